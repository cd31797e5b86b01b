/*
 * Replays two fixed touch runs on levels 5 and 8 and prints where the car, its follow target and
 * the traps are, to show where a drive gets stuck. It builds the scene and engine by hand and
 * asserts nothing: the printed trace is the result.
 */
using CrashCourse.Content;
using CrashCourse.Content.Play;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;
using Xunit.Abstractions;

namespace CrashCourse.Game.Tests.Play;

public sealed class StuckProbe
{
    private readonly ITestOutputHelper _out;
    public StuckProbe(ITestOutputHelper o) => _out = o;

    /// <summary>
    /// Toggles are physics steps, 60 to the second: 1138 and 1378 let go about 19 seconds in and
    /// press again 4 seconds later.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1138, 1378 })]
    [InlineData(8, new[] { 341, 521 })]
    public void Probe(int level, int[] toggles)
    {
        using var engine = new GameEngine();
        PreferenceStore.Install(engine, new MemoryPrefs());
        engine.MakeCurrent();
        var built = GameMainScene.Build(new GameMainScene.Options { Level = level });
        engine.Tick(1 / 60f); engine.Tick(1 / 60f);
        var replay = new TouchReplay(engine, built.Touch, new TouchRun(toggles));
        replay.Begin();
        // Stops when the level is won or lost, or after 1920 ticks, which is 32 seconds of play.
        for (int i = 0; i < 60 * 32 && GameManagement.GameState is StateType.NotStarted or StateType.Started; i++)
        {
            engine.Tick(1 / 60f);
            if (i % 60 == 0) _out.WriteLine($"t={i / 60} {GameManagement.PlayerCar?.Transform.Position} held={replay.Held} target={CrashCourse.Game.Course.Road.FollowerTransform?.Position}");
        }
        _out.WriteLine($"{GameManagement.GameState} car {GameManagement.PlayerCar?.Transform.Position}");
        foreach (var t in GameManagement.LevelTransform!.SceneObject.GetComponentsInChildren<CrashCourse.Engine.Scene.Transform>().Where(t => t.Name.EndsWith("Trap")))
            _out.WriteLine($"trap {t.Name} at {t.Position}");
    }
}
