using CrashCourse.Content;
using System.Diagnostics;
using System.Globalization;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench.Figures;

/// <summary>The speed figures in one run: dent cost, game-step bytes per level, headless speed warm and cold,
/// physics step cost by number of cars, and the window's first frame.</summary>
internal static class FigureReport
{
    public static int Run(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Engine.Diagnostics.Log.ToConsole = args.Contains("--log");
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        bool quick = args.Contains("--quick");
        // --only music,dent,parallel,bytes,warm,cars,traffic,replay,cold,frame runs some of the sections (profiling one at a time).
        int onlyAt = Array.IndexOf(args, "--only");
        var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',') : null;
        bool Wanted(string section) => only == null || only.Contains(section);
        Console.WriteLine($"# CrashCourse figures, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load {LoadAverage()}");

        if (Wanted("music")) MusicFigure.Report(args, quick);

        if (Wanted("dent"))
        {
            var dent = DentFigure.Measure(args.Contains("--long") ? 30000 : quick ? 800 : 3000);
            Console.WriteLine($"dent: hatchback ({dent.Vertices} vertices, driving): median {dent.MedianMicros:F1} us, p90 {dent.P90Micros:F1} us, {dent.BytesPerDent:F0} B per dent ({dent.Dents} dents at {dent.Speed:F1} m/s on average; of it the physics update {dent.SyncMedianMicros:F1} us)");
        }

        foreach (int n in Wanted("parallel") ? new[] { 1401, 4096, 8192, 16384, 32768, 65536 } : Array.Empty<int>())
        {
            var pf = ParallelForFigure.Measure(n, quick ? 60 : 200);
            Console.WriteLine($"parallel-for (idle pool): dent job over {n} vertices: serial {pf.SerialMicros:F1} us, split {pf.SplitMicros:F1} us, as called {pf.AsCalledMicros:F1} us (serial below {Engine.Jobs.ParallelFor.SerialBelow})");
        }

        int levels = MainSceneFactory.Instance.LevelCount;
        // --level N: the level sections play that level only.
        int levelAt = Array.IndexOf(args, "--level");
        int firstLevel = levelAt >= 0 && levelAt + 1 < args.Length && int.TryParse(args[levelAt + 1], out int chosen) ? Math.Clamp(chosen, 1, levels) : 1;
        if (levelAt >= 0) levels = firstLevel;
        // --trace prints a hash of every body's pose over each level's reference run (to compare two builds' simulations).
        for (int level = firstLevel; level <= (args.Contains("--trace") ? levels : 0); level++)
            Console.WriteLine(LevelTrace.Trace(level));
        // --census prints what the physics holds over each level's run (awake bodies, contacts, joints, stage timings);
        // with --pairs also the busiest contact pairs (which slows the run it times).
        for (int level = firstLevel; level <= (args.Contains("--census") ? levels : 0); level++)
            PhysicsCensus.Report(level, args.Contains("--pairs"));
        // --allocs lists what the warm driving steps of each level allocate, by type.
        if (args.Contains("--allocs"))
        {
            var probe = new Engine.Diagnostics.AllocationProbe();
            // With --types the runtime's allocation samples (about one per 100 KB) name the types too.
            using var types = args.Contains("--types") ? new AllocationTypes() : null;
            for (int level = firstLevel; level <= levels; level++)
            {
                var r = LevelAllocations.Measure(level, probe, types);
                Console.WriteLine($"allocs: level {level}: {r.Bytes} B over {r.Steps} warm driving steps, in {r.StepsWithBytes} of them, at most {r.MostInOneStep} B in one");
                foreach (var (where, who, bytes, times) in probe.Found().Take(20))
                    Console.WriteLine($"  {bytes,8} B {times,5} x {where} {who}");
                types?.Print();
                probe.Clear();
            }
        }
        // --hooks lists where the warm driving steps of each level spend their time, by hook and type.
        if (args.Contains("--hooks"))
        {
            var probe = new Engine.Diagnostics.AllocationProbe { Timed = true };
            for (int level = firstLevel; level <= levels; level++)
            {
                var r = LevelAllocations.Measure(level, probe);
                double total = probe.Found().Where(f => !f.Where.StartsWith("jitter")).Sum(f => f.Bytes);
                double usPer = 1e6 / Stopwatch.Frequency / Math.Max(1, r.Steps);
                Console.WriteLine($"hooks: level {level}: {total * usPer:F1} us per step over {r.Steps} warm driving steps ({r.Steps * PlayRunner.FRAME / (total / Stopwatch.Frequency):F0}x real time)");
                foreach (var (where, who, ticks, times) in probe.Found().Take(40))
                    Console.WriteLine($"  {ticks * usPer,8:F1} us {100 * ticks / total,5:F1}% {times,6} x {where} {who}");
                probe.Clear();
            }
        }
        for (int level = firstLevel; level <= (Wanted("bytes") ? levels : 0); level++)
        {
            LevelPlayback.Play(level); // warm-up
            var r = LevelPlayback.Play(level);
            Console.WriteLine($"step bytes: level {level}: {r.Bytes / (double)Math.Max(1, r.Steps):F1} B per step ({r.Bytes} B over {r.Steps} steps, {r.StepsWithBytes} steps allocating, at most {r.MostInOneStep} B in one; {r.State})");
        }

