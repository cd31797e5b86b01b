/*
 * Stores a box as centre and half size, and derives Size, Min and Max from them on each read.
 * Growing goes through Min and Max and back by SetMinMax, while the overlap tests and Transformed
 * use centre and extents directly. A default value is a zero-size box at the origin, so
 * encapsulating into it keeps the origin inside.
 */
using System.Numerics;

namespace CrashCourse.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and extents (half sizes).</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public void Encapsulate(Bounds b)
    {
        SetMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
    }

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public readonly bool Intersects(Bounds b)
    {
        var d = Vector3.Abs(b.Center - Center);
        // Boxes meet when the centre distance on each axis is at most the summed extents, so
        // touching faces count.
        var e = b.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The world box around this local box seen through a matrix.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Each matrix row is a transformed local axis; summing absolute values gives the farthest
        // corner's reach without visiting eight corners. Extents (1, 1, 1) turned 45 degrees about
        // Z become about (1.414, 1.414, 1).
        var ex = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * Extents.X
               + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * Extents.Y
               + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * Extents.Z;
        return new Bounds { Center = c, Extents = ex };
    }

    public override readonly string ToString() => $"Center {Center}, Extents {Extents}";
}
