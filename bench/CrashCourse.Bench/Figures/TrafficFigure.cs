using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Content.Levels;
using CrashCourse.Game.Play;
using CrashCourse.Game.Traps;

namespace CrashCourse.Bench.Figures;

/// <summary>The whole game step of a level with twenty live traffic cars: four lanes of traffic driving A to B beside a long
/// straight, the player's car standing at its start.</summary>
internal static class TrafficFigure
{
    public readonly record struct Result(int LiveCars, double MedianMicros, double P90Micros, double BytesPerStep, double RealTime,
        int Finished, int Built, int Repaired, int Deleted);

    private const string LEVEL = """
        {
          "name": "Traffic_Bench",
          "road": [[0, 0, 0], [0, 0, 250], [0, 0, 500]],
          "car": { "start": 4 },
          "truck": { "beforeEnd": 6 },
          "spawners": [
            { "kind": "traffic", "at": 0.05, "activatorAhead": 0, "from": [-9, 0, -10], "to": [-9, 0, 160], "maxCars": 5, "gaps": [0.2, 0.4], "loops": -1,
              "roadWidth": 12, "roadShift": -2, "patterns": [{ "cars": ["HatchbackTeal", "VanWhite", "SportsRed", "PickupSilver", "Bus"], "interval": 1.2, "moving": "simple" }] },
            { "kind": "traffic", "at": 0.05, "activatorAhead": 0, "from": [-13, 0, 160], "to": [-13, 0, -10], "maxCars": 5, "gaps": [0.2, 0.4], "loops": -1,
              "patterns": [{ "cars": ["VanMustard", "HatchbackPurple", "SportsBlack", "PickupGreen", "HatchbackWhite"], "interval": 1.2, "moving": "simple" }] },
            { "kind": "traffic", "at": 0.05, "activatorAhead": 0, "from": [9, 0, -10], "to": [9, 0, 160], "maxCars": 5, "gaps": [0.2, 0.4], "loops": -1,
              "roadWidth": 12, "roadShift": 2, "patterns": [{ "cars": ["PickupSilver", "HatchbackTeal", "VanWhite", "SportsRed", "VanMustard"], "interval": 1.2, "moving": "simple" }] },
            { "kind": "traffic", "at": 0.05, "activatorAhead": 0, "from": [13, 0, 160], "to": [13, 0, -10], "maxCars": 5, "gaps": [0.2, 0.4], "loops": -1,
              "patterns": [{ "cars": ["Bus", "SportsBlack", "HatchbackWhite", "PickupGreen", "HatchbackPurple"], "interval": 1.2, "moving": "simple" }] }
          ],
          "reference": []
        }
        """;

    public static Result Measure(int steps = 900, bool types = false)
    {
        string folder = Path.Combine(Path.GetTempPath(), "crashcourse-traffic-figure-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "traffic.json");
        File.WriteAllText(file, LEVEL);
        try
        {
            var levels = LevelCatalogue.ReadFile(file);
            if (levels.LevelCount == 0) throw new InvalidOperationException(string.Join("; ", levels.Problems.Select(p => p.Text)));
            using var play = PlayRunner.Start(MainSceneFactory.For(levels), new PlayOptions { Level = 1, LevelOnce = true });
            var spawners = play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<AiSpawner>();
            int Live() { int n = 0; foreach (var s in spawners) n += s.LiveCount; return n; }
            // What became of the cars that finished their run while measured: pooled whole, repaired, or deleted.
            (int Released, int Built, int Repaired, int Deleted) Fates()
            {
                var f = (0, 0, 0, 0);
                foreach (var s in spawners) { f.Item1 += s.ReleasedCount; f.Item2 += s.BuiltCount; f.Item3 += s.RepairedCount; f.Item4 += s.DeletedCount; }
                return f;
            }
            // A tap starts the level (the traffic waits for it); the car brakes again at once.
            play.Tap();
            // Until every lane is full, then a while longer so the pools and contacts are warm.
            play.RunUntil(() => Live() >= 20, 120f);
            play.Run(10f);
            // Warm means the pools hold a car of every kind a lane lets go: no car built for a lap of the road (a lane
            // at its cap skips the car due, so which kinds come back to the pool takes a while to settle).
            int Built() { int n = 0; foreach (var s in spawners) n += s.BuiltCount; return n; }
            for (int lap = 0, seen = Built(); lap < 8; lap++)
            {
                play.Run(20f);
                if (Built() == seen) break;
                seen = Built();
            }
            var times = new double[steps];
            using var sampled = types ? new AllocationTypes() : null;
            if (sampled != null) sampled.On = true;
            var start = Fates();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                play.Step();
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var end = Fates();
            if (sampled != null) { sampled.On = false; sampled.Print(); }
            double mean = times.Average();
            Array.Sort(times);
            return new Result(Live(), times[steps / 2], times[steps * 9 / 10], bytes / (double)steps, PlayRunner.FRAME * 1e6 / mean,
                end.Released - start.Released, end.Built - start.Built, end.Repaired - start.Repaired, end.Deleted - start.Deleted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
