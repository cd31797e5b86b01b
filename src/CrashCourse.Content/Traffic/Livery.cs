using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Traffic;

/// <summary>A car body in other paint: the body colour and its darker trim swapped for new ones, glass, lights and
/// tyres kept.</summary>
public static class Livery
{
    private const float Match = 0.004f;

    /// <summary>The blueprint repainted in <paramref name="paint"/> (RGBA 0..1).</summary>
    public static CarBlueprint Repaint(CarBlueprint bp, Vector4 paint)
    {
        var from = bp.BodyColor;
        var fromTrim = CarPalette.Trim(from);
        var toTrim = CarPalette.Trim(paint);
        MeshData Swap(MeshData m)
        {
            var colors = (Vector4[])m.Colors.Clone();
            for (int i = 0; i < colors.Length; i++)
            {
                if (Near(colors[i], from)) colors[i] = paint;
                else if (Near(colors[i], fromTrim)) colors[i] = toTrim;
            }
            return new MeshData(m.Vertices, m.Normals, colors, m.Uv, m.Triangles);
        }
        var pieces = new List<CarPiece>(bp.Pieces.Count);
        foreach (var p in bp.Pieces)
            pieces.Add(new CarPiece(p.Name, p.Kind, p.Side, Swap(p.Mesh), p.Position, p.Rotation, p.ColliderSize, p.Hinge));
        return new CarBlueprint(bp.Name, bp.Style, bp.Size, Swap(bp.Body), pieces, bp.Wheels, bp.DriverSeat, bp.Mass,
            bp.CenterOfMass, bp.Wheelbase, bp.Track, bp.SuspensionDistance, paint);
    }

    private static bool Near(Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) < Match * Match;
}
