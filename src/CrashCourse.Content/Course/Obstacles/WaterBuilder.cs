using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A basin of water: its surface at the site (the plan's height below the road), <see cref="ObstaclePlan.Size"/> across, deep and along.</summary>
/// <remarks>What falls in splashes once and floats a little below the surface; a bed at the bottom catches what sinks.
/// Cut the ground away where it lies (a gap in the level) and put a failure zone under the surface where the level wants one.</remarks>
public sealed class WaterBuilder : IObstacleBuilder
{
    public const string SPLASH_SOUND = "splash";

    /// <summary>Lift per physics step, m/s: floats things a little under a metre below the surface.</summary>
    public const float POWER = 0.3f;

    /// <summary>Metres below the surface a body's origin sinks before the lift starts (negative: above it).</summary>
    public const float DEPTH = -0.6f;

    public ObstacleKind Kind => ObstacleKind.Water;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var size = site.Plan.Size;
        var t = site.Transform;

        var volume = new SceneObject("WaterVolume", t);
        int waterLayer = LayerMask.NameToLayer("Water");
        if (waterLayer >= 0) volume.Layer = waterLayer;
        volume.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var water = volume.AddComponent<Water>();
        water.center = t;
        water.tags.Add("Player");
        water.tags.Add(SceneryProps.PROP_TAG);
        water.soundId = SPLASH_SOUND;
        water.volume = 1f;
        water.power = POWER;
        water.depth = DEPTH;
        water.splash = Splash(t);

        var surface = new SceneObject("WaterSurface", t);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(size.X, 0.1f, size.Z), CoursePalette.Water);
        surface.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("water surface");
        surface.AddComponent<MeshRenderer>().SharedMaterial = new Material("Course Water", Color.White.WithAlpha(CoursePalette.Water.A), BlendMode.Transparent);

        var bed = new SceneObject("WaterBed", t);
        bed.Transform.LocalPosition = new Vector3(0f, -size.Y, 0f);
        var b = new MeshBuilder { SeparateTriangles = true };
        b.AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(size.X, 0.5f, size.Z), CoursePalette.WaterBed);
        HazardProps.Show(bed, b, "WaterBed");
        var floor = bed.AddComponent<BoxCollider>();
        floor.Size = new Vector3(size.X, 0.5f, size.Z);
        floor.Center = new Vector3(0f, -0.25f, 0f);
        return null;
    }

    /// <summary>The spray thrown up where something falls in; the water moves it to each splash.</summary>
    private static ParticleEffect Splash(Transform parent)
    {
        var o = new SceneObject("Splash", parent);
        var fx = o.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.EmissionRate = 0f;
        fx.ConeAngle = 35f;
        fx.StartSpeed = 6f;
        fx.SpeedRandomness = 0.55f;
        fx.StartLifetime = 0.9f;
        fx.StartSize = 0.4f;
        fx.EndSizeMultiplier = 1.8f;
        fx.GravityModifier = 1f;
        fx.Damping = 0.5f;
        fx.ShapeRadius = 0.8f;
        fx.StartColor = CoursePalette.Splash;
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        fx.MaxParticles = 96;
        fx.Seed(0x5EA5u);
        return fx;
    }
}
