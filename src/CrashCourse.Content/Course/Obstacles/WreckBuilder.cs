using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An old car body, heavy and whole: it floats in water and stands in the way on land.</summary>
/// <remarks>A gull rides on its roof, trailing it as it drifts.</remarks>
public sealed class WreckBuilder : ObstacleBuilder<WreckBuilder.Settings>
{
    /// <param name="Size">Its body, metres: across, up, along.</param>
    public sealed record Settings(Vector3 Size);

    public static readonly Vector3 DefaultSize = new(1.9f, 1.4f, 4.2f);

    public const float MASS = 700f;

    /// <summary>Share of the way to its perch the gull closes per physics step.</summary>
    public const float GULL_FOLLOW = 0.15f;

    public override string Kind => "wreck";

    public override Settings Read(LevelFields f) => new(f.Vector("size", DefaultSize, 0.3f, 20f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var size = s.Size;
        var wreck = SceneryProps.Wreck("Wreck", site.Transform, size, MASS);
        var perch = new SceneObject("Perch", wreck.Transform);
        perch.Transform.LocalPosition = new Vector3(0f, size.Y + 0.05f, -size.Z * 0.08f);

        var gull = new SceneObject("Gull", site.Transform);
        gull.Transform.LocalPosition = perch.Transform.LocalPosition;
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.16f, 0.4f), Engine.Rendering.Color.White);
        m.AddBox(new Vector3(0f, 0.24f, 0.2f), new Vector3(0.12f, 0.12f, 0.14f), Engine.Rendering.Color.White);
        m.AddBox(new Vector3(0f, 0.22f, 0.31f), new Vector3(0.04f, 0.04f, 0.1f), CoursePalette.HazardYellow);
        m.AddBox(new Vector3(0f, 0.15f, -0.02f), new Vector3(0.5f, 0.03f, 0.18f), CoursePalette.Steel);
        HazardProps.Show(gull, m, "Gull");
        var follow = gull.AddComponent<Following>();
        follow.follow = perch.Transform;
        follow.followSpeed = GULL_FOLLOW;
        return null;
    }
}
