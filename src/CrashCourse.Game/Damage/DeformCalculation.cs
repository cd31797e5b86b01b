using System.Numerics;
using CrashCourse.Engine.Jobs;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Damage;

/// <summary>Runs the per-vertex dent of one hit as a parallel job over the body's vertices and keeps its arrays.</summary>
public sealed class DeformCalculation : Behaviour
{
    /// <summary>Vertices per batch of the parallel job.</summary>
    public const int CORE_COUNT = 4;

    /// <summary>A travel this close below the maximum counts as at the maximum (clamped pushes land on it exactly).</summary>
    private const float MaxTravelTolerance = 1e-4f;

    private Vector3[] verticies = Array.Empty<Vector3>();
    private Vector3[] startVerticies = Array.Empty<Vector3>();
    private bool[] verticiesState = Array.Empty<bool>();
    // Scratch outputs, made once so a hit allocates nothing. The vertex output equals the vertices between hits, so
    // a hit copies back only what it moved instead of copying every vertex there and back.
    private Vector3[] outputVerticies = Array.Empty<Vector3>();
    private bool[] outputVerticiesDamaged = Array.Empty<bool>();
    private int[] moved = Array.Empty<int>();
    private Settings settings;
    private bool disposed;

    public Settings CurrentSettings => settings;
    public int VertexCount => verticies.Length;

    /// <summary>The tuning of a dent, with the two radii squared once.</summary>
    public readonly struct Settings
    {
        public readonly float sqrDeformRadius;
        public readonly float sqrMaxDeform;
        public readonly float damageFalloff;
        public readonly float damageMultiplier;
        public readonly float minDamage;

        public Settings(float deformRadius, float maxDeform, float damageFalloff, float damageMultiplier, float minDamage)
        {
            sqrDeformRadius = deformRadius * deformRadius;
            sqrMaxDeform = maxDeform * maxDeform;
            this.damageFalloff = damageFalloff;
            this.damageMultiplier = damageMultiplier;
            this.minDamage = minDamage;
        }
    }

    /// <summary>The result of one hit; the arrays belong to the calculation and stay valid until its next hit.</summary>
    public readonly struct Output
    {
        public readonly Vector3[] Verticies;
        public readonly bool[] VerticiesState;
        public readonly bool[] VerticiesDamaged;
        private readonly int[] _moved;
        private readonly int _movedCount;

        public Output(Vector3[] verticies, bool[] verticiesState, bool[] verticiesDamaged, int[] moved, int movedCount)
        {
            Verticies = verticies;
            VerticiesState = verticiesState;
            VerticiesDamaged = verticiesDamaged;
            _moved = moved;
            _movedCount = movedCount;
        }

        /// <summary>The vertices the hit moved (bit for bit), in index order.</summary>
        public ReadOnlySpan<int> Moved => _moved.AsSpan(0, _movedCount);
    }

    /// <summary>The dent of one vertex; each index reads the shared inputs and writes only its own outputs.</summary>
    public struct DeformJob : IJobFor
    {
        public Vector3[] Verticies;
        public Vector3[] StartVerticies;
        public Matrix4x4 MatrixWorldToLocal;
        public Settings DeformData;
        public ContactPoint Point;
        public float Impulse;
        public Bounds MeshBounds;
        public bool[] OutputVerticiesState;
        public Vector3[] OutputVerticies;
        public bool[] OutputVerticiesDamaged;
        private Vector3 _localPoint;
        private float _maxDeform, _sqrMaxReached, _floorY;

        /// <summary>Works out what every index shares (the contact in mesh space, the limits) once before the run.</summary>
        public void Prepare()
        {
            _localPoint = Vector3.Transform(Point.Point, MatrixWorldToLocal);
            _maxDeform = MathF.Sqrt(DeformData.sqrMaxDeform);
            _sqrMaxReached = DeformData.sqrMaxDeform * (1f - MaxTravelTolerance);
            _floorY = MeshBounds.Min.Y;
        }

