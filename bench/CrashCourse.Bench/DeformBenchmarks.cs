using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Damage;

namespace CrashCourse.Bench;

/// <summary>One dent of a parked body (the hatchback's mesh or big boxes): the whole hit, and the vertex job in parallel
/// against one thread; <see cref="DentDrivingBenchmarks"/> times the dent on a driving car.</summary>
/// <remarks>Each iteration starts from an undented body and hits 64 spots of the front four times each, so every
/// hit really dents (a spot pins after about eight hits) and the collider really changes.</remarks>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 15, iterationCount: 15, invocationCount: 256)]
public class DeformBenchmarks
{
    private GameEngine _engine = null!;
    private Deform _deform = null!, _bare = null!;
    private DeformCalculation _calc = null!;
    private Mesh _mesh = null!;
    private ContactPoint[] _contacts = null!;
    private int _next;
    private Vector3[] _original = null!;

    /// <summary>The body: the hatchback's own mesh, or a 2 × 1 × 4 m box of 17 or 50 quads per face edge (1,944 or 15,606 vertices).</summary>
    [Params("hatchback", "box17", "box50")]
    public string Body = "hatchback";

    private Mesh BodyMesh() => Body switch
    {
        "box17" => BoxMesh(new Vector3(2f, 1f, 4f), 17),
        "box50" => BoxMesh(new Vector3(2f, 1f, 4f), 50),
        _ => CarBlueprints.Hatchback.Body.ToMesh("hatchback", dynamic: true),
    };

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _deform = Car("car", withCollider: true);
        _bare = Car("bare", withCollider: false);
        for (int i = 0; i < 40; i++) _engine.Tick(1f / 60f);
        _calc = _deform.calculation!;
        _mesh = _deform.meshFilter!.Mesh!;
        _original = (Vector3[])_mesh.Vertices.Clone();
        Console.WriteLine($"// body {Body}: {_original.Length} vertices");
        // Hits spread over the front so the dents go on for many iterations before the vertices pin.
        var b = _mesh.Bounds;
        _contacts = new ContactPoint[64];
        for (int i = 0; i < _contacts.Length; i++)
        {
            float x = b.Min.X + b.Size.X * ((i % 8) + 0.5f) / 8f, y = b.Min.Y + b.Size.Y * ((i / 8) + 0.5f) / 8f;
            _contacts[i] = new ContactPoint { Point = new Vector3(x, y, b.Max.Z) };
        }
    }

    private Deform Car(string name, bool withCollider)
    {
        var car = new SceneObject(name, active: false);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000f;
        rb.UseGravity = false;
        var filter = car.AddComponent<MeshFilter>();
        filter.SharedMesh = BodyMesh();
        var deform = car.AddComponent<Deform>();
        deform.rigidbody = rb;
        deform.meshFilter = filter;
        if (withCollider)
        {
            var coll = car.AddComponent<MeshCollider>();
            coll.Convex = true;
            coll.SetGeometry(filter.SharedMesh.Vertices, filter.SharedMesh.Triangles);
            deform.meshColl = coll;
        }
        car.SetActive(true);
        deform.Init(2);
        return deform;
    }

    /// <summary>Back to undented bodies (outside the measurement).</summary>
    [IterationSetup]
    public void Repair()
    {
        foreach (var d in new[] { _deform, _bare })
        {
            var mesh = d.meshFilter!.Mesh!;
            Array.Copy(_original, mesh.Vertices, _original.Length);
            mesh.RecalculateBounds();
            d.Init(2);
        }
        _next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    private ContactPoint NextContact() => _contacts[_next++ & 63];

    /// <summary>The whole hit: the job, the damaged parts, the mesh (normals, bounds) and the collider hull rebuilt.</summary>
    [Benchmark]
    public bool HitWithColliderRebuild()
    {
        bool dented = _deform.QuickDeform(new Vector3(0, 0, -5000f), false, NextContact());
        Physics.SyncTransforms();
        return dented;
    }

    /// <summary>The hit up to handing the new geometry to the collider (the hull is rebuilt on the next physics step).</summary>
    [Benchmark]
    public bool HitWithoutColliderRebuild() => _deform.QuickDeform(new Vector3(0, 0, -5000f), false, NextContact());

    /// <summary>The game's own share of a hit: job, parts, mesh normals and bounds, with no collider to feed.</summary>
    [Benchmark]
    public bool HitMeshOnly() => _bare.QuickDeform(new Vector3(0, 0, -5000f), false, NextContact());

    /// <summary>What the renderer's copy costs alone: fresh normals and bounds.</summary>
    [Benchmark]
    public void MeshNormalsAndBounds()
    {
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
    }

    [Benchmark]
    public int JobParallel() => _calc.Calculate(1.25f, _mesh.Bounds, Matrix4x4.Identity, NextContact()).Verticies.Length;

    [Benchmark(Baseline = true)]
    public int JobSingleThreaded() => _calc.CalculateSingleThreaded(1.25f, _mesh.Bounds, Matrix4x4.Identity, NextContact()).Verticies.Length;

    private static Mesh BoxMesh(Vector3 size, int divisions)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var faces = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        };
        foreach (var (n, u, v) in faces)
        {
            int first = verts.Count, row = divisions + 1;
            for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
                verts.Add((n + u * (i / (float)divisions * 2f - 1f) + v * (j / (float)divisions * 2f - 1f)) * h);
            for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
            {
                int k = first + j * row + i;
                tris.AddRange(new[] { k, k + 1, k + row, k + 1, k + row + 1, k + row }); // normal = Cross(b - a, c - a) points out
            }
        }
        var mesh = new Mesh("body") { Vertices = verts.ToArray() };
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
