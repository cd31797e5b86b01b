/*
 * Records presses from a live game into a temporary JSON file, reads the file back and replays it
 * in a fresh game. The first press starts the step count and is not stored itself; each later
 * release or press adds one toggle. Each test reads the file only after the recording game has
 * been disposed, then deletes it.
 */
using CrashCourse.Content;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Play;

/// <summary>What a player presses is recorded in physics steps, and the recording plays back the same drive.</summary>
public sealed class TouchRecordingTests
{
    [Fact]
    public void A_recorded_drive_replays_to_the_same_place()
    {
        var path = Path.Combine(Path.GetTempPath(), $"crashcourse-run-{Guid.NewGuid():N}.json");
        System.Numerics.Vector3 driven;
        int steps;
        using (var play = Headless.Start(level: 2))
        {
            play.Step();
            var recorder = play.Record(path);
            play.Press();
            play.Run(3f);
            play.Release();
            play.Run(1f);
            play.Press();
            play.Run(2f);
            driven = Game.Flow.GameManagement.PlayerCar!.Transform.Position;
            // The replay is stopped at this same step count, so both positions are taken at the
            // same moment of the drive.
            steps = recorder.Steps;
        }
        var run = TouchRun.FromJson(File.ReadAllText(path), path)!;
        File.Delete(path);
        // Released after 3 seconds and pressed again a second later gives toggles near 180 and
        // 240. The last press is still held when the recording ends, so there is no third.
        Assert.Equal(2, run.Toggles.Length);
        Assert.InRange(run.Toggles[0], 175, 185);
        Assert.InRange(run.Toggles[1] - run.Toggles[0], 55, 65);

        using var replay = Headless.Start(level: 2);
        replay.Step();
        var r = replay.Replay(run);
        Assert.True(replay.RunUntil(() => r.Steps >= steps, 10f));
        var replayed = Game.Flow.GameManagement.PlayerCar!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(driven, replayed) < 0.01f, $"drove to {driven}, replayed to {replayed}");
    }

    private static string TempRun() => Path.Combine(Path.GetTempPath(), $"crashcourse-run-{Guid.NewGuid():N}.json");

    [Fact]
    public void A_recording_names_its_level_and_car_and_a_retry_records_a_new_attempt()
    {
        var path = TempRun();
        using (var play = Headless.Start(level: 4))
        {
            play.Step();
            play.Record(path);
            play.Hold(1f);
            play.Run(0.5f);
            // Ends the first attempt by hand; the restart button then begins the second one under
            // the same recorder.
            play.Game.OnGameFailed(FailType.Flipped);
            play.Run(3f);
            play.Tap("RestartButton");
            play.Run(0.5f);
            // The second attempt: a longer first press, then a tap.
            play.Hold(2f);
            play.Run(0.5f);
            play.Hold(0.5f);
            play.Run(0.5f);
        }
        var run = TouchRun.FromJson(File.ReadAllText(path), path)!;
        File.Delete(path);
        Assert.Equal(4, run.Level);
        Assert.Equal(0, run.Car);
        // Only the second attempt is kept: release near step 120, press near 150, release near
        // 180. The first attempt, held for one second, would have put its first toggle near 60.
        Assert.Equal(3, run.Toggles.Length);
        Assert.InRange(run.Toggles[0], 115, 125);
    }

    [Fact]
    public void A_recorded_crash_replays_to_the_same_result_as_the_recording_had()
    {
        var path = TempRun();
        StateType state;
        FailType? cause = null;
        float health;
        // Recorded as a headless run plays: the shared generator seeded, a fresh profile, the level from its start.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using (var play = Headless.Start(level: 5))
        {
            play.Record(path);
            // Keeps the first cause reported, should the failure be announced more than once.
            GameManagement.OnGameFailedAction += t => cause ??= t;
            play.Hold(2.5f);
            play.Run(0.4f);
            // The finger stays down until the level ends, so the drive runs on into the crash.
            play.Press();
            Assert.True(play.RunUntil(() => !play.Playing, 60f));
            play.Release();
            state = GameManagement.GameState;
            var car = (Game.Vehicles.IHealth)GameManagement.PlayerCar!.GetCar!;
            // Brought to a percentage to match HealthPercent of the replayed result.
            health = 100f * car.CurrantHp / car.MaxHp;
        }
        Assert.Equal(StateType.Failed, state);
        var run = TouchRun.FromJson(File.ReadAllText(path), path)!;
        File.Delete(path);
        Assert.Equal(5, run.Level);

        // Level and car come from the file, so the recording alone is enough to repeat the crash.
        var replayed = PlayRunner.PlayLevel(MainSceneFactory.Instance, run.Level!.Value, run, car: run.Car);

        Assert.Equal((state, cause), (replayed.State, replayed.Cause));
        Assert.Equal(health, replayed.HealthPercent, 3);
    }
}
