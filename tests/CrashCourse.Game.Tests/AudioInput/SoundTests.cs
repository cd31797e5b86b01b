/*
 * Covers the sound manager from clip data to playback: one-shot sounds with caps, delays and
 * positions, looping location music, muting, and a component that plays a sound when its detector
 * fires. Most tests start a headless game, request a sound and then step time, because endings,
 * delays and waiting music are only handled as frames pass. Results are read from the manager's
 * playing counts and from the audio sources themselves. Some tests replace the music of the
 * locations in the running game to control when a clip becomes ready.
 */
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.AudioInput;

public class SoundTests
{
    public static readonly TheoryData<string> GameIds = new()
    {
        "finish", "fail", "click", "buy", "get_money", "start_engine", "crash", "scream", "bridge_0", "bridge_1", "bridge_2",
        "slide", "swing", "press_lift", "press_drop", "boom_motor",
    };

    [Theory]
    [MemberData(nameof(GameIds))]
    public void Every_sound_the_game_plays_has_synthesised_clips(string id)
    {
        using var play = Headless.Start();
        // Exactly one entry per id, since a duplicate would make the lookup by id ambiguous.
        var item = Assert.Single(play.Sound.Data.soundItems, s => s.id == id);
        Assert.NotEmpty(item.Clips);
        foreach (var clip in item.Clips)
        {
            Assert.InRange(clip.Length, 0.03f, 3f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // At least one sample must pass half of full scale, so a silent or barely audible clip
            // fails although it is within range.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.5f);
        }
    }

    [Fact]
    public void Each_location_has_its_own_music_loop()
    {
        using var play = Headless.Start();
        var music = play.Levels.locations.Select(l => l.music).ToList();
        Assert.All(music, m => Assert.InRange(m!.Length, 40f, 90f));
        // Equal counts before and after removing duplicates mean that no two locations share a
        // clip.
        Assert.Equal(music.Count, music.Distinct().Count());
        Assert.True(play.Sound.MusicSource!.Loop);
        Assert.True(play.Sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_capped_sound_plays_one_copy_more_than_its_cap_and_accepts_again_when_one_ends()
    {
        using var play = Headless.Start();
        var scream = play.Sound.Data.soundItems.Single(s => s.id == "scream");
        // With a cap of 1 the manager still accepts a second copy and refuses the third, so two
        // play at once.
        Assert.Equal(1, scream.maxInstance);

        SoundManagment.PlaySound("scream", 1f, 0f);
        // The pauses stagger the copies: the first ends at about 0.9 s and the second at about 1.1
        // s, which leaves a moment with exactly one playing.
        play.Run(0.2f);
        SoundManagment.PlaySound("scream", 1f, 0f);
        play.Run(0.2f);
        SoundManagment.PlaySound("scream", 1f, 0f);
        Assert.Equal(2, play.Sound.PlayingCount("scream"));

        // The first copy (0.9 s long) ends and is cleaned up; a new one is accepted.
        Assert.True(play.RunUntil(() => play.Sound.PlayingCount("scream") == 1, 1f));
        SoundManagment.PlaySound("scream", 1f, 0f);
        Assert.Equal(2, play.Sound.PlayingCount("scream"));

        Assert.True(play.RunUntil(() => play.Sound.PlayingCount("scream") == 0, 2f));
        // With no copy left the lookup by id gives null rather than a source that has finished.
        Assert.Null(play.Sound.PlayingSource("scream"));
    }

    [Fact]
    public void An_uncapped_sound_plays_as_many_copies_as_asked()
    {
        using var play = Headless.Start();
        for (int i = 0; i < 5; i++) SoundManagment.PlaySound("finish", 1f, 0f);
        Assert.Equal(5, play.Sound.PlayingCount("finish"));
    }

    [Fact]
    public void A_sound_played_at_an_object_stays_where_it_started()
    {
        using var play = Headless.Start();
        var car = GameManagement.PlayerCar!.Transform;
        car.Position = new Vector3(3f, 0f, 10f);

        SoundManagment.PlaySound("crash", car, 0.5f, 0f);
        // Moving the car after the start shows that the position is taken once, at the call, and
        // that the source does not follow the object.
        car.Position = new Vector3(3f, 0f, 20f);
        play.Step();

        var audio = play.Sound.PlayingSource("crash")!;
        Assert.Equal(new Vector3(3f, 0f, 10f), audio.Transform.Position);
        var item = play.Sound.Data.soundItems.Single(s => s.id == "crash");
        // The volume passed by the caller scales the item's own volume instead of replacing it.
        Assert.Equal(item.Volume * 0.5f, audio.Volume, 5);
        Assert.Equal(item.SpatialBlend, audio.SpatialBlend);
        // An item can hold several clips, so the test accepts whichever one was picked.
        Assert.Contains(audio.Clip, item.Clips);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_plays_nothing()
    {
        using var play = Headless.Start();
        SoundManagment.PlaySound("honk", 1f, 0f);
        Assert.True(play.Logged("Звука с таким Id(honk) не найден", CrashCourse.Engine.Diagnostics.LogLevel.Info));
        Assert.Empty(play.Sound.playingSounds);
    }

    [Fact]
    public void Loading_a_level_silences_its_sounds_and_their_bookkeeping_follows()
    {
        using var play = Headless.Start();
        SoundManagment.PlaySound("bridge_2", 1f, 0f);
        Assert.Equal(1, play.Sound.PlayingCount("bridge_2"));

        play.Levels.RestartLevel();
        // The bookkeeping is updated in the frames after the restart, so the count is read only
        // once they have run.
        play.Frames(2);

        Assert.Equal(0, play.Sound.PlayingCount("bridge_2"));
    }

    [Fact]
    public void The_failure_sound_starts_a_second_after_the_failure()
    {
        using var play = Headless.Start();
        play.Tap();
        play.Game.OnGameFailed(FailType.Damage);
        // The source can be found at once, while its sound is still waiting for the delay to pass.
        var audio = play.Sound.PlayingSource("fail")!;

        // Playback time is still zero at 0.9 s and has moved by 1.2 s, which places the start
        // between them, around the one-second delay.
        play.Run(0.9f);
        Assert.Equal(0f, audio.Time);
        play.Run(0.3f);
        Assert.True(audio.Time > 0f);
    }

    [Fact]
    public void The_location_music_goes_on_without_restarting_inside_a_location()
    {
        using var play = Headless.Start();
        play.Run(1f);
        var music = play.Sound.MusicSource!;
        float at = music.Time;
        Assert.True(at > 0.5f);

        // Asking for the loop that is already playing must leave it alone, both when called
        // directly and when the next level of the same location loads.
        play.Sound.PlayLevelMusic();
        play.PassLevel();

        Assert.Equal("music_meadow", music.Clip!.Name);
        Assert.True(music.Time > at);
    }

    [Fact]
    public void A_music_loop_still_being_made_is_not_played_and_starts_on_the_first_frame_it_is_ready()
    {
        using var play = Headless.Start();
        var music = play.Sound.MusicSource!;
        var playing = music.Clip!;
        Assert.True(playing.IsReady);
        // 22050 frames at 22050 per second make a loop of one second, which is not ready until it
        // is marked so.
        var making = AudioClip.Pending("music_making", frames: 22050, channels: 1, frequency: 22050);
        // All locations get the pending clip, so the result does not depend on which one is
        // current.
        foreach (var location in play.Levels.locations) location.music = making;

        play.Sound.PlayLevelMusic();
        play.Frames(30);
        Assert.True(play.Sound.MusicWaiting);
        Assert.Same(playing, music.Clip); // what played goes on meanwhile
        Assert.True(music.IsPlaying);

        making.MarkReady();
        play.Step();
        Assert.False(play.Sound.MusicWaiting);
        Assert.Same(making, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        play.Run(0.5f);
        // Half a second after the start the position is near 0.5 s. The clip lasts one second, so
        // it has not wrapped round yet.
        Assert.InRange(music.Time, 0.3f, 0.7f);
    }

    [Fact]
    public void A_loop_still_being_made_is_forgotten_when_play_moves_to_a_loop_that_plays_already()
    {
        using var play = Headless.Start();
        var music = play.Sound.MusicSource!;
        var playing = music.Clip!;
        var making = AudioClip.Pending("music_making", frames: 22050, channels: 1, frequency: 22050);
        var locations = play.Levels.locations;
        var tunes = locations.Select(l => l.music).ToList();
        foreach (var location in locations) location.music = making;
        play.Sound.PlayLevelMusic();
        play.Step();
        Assert.True(play.Sound.MusicWaiting);

        // With the real tunes back, the next request asks for the clip that is already playing,
        // and this has to cancel the wait.
        for (int i = 0; i < locations.Count; i++) locations[i].music = tunes[i];
        play.Sound.PlayLevelMusic();
        // Marked ready only after the cancelled wait: if the manager still remembered the clip, it
        // would switch to it in the next frames.
        making.MarkReady();
        play.Frames(3);
        Assert.False(play.Sound.MusicWaiting);
        Assert.Same(playing, music.Clip);
    }

    public static TheoryData<string> MusicIds => new(CrashCourse.Content.Audio.SoundBank.MusicIds);

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void Every_music_id_names_a_loop_that_a_headless_game_finds_made(string id)
    {
        using var play = Headless.Start();
        var clip = CrashCourse.Content.Audio.SoundBank.MusicById(id);
        Assert.True(CrashCourse.Content.Audio.SoundBank.HasMusic(id));
        Assert.Equal(id, clip.Name);
        Assert.True(clip.IsReady);
        Assert.Contains(clip, play.Sound.musicClips);
        Assert.InRange(clip.Length, 40f, 90f);
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);
    }

    /// <summary>
    /// The fallback is the first location's loop, so a wrong id gives music instead of an error;
    /// HasMusic is the way to tell the two apart.
    /// </summary>
    [Fact]
    public void An_unknown_music_id_plays_the_first_loop()
    {
        Assert.False(CrashCourse.Content.Audio.SoundBank.HasMusic("music_moon"));
        Assert.Same(CrashCourse.Content.Audio.SoundBank.LocationMusic[0], CrashCourse.Content.Audio.SoundBank.MusicById("music_moon"));
    }

    [Fact]
    public void Random_music_avoids_the_last_clip_when_it_can()
    {
        using var play = Headless.Start();
        // A fixed seed makes the twenty picks the same on each run.
        CrashCourse.Engine.Randomness.EngineRandom.InitState(7);
        // No clip has index -1, so the first pick is accepted whatever it is.
        int last = -1;
        for (int i = 0; i < 20; i++)
        {
            play.Sound.PlayRandomMusic();
            Assert.NotEqual(last, play.Sound.prevMusicIndex);
            last = play.Sound.prevMusicIndex;
        }
    }

    [Fact]
    public void Muting_sets_the_global_volume_to_zero_and_a_new_level_keeps_it()
    {
        using var play = Headless.Start();
        play.Game.OnTurnSound(true);
        // The level is reloaded while muted, because loading must not put the volume back to one.
        play.Levels.RestartLevel();
        Assert.Equal(0f, AudioListener.Volume);
        play.Game.OnTurnSound(false);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(SavedData.SoundMuted);
    }
}

/// <summary>
/// Tests the component that links a detector on the same object to a sound id and volume.
/// </summary>
public class SoundPlayerTests
{
    private sealed class Detector : Behaviour, CrashCourse.Game.Traps.ICallback
    {
        public event Action? OnAction;
        public void Fire() => OnAction?.Invoke();
    }

    [Fact]
    public void A_sound_player_plays_its_sound_at_its_object_each_time_its_detector_fires_while_enabled()
    {
        using var play = Headless.Start();
        // Built inactive so that the detector, sound id and volume are all in place before the
        // player is enabled.
        var obj = new SceneObject("Bell", GameManagement.LevelTransform, active: false);
        obj.Transform.LocalPosition = new Vector3(0f, 2f, 30f);
        var detector = obj.AddComponent<Detector>();
        var player = obj.AddComponent<SoundPlayer>();
        player.soundId = "buy";
        player.volume = 0.5f;
        obj.SetActive(true);

        detector.Fire();
        detector.Fire();
        Assert.Equal(2, play.Sound.PlayingCount("buy"));
        Assert.Equal(new Vector3(0f, 2f, 30f), play.Sound.PlayingSource("buy")!.Transform.Position);

        // A disabled player must ignore the detector, so the count stays at the two copies from
        // before.
        player.Enabled = false;
        detector.Fire();
        Assert.Equal(2, play.Sound.PlayingCount("buy"));
    }
}
