using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Course.Scenery;

/// <summary>One kind of roadside prop: how big it stands and its shapes.</summary>
/// <param name="Kind">The name level files give it ("tree").</param>
/// <param name="Radius">Metres its footprint reaches from its foot; it keeps this much more clear of the road.</param>
/// <param name="Height">Metres it rises; tall props keep further from the road, out of the camera's view ahead.</param>
/// <param name="Variants">How many shapes it comes in; each place picks one.</param>
/// <param name="Jitter">Metres a copy strays from its place by default, so rows do not look ruled.</param>
/// <param name="Shape">Adds variant n's geometry to a builder, in the prop's own frame: foot at the origin, +Z along the road, the road towards −X.</param>
public sealed record SceneryKind(string Kind, float Radius, float Height, int Variants, float Jitter,
    Action<MeshBuilder, int> Shape)
{
    /// <summary>Whether copies are turned by a random yaw (round things), or stand square to the road (houses, fences).</summary>
    public bool RandomYaw { get; init; }

    /// <summary>Open water all round the course at the prop's height, under everything: one copy is enough, more add nothing.</summary>
    public bool Everywhere { get; init; }

    // Shapes are plain arrays nothing writes: made once per process, on first use, and copied from by every level.
    private MeshData[]? _shapes;
    private readonly object _lock = new();

    /// <summary>The geometry of variant <paramref name="variant"/> (wrapped into range).</summary>
    public MeshData ShapeOf(int variant)
    {
        lock (_lock)
        {
            if (_shapes == null)
            {
                var shapes = new MeshData[Math.Max(1, Variants)];
                for (int i = 0; i < shapes.Length; i++)
                {
                    var m = new MeshBuilder { SeparateTriangles = true };
                    Shape(m, i);
                    shapes[i] = m.ToMeshData();
                }
                _shapes = shapes;
            }
            return _shapes[((variant % _shapes.Length) + _shapes.Length) % _shapes.Length];
        }
    }

    /// <summary>Tall props stand this much further from the road.</summary>
    public const float TALL = 4f;
}
