using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Water beside or across the road: a translucent surface at the top of a box that fails the level as watered.</summary>
public sealed class WaterBuilder : ObstacleBuilder<WaterBuilder.Settings>
{
    /// <param name="Size">Full size of the box, metres; the surface lies at its top.</param>
    /// <param name="Delay">Seconds from entering to failing.</param>
    public sealed record Settings(Vector3 Size, float Delay);

    public override string Kind => "water";

    public override Settings Read(LevelFields f) => new(
        f.RequiredVector("size", 0.1f, 2000f),
        f.Float("delay", 1f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        FailZoneBuilder.Add(site, FailType.Watered, s.Size, s.Delay);
        var water = new SceneObject("Water", site.Transform);
        var m = new MeshBuilder { SeparateTriangles = true };
        float top = s.Size.Y * 0.5f;
        m.AddBox(new Vector3(0f, top - 0.1f, 0f), new Vector3(s.Size.X, 0.2f, s.Size.Z), CoursePalette.Water);
        water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Water");
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material("Course Water", Color.White.WithAlpha(CoursePalette.Water.A), BlendMode.Transparent);
        return null;
    }
}
