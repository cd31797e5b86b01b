using System.Numerics;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.Traffic;

/// <summary>The traffic: the game's car bodies in their own liveries and a long bus, driven slowly, looking out low
/// across their noses, tagged and layered as traffic so the player's volumes ignore them.</summary>
public static class TrafficCars
{
    /// <summary>Tag of every traffic car: not "Player", so checkpoints, traps and failure zones let it pass.</summary>
    public const string TAG = "Traffic";

    public const string PATH_PREFIX = "Traffic/";

    /// <summary>Traffic drives at town speed, well below the player's car.</summary>
    public const float CAR_SPEED = 11f, BUS_SPEED = 9f;

    /// <summary>Height of the eyes over the road: low enough to see the lowest car's tail, high enough for a crate.</summary>
    public const float EYE_HEIGHT = 0.72f;

    /// <summary>Engine and brake sounds of traffic are quieter than the player's car.</summary>
    public const float SOUND_VOLUME = 0.45f;

    /// <summary>One traffic car: its id (the level data names it), its body and how it drives.</summary>
    public sealed record Entry(string Id, Func<CarBlueprint> Blueprint, CarTuning Tuning)
    {
        public string Path => PATH_PREFIX + Id;
    }

    private static CarTuning Tuning(string carPath) => CarTemplates.All.First(e => e.Path == carPath).Tuning with { MaxSpeed = CAR_SPEED };

    private static readonly Lazy<CarBlueprint> HatchbackTeal = new(() => Livery.Repaint(CarBlueprints.Hatchback, new Vector4(0.08f, 0.62f, 0.64f, 1f)));
    private static readonly Lazy<CarBlueprint> HatchbackWhite = new(() => Livery.Repaint(CarBlueprints.Hatchback, new Vector4(0.9f, 0.9f, 0.88f, 1f)));
    private static readonly Lazy<CarBlueprint> HatchbackPurple = new(() => Livery.Repaint(CarBlueprints.Hatchback, new Vector4(0.48f, 0.22f, 0.7f, 1f)));
    private static readonly Lazy<CarBlueprint> VanWhite = new(() => Livery.Repaint(CarBlueprints.Van, new Vector4(0.92f, 0.92f, 0.9f, 1f)));
    private static readonly Lazy<CarBlueprint> VanMustard = new(() => Livery.Repaint(CarBlueprints.Van, new Vector4(0.82f, 0.62f, 0.12f, 1f)));
    private static readonly Lazy<CarBlueprint> PickupGreen = new(() => Livery.Repaint(CarBlueprints.Pickup, new Vector4(0.16f, 0.4f, 0.2f, 1f)));
    private static readonly Lazy<CarBlueprint> PickupSilver = new(() => Livery.Repaint(CarBlueprints.Pickup, new Vector4(0.66f, 0.68f, 0.72f, 1f)));
    private static readonly Lazy<CarBlueprint> SportsBlack = new(() => Livery.Repaint(CarBlueprints.SportsCar, new Vector4(0.13f, 0.13f, 0.15f, 1f)));
    private static readonly Lazy<CarBlueprint> SportsRed = new(() => Livery.Repaint(CarBlueprints.SportsCar, new Vector4(0.78f, 0.08f, 0.12f, 1f)));

    /// <summary>Every traffic car, by id.</summary>
    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new("HatchbackTeal", () => HatchbackTeal.Value, Tuning("Cars/Hatchback")),
        new("HatchbackWhite", () => HatchbackWhite.Value, Tuning("Cars/Hatchback")),
        new("HatchbackPurple", () => HatchbackPurple.Value, Tuning("Cars/Hatchback")),
        new("VanWhite", () => VanWhite.Value, Tuning("Cars/Van")),
        new("VanMustard", () => VanMustard.Value, Tuning("Cars/Van")),
        new("PickupGreen", () => PickupGreen.Value, Tuning("Cars/Pickup")),
        new("PickupSilver", () => PickupSilver.Value, Tuning("Cars/Pickup")),
        new("SportsBlack", () => SportsBlack.Value, Tuning("Cars/SportsCar")),
        new("SportsRed", () => SportsRed.Value, Tuning("Cars/SportsCar")),
        new("Bus", () => TrafficBodies.Bus, new CarTuning
        {
            Mass = 9000f, CenterOfMassHeight = 0.85f, MotorTorque = 4600f, MaxSpeed = BUS_SPEED, BrakeTorque = 30000f,
            ForceBrake = 0.02f, Spring = 260000f, WheelMass = 80f, EngineType = 4, EnginePitch = 0.6f, MinRpm = 500f,
            MaxRpm = 3200f, Toughness = 4f, MinHp = 0.2f, FrontWheelAngle = 34f, Threshold = 5f, BrakeDistance = 1.5f,
            DeformRadius = 0.9f, Downforce = 0f,
        }),
    };

    /// <summary>Registers every traffic car under its path.</summary>
    public static void Register()
    {
        foreach (var e in All)
        {
            var entry = e;
            Resources.Register(entry.Path, new ObjectTemplate("Traffic " + entry.Id, () => Build(entry)));
        }
    }

    /// <summary>The template of a traffic car (registering them all on first use), or null with a log line for an unknown id.</summary>
    public static ObjectTemplate? Template(string id)
    {
        if (!Knows(id))
        {
            Log.Warning($"traffic: no car '{id}'; left out");
            return null;
        }
        if (!Resources.Contains(PATH_PREFIX + id)) Register();
        return Resources.Load(PATH_PREFIX + id);
    }

    /// <summary>Whether an id names a traffic car.</summary>
    public static bool Knows(string id) => All.Any(e => e.Id == id);

    /// <summary>Builds one inactive traffic car.</summary>
    public static SceneObject Build(Entry entry)
    {
        var bp = entry.Blueprint();
        var root = CarTemplates.Build("Traffic " + entry.Id, bp, entry.Tuning);
        root.Tag = TAG;
        root.Layer = CarTemplates.PieceLayer;
        var car = root.GetComponent<Car>()!;
        car.volume = SOUND_VOLUME;
        // Its wheels stand on the ground, never on the player's car: a wheel ray starting inside another car's body
        // would lift this one onto it with no collision to dent either.
        int notCars = ~(1 << CarTemplates.PlayerLayer);
        foreach (var wheel in root.GetComponentsInChildren<WheelCollider>(includeInactive: true)) wheel.LayerMask &= notCars;
        // Three eyes across the nose, low, looking straight ahead: the driver sees the tail of the lowest car and a crate
        // on the road, and keeps its distance from its own bumper rather than from its seat.
        var driver = root.GetComponent<AiDrive>()!;
        float front = bp.Size.Z * 0.5f - 0.3f, across = bp.Size.X * 0.32f;
        for (int i = 0; i < driver.centerEyes.Count; i++)
        {
            float x = driver.centerEyes.Count == 1 ? 0f : -across + 2f * across * i / (driver.centerEyes.Count - 1);
            driver.centerEyes[i].LocalPosition = new Vector3(x, EYE_HEIGHT, front);
            driver.centerEyes[i].LocalRotation = Quaternion.Identity;
        }
        return root;
    }
}
