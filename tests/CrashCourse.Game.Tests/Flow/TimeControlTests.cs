/*
 * Checks everything that changes the flow of time or the gravity: slow motion, pausing, the freeze
 * after a load and the social SDK hiding the game. They share the static Time and Physics values,
 * so the tests set one going and interrupt it with another. The clock matters: slow motion eases
 * and holds in real time, while the gravity freeze counts game time and so stands still during a
 * pause. ServiceStartUpTests covers the services that start along with the main scene.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Flow;

public class TimeControlTests
{
    /// <summary>Time scale and physics step at the end of every frame until the slow motion ends.</summary>
    private static List<(float Scale, float Step)> Record(PlayRunner play, float maxSeconds = 5f)
    {
        var samples = new List<(float, float)>();
        // The sample is added before the stop condition is returned, so the list also holds the
        // frame in which slow motion ended. The check on the last sample depends on that.
        play.RunUntil(() =>
        {
            samples.Add((Time.TimeScale, Time.FixedDeltaTime));
            return !play.Game.SlowMoRunning;
        }, maxSeconds);
        return samples;
    }

    [Fact]
    public void Slow_motion_eases_down_holds_for_real_seconds_and_eases_back_to_exactly_where_it_was()
    {
        using var play = Headless.Start();
        float step = Time.FixedDeltaTime;

        play.Game.PlaySlowMo(0.5f, 0.5f);
        var s = Record(play);

        // Ease in: a tenth of the remaining gap per 0.01 s of real time, until within 0.05.
        Assert.Equal(0.95f, s[0].Scale, 4);
        // With target 0.5 the first step takes a tenth of 0.5, from 1 to 0.95; the next takes a
        // tenth of 0.45, to 0.905.
        Assert.Equal(0.905f, s[1].Scale, 4);
        // An exact match can be found because the ease jumps to the target once it is close;
        // shrinking the gap by a tenth each time would never land on it.
        int hold = s.FindIndex(x => x.Scale == 0.5f);
        Assert.True(hold > 0);
        for (int i = 1; i < hold; i++) Assert.True(s[i].Scale < s[i - 1].Scale);
        // A step turns a gap g into 0.9g. The jump needs 0.9g to be at most 0.05, so the last gap
        // seen before it is at most 0.05 / 0.9, about 0.0556; the 1e-4 is room for float rounding.
        Assert.True(s[hold - 1].Scale - 0.5f <= 0.05f / 0.9f + 1e-4f);
        Assert.Equal(step * 0.5f, s[hold].Step, 6);
        // The physics step follows the time scale in proportion all the way.
        foreach (var (scale, fixedStep) in s) Assert.Equal(scale * step, fixedStep, 5);

        // Held at exactly 0.5 for 0.5 s of real time: 30 frames at 60 a second.
        int held = s.Skip(hold).TakeWhile(x => x.Scale == 0.5f).Count();
        Assert.InRange(held, 30, 31);

        // Compared without tolerance: the ease back must end on the starting values themselves, or
        // repeated slow motions would let the time scale and the physics step drift.
        Assert.Equal((1f, step), s[^1]);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_second_slow_motion_while_one_runs_is_ignored()
    {
        using var play = Headless.Start();
        play.Game.PlaySlowMo(0.5f, 0.5f);
        play.Frames(5);
        float now = Time.TimeScale;

        play.Game.PlaySlowMo(0.1f, 5f);
        play.Step();
        Assert.True(Time.TimeScale > 0.5f * now);
        // The ignored request asked for a 5 s hold, so finishing within 3 s shows that the first
        // request's half second still applies.
        Assert.True(play.RunUntil(() => !play.Game.SlowMoRunning, 3f));
    }

    [Fact]
    public void Unpausing_during_slow_motion_sets_time_back_to_normal_at_once()
    {
        using var play = Headless.Start();
        play.Game.PlaySlowMo(0.5f, 0.5f);
        // Waits for the hold, so that the pause falls where the scale would otherwise stay at 0.5.
        play.RunUntil(() => Time.TimeScale == 0.5f, 2f);

        play.Game.Paused = true;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, CrashCourse.Engine.Audio.AudioListener.Volume);
        play.Game.Paused = false;
        // Unpausing sets the scale to 1 and does not bring back the 0.5 from before the pause,
        // though the slow motion is still running.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, CrashCourse.Engine.Audio.AudioListener.Volume);

        // The hold runs out in real time and the ease back starts from 1: nothing left to ease.
        Assert.True(play.RunUntil(() => !play.Game.SlowMoRunning, 2f));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Stopping_slow_motion_restores_time_at_once()
    {
        using var play = Headless.Start();
        float step = Time.FixedDeltaTime;
        play.Game.PlaySlowMo(0.25f, 1f);
        play.Frames(10);

        play.Game.StopSlowMo();

        Assert.False(play.Game.SlowMoRunning);
        // No frame runs between the stop and this check, so the scale and the physics step are
        // both restored inside the call.
        Assert.Equal((1f, step), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void Pausing_mutes_and_unpausing_keeps_a_muted_game_silent()
    {
        using var play = Headless.Start();
        // True means muted here: the volume drops to 0 and the setting is saved.
        play.Game.OnTurnSound(true);
        Assert.Equal(0f, CrashCourse.Engine.Audio.AudioListener.Volume);
        play.Game.Paused = true;
        play.Game.Paused = false;
        // Unpausing has to consult the saved setting; putting the volume back to 1 regardless
        // would undo the player's mute.
        Assert.Equal(0f, CrashCourse.Engine.Audio.AudioListener.Volume);
        Assert.True(SavedData.SoundMuted);
    }

    [Fact]
    public void Gravity_is_off_for_a_quarter_second_of_game_time_after_each_load()
    {
        using var play = Headless.Start();
        var real = new Vector3(0f, -9.81f, 0f);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        // 0.3 s is just past the quarter second of the freeze.
        play.Run(0.3f);
        Assert.Equal(real, Physics.Gravity);

        // A second load inside the freeze still restores the real gravity, not the frozen one.
        play.Levels.RestartLevel();
        play.Run(0.1f);
        play.Levels.RestartLevel();
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        play.Run(0.3f);
        Assert.Equal(real, Physics.Gravity);
    }

    [Fact]
    public void The_gravity_freeze_waits_in_game_time_so_it_holds_while_time_stands_still()
    {
        using var play = Headless.Start();
        // Paused before the load, so no game time passes in the 2 s that follow and the freeze
        // cannot run out, although that is eight times its length.
        play.Game.Paused = true;
        play.Levels.RestartLevel();
        play.Run(2f);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        play.Levels.RestartLevel();
        play.Game.Paused = false;
        play.Run(0.3f);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    [Fact]
    public void The_social_sdk_stops_time_while_it_hides_the_game_and_restores_normal_time_after()
    {
        using var play = Headless.Start();
        var sdk = SocialSdk.Active;
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.ActivationCount);

        // The 2 s hold keeps the slow motion going while the game is hidden, so the final 1 shows
        // that normal time comes back, not the slowed scale.
        play.Game.PlaySlowMo(0.5f, 2f);
        play.Frames(3);
        sdk.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        sdk.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_scene_with_the_sdk_already_started_only_reports_an_activation()
    {
        using var play = Headless.Start();
        var sdk = SocialSdk.Active;
        // Counted before the second scene is built, so only a further Initialize call would change
        // it. The activation count does rise, from 1 to 2.
        int inits = sdk.Calls.Count(c => c == "Initialize");
        CrashCourse.Content.GameMainScene.Build();
        play.Step();
        Assert.Equal(inits, sdk.Calls.Count(c => c == "Initialize"));
        Assert.Equal(2, sdk.ActivationCount);
    }
}

/// <summary>
/// These tests build a second main scene, or inspect the first, to see how the game deals with its
/// services at start-up.
/// </summary>
public class ServiceStartUpTests
{
    [Fact]
    public void A_social_sdk_that_fails_to_start_is_logged_and_the_game_goes_on()
    {
        using var play = Headless.Start();
        var sdk = new SocialSdk { FailInitialization = true };
        // Replaces the SDK that the first scene has already started, so the scene built next meets
        // one that is not initialized and tries to start it.
        SocialSdk.Install(sdk);

        CrashCourse.Content.GameMainScene.Build();
        play.Step();

        Assert.False(sdk.IsInitialized);
        // Activation is reported only after a successful start, so the failed one leaves the count
        // at 0.
        Assert.Equal(0, sdk.ActivationCount);
        Assert.True(play.Logged("Failed to Initialize the Social SDK"));
    }

    [Fact]
    public void The_analytics_client_is_started_with_the_game()
    {
        using var play = Headless.Start();
        Assert.True(Analytics.Active.IsInitialized);
    }
}
