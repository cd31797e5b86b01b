using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Bench;

/// <summary>Demolishing props once the pool is warm: the call itself, and the frame it lands in.</summary>
/// <remarks>Each iteration gets fresh props (prepared, so their cut and bodies are cached) and measures one pass.</remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 40, invocationCount: 1)]
public class DemolitionBenchmarks
{
    private const int Props = 32;

    private GameEngine _engine = null!;
    private GameEngine _plain = null!;
    private readonly SceneObject[] _props = new SceneObject[Props];
    private readonly Demolishable[] _breakable = new Demolishable[Props];
    private readonly SceneObject[] _plainProps = new SceneObject[Props];

    [Params("crate", "fence", "tree")]
    public string Kind = "crate";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        DemolitionProps.Floor();
        var manager = DemolitionManager.For(_engine);
        manager.MaxGroupsPerMesh = Props;
        manager.MaxPooledFragments = 4096;
        // The same props without the breakable component, so no pool: what the parked bodies cost shows against it.
        _plain = new GameEngine();
        DemolitionProps.Floor();
    }

    [IterationSetup]
    public void Fresh()
    {
        _engine.MakeCurrent();
        var mesh = DemolitionProps.Mesh(Kind);
        for (int i = 0; i < Props; i++)
        {
            if (_props[i] != null) SceneObject.DestroyImmediate(_props[i]);
            _props[i] = DemolitionProps.Build(mesh, new Vector3(i % 8 * 10f, 0f, i / 8 * 10f));
            _breakable[i] = _props[i].GetComponent<Demolishable>()!;
        }
        for (int i = 0; i < 3; i++) _engine.Tick(1f / 60f);

        _plain.MakeCurrent();
        for (int i = 0; i < Props; i++)
        {
            if (_plainProps[i] != null) SceneObject.DestroyImmediate(_plainProps[i]);
            _plainProps[i] = DemolitionProps.Build(mesh, new Vector3(i % 8 * 10f, 0f, i / 8 * 10f), demolishable: false);
        }
        for (int i = 0; i < 3; i++) _plain.Tick(1f / 60f);
        _engine.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _engine.Dispose();
    }

    /// <summary>One demolish: hide the prop, throw its pooled fragments, puff dust, report.</summary>
    [Benchmark(OperationsPerInvoke = Props)]
    public void Demolish()
    {
        for (int i = 0; i < Props; i++)
        {
            var d = _breakable[i];
            d.Demolish(d.WorldCenter - new Vector3(0f, 0f, 0.5f), new Vector3(0f, 1f, 12f));
        }
    }

    /// <summary>A frame (one physics step) with 32 props standing and their pooled bodies parked: the baseline for the next.</summary>
    [Benchmark]
    public void FrameWithoutDemolish() => _engine.Tick(1f / 60f);

    /// <summary>A frame with the same 32 props, not breakable: no pool.</summary>
    [Benchmark]
    public void FrameWithoutPool()
    {
        _plain.MakeCurrent();
        _plain.Tick(1f / 60f);
        _engine.MakeCurrent();
    }

    /// <summary>A frame in which one prop is demolished: the demolish and the step that first moves its fragments.</summary>
    [Benchmark]
    public void FrameWithDemolish()
    {
        var d = _breakable[0];
        d.Demolish(d.WorldCenter - new Vector3(0f, 0f, 0.5f), new Vector3(0f, 1f, 12f));
        _engine.Tick(1f / 60f);
    }
}
