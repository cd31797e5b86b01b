using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrashCourse.Bench.Figures;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Game.Damage;

namespace CrashCourse.Bench;

/// <summary>A dent on a driving hatchback, everything included (job, parts, normals, bounds, renderer data, collider):
/// the cost of a dent is <see cref="StepAndDent"/> less <see cref="StepOnly"/>.</summary>
/// <remarks>The car drives a step before each dent; every iteration starts from a repaired body and hits 64 spots of the
/// front four times each. Long warm-up, so the tiered JIT has optimised the whole path before anything is timed.</remarks>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 15, iterationCount: 15, invocationCount: 256)]
public class DentDrivingBenchmarks
{
    private DrivingRig _rig = null!;
    private Deform _deform = null!;
    private Mesh _mesh = null!;
    private Vector3[] _original = null!;
    private Vector3[] _spots = null!;
    private Vector3 _impulse;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new DrivingRig(1, sturdy: true);
        _rig.Steps(120);
        _deform = _rig.Drivers[0].GetComponent<Deform>()!;
        _mesh = _deform.meshFilter!.Mesh!;
        _original = (Vector3[])_mesh.Vertices.Clone();
        _impulse = new Vector3(0f, 0f, -_deform.rigidbody!.Mass * 5f);
        var b = _mesh.Bounds;
        _spots = new Vector3[64];
        for (int i = 0; i < _spots.Length; i++)
            _spots[i] = new Vector3(b.Min.X + b.Size.X * ((i % 8) + 0.5f) / 8f, b.Min.Y + b.Size.Y * ((i / 8) + 0.5f) / 8f, b.Max.Z);
    }

    [IterationSetup]
    public void Repair()
    {
        Array.Copy(_original, _mesh.Vertices, _original.Length);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        _deform.Init(2);
        _deform.meshColl?.SetGeometry(_mesh.Vertices, _mesh.Triangles);
        Physics.SyncTransforms();
        _next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark(Baseline = true)]
    public void StepOnly() => _rig.Step();

    [Benchmark]
    public bool StepAndDent()
    {
        _rig.Step();
        var frame = _deform.meshColl != null ? _deform.meshColl.Transform : _deform.Transform;
        var contact = new ContactPoint { Point = frame.TransformPoint(_spots[_next++ & 63]) };
        bool dented = _deform.QuickDeform(_impulse, false, contact);
        Physics.SyncTransforms();
        return dented;
    }
}
