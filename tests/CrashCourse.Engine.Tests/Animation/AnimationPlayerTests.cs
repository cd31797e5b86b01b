/*
 * Checks how a player moves its object's transform as the engine runs. Each test adds a player to
 * a new scene object, gives it the Ride clip, advances time through Run or Tick and reads the
 * local z position. Together they cover speed zero, ending, looping, stopping and disabling.
 */
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Over 2 seconds z goes from 0 to 4, so z is twice the clip time and a position can be read
    /// back as a time.
    /// </summary>
    private static AnimationClip Ride(bool loop = false) => new AnimationClip("ride", 2f, loop)
        .AddTrack("", TransformProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 2f, 4f));

    [Fact]
    public void A_clip_at_speed_zero_holds_the_pose_its_normalised_time_picks()
    {
        var player = new SceneObject("rider").AddComponent<AnimationPlayer>();
        player.AddClip(Ride());
        player["ride"]!.Speed = 0f;
        Assert.True(player.Play("ride"));
        // A quarter of 2 seconds is 0.5 s, so z is 1; three quarters is 1.5 s, so z is 3.
        player.NormalizedTime = 0.25f;
        _engine.Run(1f);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, player.Transform.LocalPosition.Z, 4);
        player.NormalizedTime = 0.75f;
        _engine.Tick(1f / 60f);
        Assert.Equal(3f, player.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_loop_wraps()
    {
        var once = new SceneObject("once").AddComponent<AnimationPlayer>();
        once.AddClip(Ride());
        once.Play();
        var loop = new SceneObject("loop").AddComponent<AnimationPlayer>();
        loop.AddClip(Ride(loop: true));
        loop.Play();
        loop.Speed = 2f;
        _engine.Run(2.5f);
        Assert.False(once.IsPlaying);
        Assert.Equal(4f, once.Transform.LocalPosition.Z, 4);
        Assert.Equal(1f, once.NormalizedTime);
        Assert.True(loop.IsPlaying);
        Assert.Equal(2f, loop.Transform.LocalPosition.Z, 2); // 5 s of clip time: one second into the third run
        // Normalised time keeps counting across loops: 5 s over a 2 s clip is 2.5, not 0.5.
        Assert.Equal(2.5f, loop.NormalizedTime, 2);
    }

    [Fact]
    public void Stop_and_disable_freeze_the_pose_and_unknown_clips_are_refused()
    {
        var player = new SceneObject("p").AddComponent<AnimationPlayer>();
        player.AddClip(Ride());
        player.Play();
        _engine.Run(0.5f);
        player.Stop();
        _engine.Run(0.5f);
        Assert.Equal(1f, player.Transform.LocalPosition.Z, 2);
        Assert.False(player.Play("jump"));
        player.Play("ride");
        // Disabled before any frame has run, so the z of 0 at the end comes from the clip being
        // restarted, not from the pose of 1 that Stop left.
        player.Enabled = false;
        _engine.Run(0.5f);
        Assert.Equal(0f, player.Transform.LocalPosition.Z, 4);
    }
}
