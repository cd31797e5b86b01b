/*
 * Checks on a bare host that stopping game time blocks a game-time wait but not a real-time one,
 * and that the blocked wait finishes once time moves again.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Timing;

public sealed class SequenceSmokeTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    private sealed class Host : Behaviour { }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        bool game = false, real = false;
        host.StartSequence(Wait1(Wait.Seconds(0.5f), () => game = true));
        host.StartSequence(Wait1(Wait.Realtime(0.5f), () => real = true));
        _engine.Clock.TimeScale = 0f;
        _engine.Run(1f);
        Assert.True(real);
        Assert.False(game);
        _engine.Clock.TimeScale = 1f;
        // The wait needs its full 0.5 s here, as nothing counted while time stood still; the extra
        // 0.05 s absorbs rounding.
        _engine.Run(0.55f);
        Assert.True(game);
    }

    private static IEnumerator<Wait> Wait1(Wait w, Action then)
    {
        // Starting the sequence runs it to this point, and the callback runs only when the wait is
        // over.
        yield return w;
        then();
    }
}