        // Warm: every level is played twice first, so the code the plays run is the optimised code; then each level is played
        // a few times, its build timed apart from its simulation.
        for (int round = 0; round < (Wanted("warm") ? 2 : 0); round++)
            for (int level = firstLevel; level <= levels; level++) LevelTiming.Play(level);
        for (int level = firstLevel; level <= (Wanted("warm") ? levels : 0); level++)
        {
            double best = double.MaxValue, worst = 0, simulated = 0, buildBest = double.MaxValue, buildWorst = 0, wallBest = double.MaxValue, wallWorst = 0;
            for (int k = 0; k < (quick ? 2 : 5); k++)
            {
                var r = LevelTiming.Play(level);
                simulated = r.Simulated;
                best = Math.Min(best, r.SimulationSeconds);
                worst = Math.Max(worst, r.SimulationSeconds);
                buildBest = Math.Min(buildBest, r.BuildSeconds);
                buildWorst = Math.Max(buildWorst, r.BuildSeconds);
                wallBest = Math.Min(wallBest, r.BuildSeconds + r.SimulationSeconds);
                wallWorst = Math.Max(wallWorst, r.BuildSeconds + r.SimulationSeconds);
            }
            Console.WriteLine($"headless warm: level {level}: {simulated:F1} s simulated in {best:F3}-{worst:F3} s: {simulated / worst:F0}-{simulated / best:F0}x real time; "
                + $"the build {1000 * buildBest:F0}-{1000 * buildWorst:F0} ms; with it {simulated / wallWorst:F0}-{simulated / wallBest:F0}x");
        }

        int[] carCounts = { 1, 10, 20, 40 };
        foreach (int n in Wanted("cars") ? carCounts : Array.Empty<int>())
        {
            var c = CarsFigure.Measure(n, quick ? 300 : 900);
            Console.WriteLine($"cars: {n} driving: median {c.MedianMicros:F0} us, p90 {c.P90Micros:F0} us per physics step, {c.BytesPerStep:F1} B per step");
        }

        if (Wanted("traffic"))
        {
            var t = TrafficFigure.Measure(quick ? 300 : 900, args.Contains("--types"));
            Console.WriteLine($"traffic: {t.LiveCars} live traffic cars: whole game step median {t.MedianMicros:F0} us, p90 {t.P90Micros:F0} us, {t.BytesPerStep:F1} B per step, {t.RealTime:F0}x real time; " +
                              $"while measured {t.Finished} released, {t.Built} built, {t.Repaired} repaired, {t.Deleted} deleted as broken");
        }

        foreach (int level in Wanted("replay") ? new[] { 3, 5 } : Array.Empty<int>())
        {
            var r = ReplayFigure.Measure(level, quick ? 2 : 6);
            Console.WriteLine($"replay: level {level} held to its crash: recording median {r.MedianMicros:F1} us, p90 {r.P90Micros:F1} us, max {r.MaxMicros:F0} us per physics step (the whole step median {r.StepMedianMicros:F0} us; {r.Steps} steps, {r.Slots} meshes, {r.Entries} changes kept); a replay frame median {r.FrameMedianMicros:F1} us, p90 {r.FrameP90Micros:F1} us");
        }

        if (!Wanted("cold") && !Wanted("frame")) return 0;
        var desktop = DesktopProcess.Locate();
        if (desktop == null)
        {
            Console.WriteLine("headless cold: n/a (the desktop executable could not be built)");
            Console.WriteLine("first frame: n/a");
            return 0;
        }
        for (int level = firstLevel; level <= (Wanted("cold") ? levels : 0); level++)
        {
            // The level's stored run, as the warm figure plays it: held throughout, most levels end in seconds.
            var cold = DesktopProcess.Run(desktop, $"--headless --autoplay --level {level}", display: false);
            double simulated = DesktopProcess.SimulatedSeconds(cold.Output);
            Console.WriteLine(simulated > 0
                ? $"headless cold: level {level}: {simulated:F1} s simulated, process {cold.Seconds:F3} s: {simulated / cold.Seconds:F0}x real time"
                : $"headless cold: level {level}: no result line ({cold.Output.Trim()})");
        }
        if (Wanted("frame")) Console.WriteLine($"first frame: {DesktopProcess.FirstFrame(desktop)}");
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "n/a"; }
        catch (UnauthorizedAccessException) { return "n/a"; }
    }
}