        public void Execute(int i)
        {
            var v = Verticies[i];
            var p = _localPoint;
            float d2 = Vector3.DistanceSquared(v, p);
            if (d2 >= DeformData.sqrDeformRadius) return;
            var start = StartVerticies[i];
            float t2 = Vector3.DistanceSquared(start, v);
            OutputVerticiesDamaged[i] = true;
            if (t2 >= _sqrMaxReached)
            {
                OutputVerticiesState[i] = true;
                return;
            }
            float f = 1f - MathF.Sqrt(d2 / DeformData.sqrDeformRadius) * DeformData.damageFalloff;
            float scale = DeformData.damageMultiplier * Impulse;
            float cap = DeformData.sqrMaxDeform;
            // Each axis pushes towards the body's middle from whichever side the contact is on.
            var push = new Vector3(
                MathF.CopySign(Math.Clamp(MathF.Abs(p.X) * f, 0f, cap), p.X),
                MathF.CopySign(Math.Clamp(MathF.Abs(p.Y) * f, 0f, cap), p.Y),
                MathF.CopySign(Math.Clamp(MathF.Abs(p.Z) * f, 0f, cap), p.Z)) * scale;
            var moved = v - push;
            var travel = moved - start;
            float len2 = travel.LengthSquared();
            if (len2 > DeformData.sqrMaxDeform) moved = start + travel * (_maxDeform / MathF.Sqrt(len2));
            if (moved.Y < _floorY) moved.Y = _floorY;
            OutputVerticies[i] = moved;
        }
    }

    /// <summary>Takes the body's vertices (current and initial) and max-deformed flags into its own arrays.</summary>
    public void Init(Vector3[] vertices, bool[] state, Settings settings)
    {
        int n = vertices.Length;
        verticies = (Vector3[])vertices.Clone();
        startVerticies = (Vector3[])vertices.Clone();
        verticiesState = new bool[n];
        Array.Copy(state, verticiesState, Math.Min(n, state.Length));
        outputVerticies = (Vector3[])vertices.Clone();
        outputVerticiesDamaged = new bool[n];
        moved = new int[n];
        this.settings = settings;
        disposed = false;
    }

    /// <summary>Back to the shape it was set up with: no dent, nothing at its limit.</summary>
    public void Restore()
    {
        if (disposed) return;
        Array.Copy(startVerticies, verticies, verticies.Length);
        Array.Copy(startVerticies, outputVerticies, outputVerticies.Length);
        Array.Clear(verticiesState);
        Array.Clear(outputVerticiesDamaged);
    }

    /// <summary>Dents the vertices around a contact, blocking until every batch is done.</summary>
    /// <remarks>The job asks for batches of <see cref="CORE_COUNT"/>; the loop runs them on this thread when the body is
    /// too small for the pool to pay and hands them out in larger chunks when it splits.</remarks>
    public Output Calculate(float impulse, Bounds bounds, Matrix4x4 matrix, ContactPoint point)
    {
        int n = verticies.Length;
        Array.Copy(verticiesState, outputVerticiesDamaged, n);
        var job = MakeJob(impulse, bounds, matrix, point);
        ParallelFor.Run(ref job, n, CORE_COUNT);
        return Collect();
    }

    /// <summary>The same dent on the calling thread alone (the reference the parallel run is measured against).</summary>
    public Output CalculateSingleThreaded(float impulse, Bounds bounds, Matrix4x4 matrix, ContactPoint point)
    {
        int n = verticies.Length;
        Array.Copy(verticiesState, outputVerticiesDamaged, n);
        var job = MakeJob(impulse, bounds, matrix, point);
        for (int i = 0; i < n; i++) job.Execute(i);
        return Collect();
    }

    /// <summary>Takes the moved vertices into the persistent ones; only damaged vertices (within reach, or pinned) can move.</summary>
    private Output Collect()
    {
        int count = 0;
        var damaged = outputVerticiesDamaged;
        for (int i = 0; i < damaged.Length; i++)
        {
            if (!damaged[i]) continue;
            var a = outputVerticies[i];
            var b = verticies[i];
            if (BitEquals(a, b)) continue;
            verticies[i] = a;
            moved[count++] = i;
        }
        return new Output(verticies, verticiesState, outputVerticiesDamaged, moved, count);
    }

    private static bool BitEquals(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
           && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
           && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private DeformJob MakeJob(float impulse, Bounds bounds, Matrix4x4 matrix, ContactPoint point)
    {
        var job = new DeformJob
        {
            Verticies = verticies,
            StartVerticies = startVerticies,
            MatrixWorldToLocal = matrix,
            DeformData = settings,
            Point = point,
            Impulse = impulse,
            MeshBounds = bounds,
            OutputVerticiesState = verticiesState,
            OutputVerticies = outputVerticies,
            OutputVerticiesDamaged = outputVerticiesDamaged,
        };
        job.Prepare();
        return job;
    }

    protected override void OnDestroy() => Release();

    /// <summary>Lets go of the arrays, once.</summary>
    private void Release()
    {
        if (disposed) return;
        disposed = true;
        verticies = startVerticies = outputVerticies = Array.Empty<Vector3>();
        verticiesState = outputVerticiesDamaged = Array.Empty<bool>();
        moved = Array.Empty<int>();
    }
}
