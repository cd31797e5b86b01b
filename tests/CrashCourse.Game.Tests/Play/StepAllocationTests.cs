using CrashCourse.Content.Play;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Play;

/// <summary>Once warm, a game step of a real level allocates nothing: every level is played through its reference
/// run, restarted, and played again while each driving step's bytes are counted on this thread.</summary>
public sealed class StepAllocationTests
{
    public static TheoryData<int> Levels() => ReferenceRunTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_warm_game_step_allocates_nothing(int level)
    {
        using var play = PlaySession.Start(level);
        play.Frame();
        var first = PlayCounted(play, level);
        Assert.True(first.Steps > 0, $"level {level}: the first play did not start");

        // The same level again in the same engine, as a player's restart from the done screen would be.
        play.Game.RestartLevel();
        play.Ui.SetState(UIManager.UIState.Start);
        play.Frames(2);
        var warm = PlayCounted(play, level);

        Assert.True(warm.Steps > 300, $"level {level}: only {warm.Steps} driving steps");
        Assert.True(warm.Bytes == 0,
            $"level {level}: {warm.Bytes} bytes over {warm.Steps} driving steps, in {warm.StepsWithBytes} of them (first at step {warm.FirstAt})");
    }

    private readonly record struct Count(int Steps, long Bytes, int StepsWithBytes, int FirstAt);

    /// <summary>Plays the level's reference run from its start screen; counts the steps that start and end driving out
    /// (they change screens and report to analytics), and every step in between.</summary>
    private static Count PlayCounted(PlaySession play, int level)
    {
        var run = LevelRunner.ReferenceOf(play.LevelName) ?? TouchRun.Hold;
        var press = new PointerEventData(); // one event for every press, so the count is the game's own
        int steps = 0, next = 0;
        bool held = true;
        Action flip = () =>
        {
            steps++;
            while (next < run.Toggles.Length && run.Toggles[next] <= steps)
            {
                next++;
                held = !held;
                if (held) play.Touch.OnPointerDown(press);
                else play.Touch.OnPointerUp(press);
            }
        };
        play.Touch.OnPointerDown(press);
        play.Engine.AddStage(EngineStage.FixedStep, flip, order: 1000);
        long bytes = 0;
        int counted = 0, dirty = 0, firstAt = -1;
        int max = (int)(240f / PlaySession.FRAME);
        try
        {
            while (GameManagement.GameState is StateType.NotStarted or StateType.Started && steps < max)
            {
                var before = GameManagement.GameState;
                long start = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                long used = GC.GetAllocatedBytesForCurrentThread() - start;
                if (before != StateType.Started || GameManagement.GameState != StateType.Started) continue;
                counted++;
                bytes += used;
                if (used == 0) continue;
                dirty++;
                if (firstAt < 0) firstAt = steps;
            }
        }
        finally
        {
            play.Engine.RemoveStage(EngineStage.FixedStep, flip);
            play.Touch.OnPointerUp(press);
        }
        return new Count(counted, bytes, dirty, firstAt);
    }
}
