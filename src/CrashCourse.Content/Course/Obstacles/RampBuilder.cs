using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A wedge across the road, rising to its lip at the entry's place: a fast car takes off from it.</summary>
public sealed class RampBuilder : ObstacleBuilder<RampBuilder.Settings>
{
    /// <param name="Size">Width across the road, height of the lip and length of the slope, metres.</param>
    public sealed record Settings(Vector3 Size);

    public static readonly Vector3 DefaultSize = new(8.4f, 1.5f, 8f);

    public override string Kind => "ramp";

    public override Settings Read(LevelFields f) => new(f.Vector("size", DefaultSize, 0.05f, 50f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var size = s.Size;
        var o = new SceneObject("Ramp", site.Transform);
        int road = LayerMask.NameToLayer("Road");
        if (road >= 0) o.Layer = road;
        float w = size.X * 0.5f, h = size.Y, l = size.Z;
        // From its foot l metres before the lip up to the lip, then straight down.
        Vector3 footL = new(-w, 0f, -l), footR = new(w, 0f, -l), lipL = new(-w, h, 0f), lipR = new(w, h, 0f), baseL = new(-w, 0f, 0f), baseR = new(w, 0f, 0f);
        var m = new MeshBuilder { SeparateTriangles = true };
        int stripes = Math.Max(2, (int)MathF.Round(size.X / 1.2f));
        for (int i = 0; i < stripes; i++)
        {
            float a = -w + size.X * i / stripes, b = -w + size.X * (i + 1) / stripes;
            var c = i % 2 == 0 ? CoursePalette.HazardYellow : CoursePalette.DarkSteel;
            m.AddQuad(new Vector3(a, 0f, -l), new Vector3(a, h, 0f), new Vector3(b, h, 0f), new Vector3(b, 0f, -l), c);
        }
        m.AddQuad(lipL, baseL, baseR, lipR, CoursePalette.Steel);
        m.AddTriangle(footL, baseL, lipL, CoursePalette.Steel);
        m.AddTriangle(footR, lipR, baseR, CoursePalette.Steel);
        HazardProps.Show(o, m, "Ramp");
        var hull = o.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetGeometry(new[] { footL, footR, lipL, lipR, baseL, baseR }, ReadOnlySpan<int>.Empty);
        return null;
    }
}
