using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A barrel patrolling a rectangle across the road, <see cref="Settings.Length"/> metres long, at its speed.</summary>
public sealed class PatrolBuilder : ObstacleBuilder<PatrolBuilder.Settings>
{
    /// <summary>How far inside the kerbs the patrol turns, metres.</summary>
    public const float EDGE_MARGIN = 1.2f;

    /// <param name="Diameter">The barrel's, metres.</param>
    /// <param name="Height">The barrel's, metres.</param>
    /// <param name="Length">Metres the rectangle runs along the road.</param>
    /// <param name="Speed">Metres per second.</param>
    public sealed record Settings(float Diameter, float Height, float Length, float Speed);

    public override string Kind => "patrol";

    public override Settings Read(LevelFields f) => new(
        f.Float("diameter", 1.4f, 0.1f, 10f),
        f.Float("height", 1.4f, 0.1f, 10f),
        f.Float("length", 7f, 0f, 100f),
        f.Float("speed", 3f, 0.1f, 50f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var t = site.Transform;
        float x = site.HalfWidth - EDGE_MARGIN, z = s.Length * 0.5f;
        var barrel = HazardProps.Barrel("Barrel", t, s.Diameter * 0.5f, s.Height);
        var patrol = site.Root.AddComponent<Trajectory>();
        patrol.speed = s.Speed;
        var corners = new[] { new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z) };
        for (int i = 0; i < corners.Length; i++)
        {
            var p = new SceneObject("Point" + i, t);
            p.Transform.LocalPosition = corners[i];
            patrol.points.Add(p.Transform);
        }
        barrel.Transform.LocalPosition = corners[0];
        return new ObstacleParts(patrol, barrel);
    }
}
