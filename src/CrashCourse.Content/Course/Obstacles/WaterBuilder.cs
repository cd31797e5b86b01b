using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Water beside or across the road: a translucent surface at the top of a box that fails the level as watered.</summary>
/// <remarks>
/// With <see cref="Settings.Float"/> it is real water: what falls in splashes once and floats a little under the
/// surface, a bed at the bottom catches what sinks, and the failure (unless <see cref="Settings.Fail"/> is off) waits
/// <see cref="Settings.FailBelow"/> under the surface. Cut the ground away where real water lies (a gap in the level).
/// </remarks>
public sealed class WaterBuilder : ObstacleBuilder<WaterBuilder.Settings>
{
    public const string SPLASH_SOUND = "splash";

    /// <summary>Lift per physics step, m/s: floats things a little under a metre below the surface.</summary>
    public const float POWER = 0.3f;

    /// <summary>Metres below the surface a body's origin sinks before the lift starts (negative: above it).</summary>
    public const float DEPTH = -0.6f;

    /// <param name="Size">Full size of the box, metres; the surface lies at its top.</param>
    /// <param name="Delay">Seconds from entering to failing.</param>
    /// <param name="Float">What falls in floats and splashes.</param>
    /// <param name="Fail">Entering it fails the level (under the surface when it floats).</param>
    /// <param name="FailBelow">Metres under the surface where floating water starts to fail the level.</param>
    public sealed record Settings(Vector3 Size, float Delay, bool Float, bool Fail, float FailBelow);

    public override string Kind => "water";

    public override Settings Read(LevelFields f)
    {
        var s = new Settings(
            f.RequiredVector("size", 0.1f, 2000f),
            f.Float("delay", 1f, 0f, 30f),
            f.Bool("float", false),
            f.Bool("fail", true),
            f.Float("failBelow", 0.2f, 0f, 50f));
        if (s.Float && s.FailBelow >= s.Size.Y) throw f.Fault("failBelow", $"{LevelFields.Show(s.FailBelow)} m is the water's whole depth ({LevelFields.Show(s.Size.Y)} m) or more");
        return s;
    }

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        float top = s.Size.Y * 0.5f;
        if (!s.Float)
        {
            if (s.Fail) FailZoneBuilder.Add(site, FailType.Watered, s.Size, s.Delay);
        }
        else
        {
            Floating(site, s, top);
            if (s.Fail) FailBelowSurface(site, s, top);
        }
        var water = new SceneObject("Water", site.Transform);
        var m = new MeshBuilder { SeparateTriangles = true };
        m.AddBox(new Vector3(0f, top - 0.1f, 0f), new Vector3(s.Size.X, 0.2f, s.Size.Z), CoursePalette.Water);
        water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Water");
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material("Course Water", Color.White.WithAlpha(CoursePalette.Water.A), BlendMode.Transparent);
        return null;
    }

    /// <summary>The water itself: the box as a volume that lifts and splashes, its surface point, a spray, a bed.</summary>
    private static void Floating(in ObstacleSite site, Settings s, float top)
    {
        var t = site.Transform;
        var surface = new SceneObject("Surface", t);
        surface.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var volume = new SceneObject("WaterVolume", t);
        int waterLayer = LayerMask.NameToLayer("Water");
        if (waterLayer >= 0) volume.Layer = waterLayer;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = s.Size;
        box.IsTrigger = true;
        var water = volume.AddComponent<Water>();
        water.center = surface.Transform;
        water.tags.Add("Player");
        water.tags.Add(SceneryProps.PROP_TAG);
        water.soundId = SPLASH_SOUND;
        water.volume = 1f;
        water.power = POWER;
        water.depth = DEPTH;
        water.splash = Splash(surface.Transform);

        var bed = new SceneObject("WaterBed", t);
        bed.Transform.LocalPosition = new Vector3(0f, -top, 0f);
        var b = new MeshBuilder { SeparateTriangles = true };
        b.AddBox(new Vector3(0f, -0.25f, 0f), new Vector3(s.Size.X, 0.5f, s.Size.Z), CoursePalette.WaterBed);
        HazardProps.Show(bed, b, "WaterBed");
        var floor = bed.AddComponent<BoxCollider>();
        floor.Size = new Vector3(s.Size.X, 0.5f, s.Size.Z);
        floor.Center = new Vector3(0f, -0.25f, 0f);
    }

    /// <summary>The failure: the part of the box from <see cref="Settings.FailBelow"/> under the surface down.</summary>
    private static void FailBelowSurface(in ObstacleSite site, Settings s, float top)
    {
        var zone = new SceneObject("FailZone", site.Transform);
        float height = s.Size.Y - s.FailBelow;
        zone.Transform.LocalPosition = new Vector3(0f, top - s.FailBelow - height * 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.Size.X, height, s.Size.Z);
        box.IsTrigger = true;
        zone.AddComponent<Trigger>();
        var fail = zone.AddComponent<OutOfBounds>();
        fail.failType = FailType.Watered;
        fail.delay = s.Delay;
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
