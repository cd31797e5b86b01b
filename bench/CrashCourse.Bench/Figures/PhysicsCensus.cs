using System.Diagnostics;
using CrashCourse.Content;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Play;

namespace CrashCourse.Bench.Figures;

/// <summary>What the physics holds over a level's reference run: awake bodies, contacts, joints and the library's own
/// stage timings, sampled every second of play, to see what a slow level spends its steps on.</summary>
internal static class PhysicsCensus
{
    public static void Report(int level)
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = level, ReferenceCars = true, Replays = false });
        var run = MainSceneFactory.Instance.ReferenceRun(play.Levels.LoadedLevel?.Name ?? "") ?? TouchRun.Hold;
        var replay = play.Replay(run);
        var world = PhysicsWorld.For(play.Engine).World;
        int maxSteps = (int)(PlayRunner.MAX_LEVEL_SECONDS / PlayRunner.FRAME);
        var sums = new double[16];
        var treeSums = new double[16];
        long t0 = Stopwatch.GetTimestamp();
        for (int frame = 0; play.Playing && replay.Steps < maxSteps && frame < 2 * maxSteps; frame++)
        {
            play.Step();
            var timings = world.DebugTimings;
            for (int i = 0; i < timings.Length && i < sums.Length; i++) sums[i] += timings[i];
            var tree = world.DynamicTree.DebugTimings;
            for (int i = 0; i < tree.Length && i < treeSums.Length; i++) treeSums[i] += tree[i];
            if (frame % 60 != 0) continue;
            var raw = world.RawData;
            Console.WriteLine($"  step {frame,5}: bodies {world.RigidBodies.Count} ({world.RigidBodies.ActiveCount} awake), contacts {raw.Contacts.Length} ({raw.ActiveContacts.Length} active), "
                + $"joints {raw.Constraints.Length}+{raw.SmallConstraints.Length} ({raw.ActiveConstraints.Length}+{raw.ActiveSmallConstraints.Length} active), proxies {world.DynamicTree.Proxies.Count} ({world.DynamicTree.Proxies.ActiveCount} active), islands {world.Islands.Count} ({world.Islands.ActiveCount})");
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Console.WriteLine($"census: level {level}: {replay.Steps} steps in {wall:F0} ms");
        var names = Enum.GetNames<Jitter2.World.Timings>();
        for (int i = 0; i < names.Length - 1; i++) Console.WriteLine($"  world {names[i],-18} {sums[i]:F1} ms");
        var treeNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
        for (int i = 0; i < treeNames.Length - 1; i++) Console.WriteLine($"  tree  {treeNames[i],-18} {treeSums[i]:F1} ms");
    }
}
