/*
 * Plays the start screen headlessly and checks each tap in several places: the saved flag, the
 * listener's volume, the toggle's icon and its animation. The first test then restarts and reads
 * the state back through a second runner, so only what was saved can carry the mute across.
 * Toggles are looked up by object name, while taps go to the buttons by theirs.
 */
using CrashCourse.Engine.Audio;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Ui;

/// <summary>The sound and vibration toggles on the start screen, and that they are remembered.</summary>
public class SettingsTests
{
    /// <summary>
    /// Inactive toggles are searched too, and Single throws when the name is missing or occurs
    /// twice.
    /// </summary>
    private static UIToggle Toggle(PlayRunner play, string name)
        => play.Ui.SceneObject.GetComponentsInChildren<UIToggle>(includeInactive: true).Single(t => t.SceneObject.Name == name);

    [Fact]
    public void Muting_sound_and_vibration_is_saved_and_shown_after_a_restart()
    {
        using var play = Headless.Start();
        play.Run(1f);
        var sound = Toggle(play, "SoundToggle");
        Assert.Same(sound.sound, sound.icon!.Sprite);

        play.Tap("SoundButton");
        play.Tap("VibrationButton");

        Assert.True(SavedData.SoundMuted);
        Assert.True(SavedData.VibrationMuted);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(sound.noSound, sound.icon.Sprite);
        Assert.True(sound.onAnimation!.IsPlaying);

        using var again = play.Restart();
        again.Run(1f);
        var soundAgain = Toggle(again, "SoundToggle");
        var vibrationAgain = Toggle(again, "VibrationToggle");
        // A toggle's value is true when muted, so it matches the saved flag and not the sound
        // being on.
        Assert.True(soundAgain.value);
        Assert.True(vibrationAgain.value);
        Assert.Same(soundAgain.noSound, soundAgain.icon!.Sprite);
        Assert.Same(vibrationAgain.noSound, vibrationAgain.icon!.Sprite);
        Assert.Equal(0f, AudioListener.Volume);

        again.Tap("SoundButton");
        Assert.False(SavedData.SoundMuted);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(soundAgain.sound, soundAgain.icon.Sprite);
    }

    [Fact]
    public void A_settings_press_does_not_start_the_level()
    {
        using var play = Headless.Start();
        play.Run(1f);
        // A tap on free screen would start the level; this one must be consumed by the button.
        play.Tap("SoundButton");
        Assert.Equal(StateType.NotStarted, GameManagement.GameState);
        Assert.Equal(CrashCourse.Game.Ui.UIManager.UIState.Start, play.Ui.State);
    }
}
