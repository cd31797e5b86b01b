using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Bench;

/// <summary>The cold side of demolition: cutting a mesh, and preparing a prop in a fresh scene (cut, pool bodies, hull shapes).</summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class DemolitionCutBenchmarks
{
    private Mesh _mesh = null!;
    private MeshChunk[] _chunks = null!;
    private GameEngine _alternatives = null!;
    private MeshCollider _swapped = null!;
    private SceneObject _toggled = null!;
    private int _flip;

    [Params("crate", "barrel", "fence", "tree")]
    public string Kind = "crate";

    [GlobalSetup]
    public void Setup()
    {
        _mesh = DemolitionProps.Mesh(Kind);
        _chunks = MeshCutter.Cut(_mesh, 6);
        // The paths a pool could take instead of keeping a body per chunk: swap a body's hull, or re-enable a body.
        _alternatives = new GameEngine();
        DemolitionProps.Floor();
        _swapped = Fragment("swapped", new Vector3(0f, 5f, 0f));
        _toggled = Fragment("toggled", new Vector3(5f, 5f, 0f)).SceneObject;
        for (int i = 0; i < 3; i++) _alternatives.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _alternatives.Dispose();

    private MeshCollider Fragment(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<MeshCollider>();
        c.Convex = true;
        c.SetGeometry(_chunks[0].HullPoints, _chunks[0].HullTriangles);
        o.AddComponent<Rigidbody>().UseGravity = false;
        return c;
    }

    /// <summary>The cut alone, into the default six chunks.</summary>
    [Benchmark]
    public MeshChunk[] Cut() => MeshCutter.Cut(_mesh, 6);

    /// <summary>A fresh engine with one plain prop, two frames: the baseline for the next.</summary>
    [Benchmark]
    public void PlainPropScene() => Scene(demolishable: false);

    /// <summary>The same with the prop breakable: its cut, its pooled bodies and their hulls on the first step.</summary>
    [Benchmark]
    public void PreparedPropScene() => Scene(demolishable: true);

    /// <summary>A step of the scene the two alternatives live in: their baseline.</summary>
    [Benchmark]
    public void AlternativesStep()
    {
        _alternatives.MakeCurrent();
        _alternatives.Tick(1f / 60f);
    }

    /// <summary>Giving a body another chunk's hull and stepping: what a pool of interchangeable bodies would pay per fragment.</summary>
    [Benchmark]
    public void SwapHullAndStep()
    {
        _alternatives.MakeCurrent();
        var c = _chunks[++_flip % _chunks.Length];
        _swapped.SetGeometry(c.HullPoints, c.HullTriangles);
        _alternatives.Tick(1f / 60f);
    }

    /// <summary>Disabling and enabling a fragment object and stepping: what a pool of inactive objects would pay per fragment.</summary>
    [Benchmark]
    public void ReenableBodyAndStep()
    {
        _alternatives.MakeCurrent();
        _toggled.SetActive(false);
        _toggled.SetActive(true);
        _alternatives.Tick(1f / 60f);
    }

    private void Scene(bool demolishable)
    {
        using var engine = new GameEngine();
        DemolitionProps.Floor();
        DemolitionProps.Build(_mesh, Vector3.Zero, demolishable);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
    }
}
