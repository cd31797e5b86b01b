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
            steps = recorder.Steps;
        }
        var run = TouchRun.FromJson(File.ReadAllText(path), path)!;
        File.Delete(path);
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
}
