using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Content.Showcase;

/// <summary>Dents its object's own mesh a little every frame and hard now and then; springs back after a while.</summary>
public sealed class DentOverTime : Behaviour
{
    public float hitInterval = 0.8f;
    public float hitRadius = 0.8f;
    public float hitDepth = 0.35f;
    public float resetAfter = 12f;

    private Mesh? _mesh;
    private Vector3[] _rest = Array.Empty<Vector3>();
    private float _nextHit;
    private float _age;
    private uint _rng = 12345u;

    /// <summary>Hits so far, for the caption.</summary>
    public int Hits { get; private set; }

    protected override void Start()
    {
        _mesh = GetComponent<MeshFilter>()?.Mesh;
        if (_mesh != null) _rest = (Vector3[])_mesh.Vertices.Clone();
        _nextHit = hitInterval;
    }

    protected override void Update()
    {
        if (_mesh == null) return;
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age > resetAfter)
        {
            _rest.AsSpan().CopyTo(_mesh.Vertices);
            _age = 0f;
        }
        _nextHit -= dt;
        if (_nextHit <= 0f)
        {
            _nextHit = hitInterval;
            Hit(RandomSurfacePoint(), hitRadius, hitDepth);
            Hits++;
        }
        else
        {
            // A faint ripple keeps the mesh changing every frame, as a car body under impacts would.
            float s = MathF.Sin(_age * 6f) * 0.002f;
            Hit(new Vector3(0f, 0.6f, 0f), 0.5f, s);
        }
        _mesh.RecalculateNormals();
    }

    /// <summary>Pushes vertices near a local point inwards, most at the point.</summary>
    public void Hit(Vector3 localPoint, float radius, float depth)
    {
        var v = _mesh!.Vertices;
        float r2 = radius * radius;
        for (int i = 0; i < v.Length; i++)
        {
            float d2 = Vector3.DistanceSquared(v[i], localPoint);
            if (d2 >= r2) continue;
            float k = 1f - MathF.Sqrt(d2) / radius;
            var inward = -Vector3.Normalize(localPoint);
            v[i] += inward * (depth * k * k);
        }
        _mesh.MarkChanged();
    }

    private Vector3 RandomSurfacePoint()
    {
        var b = _mesh!.Bounds;
        var dir = new Vector3(Next() * 2 - 1, Next() * 0.8f + 0.2f, Next() * 2 - 1);
        dir = Vector3.Normalize(dir);
        return b.Center + dir * b.Extents * 1.05f;
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }
}
