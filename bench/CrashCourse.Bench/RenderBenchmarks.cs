/*
 * Times three separate per-frame costs on one engine: denting a mesh, ticking live particles, and
 * laying out and hit-testing a canvas. SetUp builds all three subjects once, and the benchmarks
 * reuse them, so each must leave its subject fit for the next call. The dent restores the rest
 * shape first, and the particles are made to outlive the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Bench;

/// <summary>Per-frame engine-side costs of drawing data: dent edits of a body mesh, particles, UI layout and routing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderBenchmarks
{
    private GameEngine _engine = null!;
    private Mesh _body = null!;
    private Vector3[] _rest = null!;
    private ParticleEffect _particles = null!;
    private EventSystem _events = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine();
        var b = new MeshBuilder();
        b.AddSubdividedBox(new Vector3(2f, 0.9f, 4.2f), 21, Color.White.ToVector4()); // 2,904 vertices
        _body = b.ToMesh("body", dynamic: true);
        // A separate copy of the undented shape, from which each dent starts.
        _rest = (Vector3[])_body.Vertices.Clone();

        // Created inactive so the emitter's settings are in place before it is switched on.
        var fx = new SceneObject("fx", active: false);
        _particles = fx.AddComponent<ParticleEffect>();
        _particles.EmissionRate = 0f;
        // With no emission and a life of a million seconds, the 1,000 particles emitted below stay
        // the whole population throughout.
        _particles.StartLifetime = 1e6f;
        _particles.MaxParticles = 1000;
        fx.SetActive(true);
        _particles.Emit(1000);

        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("e" + i, canvas.Transform);
            // Twenty columns by ten rows: element 45 is at (-250, -240).
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(i % 20 * 50 - 500, i / 20 * 80 - 400), new Vector2(40, 60));
            o.AddComponent<Image>();
            // Every tenth element, 20 in all, so they fall in columns 0 and 10.
            if (i % 10 == 0) o.AddComponent<Button>();
        }
        _events = EventSystem.Of(_engine);
    }

    [GlobalCleanup]
    public void TearDown() => _engine.Dispose();

    /// <summary>One dent on the 2,904-vertex body: move vertices, recompute normals, bump the version.</summary>
    [Benchmark]
    public int DentAndRecalculateNormals()
    {
        var v = _body.Vertices;
        // Without this the dents would add up and each call would work on a different shape.
        _rest.AsSpan().CopyTo(v);
        var p = new Vector3(0.6f, 0.45f, 1.2f);
        for (int i = 0; i < v.Length; i++)
        {
            float d = Vector3.Distance(v[i], p);
            // Pushes towards the origin, fading linearly with distance: 0.2 at the centre, 0.1 at
            // 0.35 and nothing from 0.7 on.
            if (d < 0.7f) v[i] -= Vector3.Normalize(p) * (0.2f * (1f - d / 0.7f));
        }
        _body.RecalculateNormals();
        // Returned, like the other benchmarks' results, so the work cannot be optimised away.
        return _body.Version;
    }

    /// <summary>A frame of 1,000 live particles under gravity.</summary>
    [Benchmark]
    public int Particles1000()
    {
        _particles.GravityModifier = 0.1f;
        // Ticks the whole engine, so the canvas built in SetUp is present in this frame too.
        _engine.Tick(1f / 60f);
        return _particles.ParticleCount;
    }

    /// <summary>Layout of a 200-element canvas plus a hit test of a press.</summary>
    [Benchmark]
    public bool LayoutAndRaycast200()
    {
        _events.Layout();
        return _events.Raycast(new Vector2(540, 960)) != null;
    }
}
