using System.Diagnostics;
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Game.Damage;

namespace CrashCourse.Bench.Figures;

/// <summary>One dent on a driving hatchback, everything included: the job, the parts, the mesh and the body collider.</summary>
/// <remarks>The car drives a step between dents (outside the timing); every 64 dents it is repaired, so each dent moves
/// vertices. The timing includes bringing the physics up to date (<see cref="Physics.SyncTransforms"/>), where a
/// collider that is rebuilt from scratch pays.</remarks>
internal static class DentFigure
{
    public readonly record struct Result(int Vertices, int Dents, double MedianMicros, double P90Micros, double BytesPerDent, double SyncMedianMicros, float Speed);

    public static Result Measure(int dents = 3000)
    {
        using var rig = new DrivingRig(1, sturdy: true);
        rig.Steps(120);
        var driver = rig.Drivers[0];
        var deform = driver.GetComponent<Deform>()!;
        var mesh = deform.meshFilter!.Mesh!;
        var original = (Vector3[])mesh.Vertices.Clone();
        var body = deform.rigidbody!;
        var frame = (deform.meshColl != null ? deform.meshColl.Transform : deform.Transform);
        var impulse = new Vector3(0f, 0f, -body.Mass * 5f); // the strongest hit: a 5 m/s change of speed
        var b = mesh.Bounds;
        var spots = new Vector3[64];
        for (int i = 0; i < spots.Length; i++)
        {
            float x = b.Min.X + b.Size.X * ((i % 8) + 0.5f) / 8f, y = b.Min.Y + b.Size.Y * ((i / 8) + 0.5f) / 8f;
            spots[i] = new Vector3(x, y, b.Max.Z);
        }

        var times = new double[dents];
        var syncs = new double[dents];
        float speed = 0f;
        long bytes = 0;
        // Warm-up long enough (in calls and in time) for the tiered JIT to have optimised the whole dent path.
        int warm = 8000;
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = -warm; i < dents; i++)
        {
            if (i == -1 && Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 3) i = -2000;
            if ((i & 63) == 0) Repair(deform, mesh, original);
            rig.Step();
            var contact = new ContactPoint { Point = frame.TransformPoint(spots[i & 63]) };
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            deform.QuickDeform(impulse, false, contact);
            long tSync = Stopwatch.GetTimestamp();
            Physics.SyncTransforms();
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (i < 0) continue;
            times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            syncs[i] = (t1 - tSync) * 1e6 / Stopwatch.Frequency;
            speed += body.Velocity.Length() / dents;
            bytes += after - before;
        }
        Array.Sort(times);
        Array.Sort(syncs);
        return new Result(original.Length, dents, times[dents / 2], times[dents * 9 / 10], bytes / (double)dents, syncs[dents / 2], speed);
    }

    private static void Repair(Deform deform, Engine.Rendering.Mesh mesh, Vector3[] original)
    {
        Array.Copy(original, mesh.Vertices, original.Length);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        deform.Init(2);
        if (deform.meshColl != null) deform.meshColl.SetGeometry(mesh.Vertices, mesh.Triangles);
        Physics.SyncTransforms();
    }
}
