/*
 * Plays one level's stored run step by step and prints what the physics world holds and where its
 * time goes. Report first plays the level twice untimed, then steps a third run by hand, adding
 * each step's stopwatch time and the library's stage timings to running sums. Every 60 frames it
 * prints the cost since the last print and a snapshot of body, contact and joint counts. After the
 * run the sums are divided by the replay's step count to give averages per step.
 */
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
    public static void Report(int level, bool pairs)
    {
        LevelTiming.Play(level); // warm-up, so the timings are the optimised code's
        LevelTiming.Play(level);
        var (play, replay) = LevelTiming.StartStoredRun(level);
        using var _ = play;
        var world = PhysicsWorld.For(play.Engine).World;
        // Steps that fit in the longest allowed level; the loop also stops at twice as many
        // frames, so it ends even if the replay's own count lags behind.
        int maxSteps = (int)(PlayRunner.MAX_LEVEL_SECONDS / PlayRunner.FRAME);
        var sums = new double[16];
        var treeSums = new double[16];
        long t0 = Stopwatch.GetTimestamp();
        double physics = 0;
        double lastPhysics = 0, lastNarrow = 0, lastSolve = 0;
        var pairCounts = new Dictionary<string, int>();
        for (int frame = 0; play.Playing && replay.Steps < maxSteps && frame < 2 * maxSteps; frame++)
        {
            long s0 = Stopwatch.GetTimestamp();
            play.Step();
            // Covers the whole play.Step call, game code included; the library's own share comes
            // from the stage timings below.
            physics += Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            var timings = world.DebugTimings;
            // Bounded by both lengths, so a stage past the sixteenth would be dropped, not overrun
            // the array.
            for (int i = 0; i < timings.Length && i < sums.Length; i++) sums[i] += timings[i];
            var tree = world.DynamicTree.DebugTimings;
            for (int i = 0; i < tree.Length && i < treeSums.Length; i++) treeSums[i] += tree[i];
            if (pairs) world.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return;
                // One awake body is enough for a pair to count; pairs with both asleep are
                // skipped.
                if (!sa.RigidBody.IsActive && !sb.RigidBody.IsActive) return;
                string Name(Jitter2.Collision.Shapes.RigidBodyShape sh) => (sh is IColliderShape c ? c.Owner.SceneObject.Name + (c.Owner.IsTrigger ? "(trigger)" : "") : "?") + ":" + sh.GetType().Name;
                string na = Name(sa), nb = Name(sb);
                // Ordinal order gives a pair one key whichever way round it is reported: Car with
                // Bus and Bus with Car both count under "Bus x Car".
                string key = string.CompareOrdinal(na, nb) < 0 ? na + " x " + nb : nb + " x " + na;
                pairCounts[key] = pairCounts.GetValueOrDefault(key) + 1;
            });
            if (frame % 60 != 0) continue;
            // Sums are in milliseconds, so a rise of 120 ms over 60 steps prints as 1000 * 120 /
            // 60 = 2000 us.
            Console.Write($"  {1000 * (physics - lastPhysics) / 60:F0} us/step, narrow {1000 * (sums[1] - lastNarrow) / 60:F0}, solve {1000 * (sums[5] - lastSolve) / 60:F0}");
            lastPhysics = physics; lastNarrow = sums[1]; lastSolve = sums[5];
            var raw = world.RawData;
            Console.WriteLine($"  step {frame,5}: bodies {world.RigidBodies.Count} ({world.RigidBodies.ActiveCount} awake), contacts {raw.Contacts.Length} ({raw.ActiveContacts.Length} active), "
                + $"joints {raw.Constraints.Length}+{raw.SmallConstraints.Length} ({raw.ActiveConstraints.Length}+{raw.ActiveSmallConstraints.Length} active), proxies {world.DynamicTree.Proxies.Count} ({world.DynamicTree.Proxies.ActiveCount} active), islands {world.Islands.Count} ({world.Islands.ActiveCount}), pair set {world.DynamicTree.HashSetInfo}");
        }
        // Also takes in the census's own sampling and printing, so it exceeds the summed step
        // time.
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double library = 0;
        for (int i = 0; i < sums.Length; i++) library += sums[i];
        Console.WriteLine($"census: level {level}: {replay.Steps} steps in {wall:F0} ms, {1000 * physics / replay.Steps:F1} us per step, of it the library's step {1000 * library / replay.Steps:F1} us");
        foreach (var (k, v) in pairCounts.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  pairs {v / (double)replay.Steps,8:F1} per step: {k}");
        var names = Enum.GetNames<Jitter2.World.Timings>();
        // Stops one short of the end, so the enum's last name gets no row.
        for (int i = 0; i < names.Length - 1; i++) Console.WriteLine($"  world {names[i],-18} {1000 * sums[i] / replay.Steps:F1} us per step");
        var treeNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
        for (int i = 0; i < treeNames.Length - 1; i++) Console.WriteLine($"  tree  {treeNames[i],-18} {1000 * treeSums[i] / replay.Steps:F1} us per step");
    }
}
