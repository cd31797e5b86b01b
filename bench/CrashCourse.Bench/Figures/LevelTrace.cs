using System.Runtime.InteropServices;
using CrashCourse.Content;
using CrashCourse.Engine.Physics;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Engine.Randomness;

namespace CrashCourse.Bench.Figures;

/// <summary>Plays a level's reference run as the headless runner does and folds every body's pose, bit for bit, into
/// one hash per step: two builds that print the same hashes simulate the same game.</summary>
internal static class LevelTrace
{
    // A pooled body switched off stays in the library's world, shapeless: it is left out, as it was when such bodies went.
    private static bool Parked(Jitter2.Dynamics.RigidBody body) => body.Tag is Rigidbody rb && rb.Body != body;

    public static string Trace(int level)
    {
        var (play, replay) = LevelTiming.StartStoredRun(level);
        using var _ = play;
        var world = PhysicsWorld.For(play.Engine).World;
        int maxSteps = (int)(PlayRunner.MAX_LEVEL_SECONDS / PlayRunner.FRAME);
        ulong hash = 14695981039346656037UL;
        Span<float> f = stackalloc float[10];
        for (int frame = 0; play.Playing && replay.Steps < maxSteps && frame < 2 * maxSteps; frame++)
        {
            play.Step();
            // The library keeps its bodies awake ones first, reordered as they sleep and wake: sum the bodies' hashes so
            // the order they are listed in does not count, only their poses.
            ulong step = 0;
            foreach (var body in world.RigidBodies)
            {
                if (Parked(body)) continue;
                ulong one = 14695981039346656037UL;
                var p = body.Position;
                var q = body.Orientation;
                var v = body.Velocity;
                f[0] = (float)p.X; f[1] = (float)p.Y; f[2] = (float)p.Z; f[3] = (float)q.X; f[4] = (float)q.Y; f[5] = (float)q.Z; f[6] = (float)q.W; f[7] = (float)v.X; f[8] = (float)v.Y; f[9] = (float)v.Z; // (float)p.X, (float)p.Y, (float)p.Z, (float)q.X, (float)q.Y, (float)q.Z, (float)q.W, (float)v.X, (float)v.Y, (float)v.Z };
                foreach (byte b in MemoryMarshal.AsBytes(f)) one = (one ^ b) * 1099511628211UL;
                step += one;
            }
            for (int b = 0; b < 8; b++) hash = (hash ^ ((step >> (8 * b)) & 0xff)) * 1099511628211UL;
        }
        replay.End();
        var car = GameManagement.PlayerCar;
        var pos = car?.Transform.Position ?? default;
        return $"level {level}: {GameManagement.GameState} after {replay.Steps} steps, {world.RigidBodies.Count - world.RigidBodies.Count(Parked)} bodies, car at {pos.X:R},{pos.Y:R},{pos.Z:R}, trace {hash:x16}";
    }
}
