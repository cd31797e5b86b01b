/*
 * Holds the measurements of five car bodies and hands out the finished geometry for each body
 * style. Get looks up the style's Lazy entry in Built; the first read of its Value runs Profile to
 * choose the measurements and CarBodyBuilder.Build to turn them into a CarBlueprint, and later
 * reads return that same object. Outlines in the profiles are (z, y) points in metres, listed
 * front to rear, and the builder relies on that order. It also relies on CowlZ, CabinRearZ and
 * HoodFrontZ falling on LowerTop points, because it treats whole segments of that line as hood,
 * shoulder or bed.
 */
using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The game's car bodies, built on first use and shared (treat the meshes as read-only; copy before denting).</summary>
public static class CarBlueprints
{
    /// <summary>
    /// Filling the table needs just the enum values; a body is built when its Value is first read.
    /// Lazy's default mode lets one thread build while others asking for that style wait, and an
    /// exception from the build is kept and thrown again on later reads. A style outside the enum
    /// has no key, so Get throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<CarBodyStyle, Lazy<CarBlueprint>> Built =
        Enum.GetValues<CarBodyStyle>().ToDictionary(s => s, s => new Lazy<CarBlueprint>(() => CarBodyBuilder.Build(Profile(s))));

    /// <summary>Small red two-door hatchback, 3.9 x 1.7 x 1.45 m.</summary>
    public static CarBlueprint Hatchback => Get(CarBodyStyle.Hatchback);
    /// <summary>Blue pickup with a cab and an open bed, 5.2 x 1.9 x 1.8 m.</summary>
    public static CarBlueprint Pickup => Get(CarBodyStyle.Pickup);
    /// <summary>Low, wide yellow sports car with a long hood and a fastback, 4.4 x 1.9 x 1.22 m.</summary>
    public static CarBlueprint SportsCar => Get(CarBodyStyle.SportsCar);
    /// <summary>Tall green van with a short nose, 4.8 x 1.95 x 2.0 m.</summary>
    public static CarBlueprint Van => Get(CarBodyStyle.Van);
    /// <summary>White four-door police saloon with dark blue doors and a roof light bar, 4.6 x 1.8 x 1.6 m.</summary>
    public static CarBlueprint Police => Get(CarBodyStyle.Police);

    /// <summary>Every body, in the order of <see cref="CarBodyStyle"/>.</summary>
    public static IReadOnlyList<CarBlueprint> All => Enum.GetValues<CarBodyStyle>().Select(Get).ToArray();

    /// <summary>The blueprint of a body style.</summary>
    public static CarBlueprint Get(CarBodyStyle style) => Built[style].Value;

    /// <summary>
    /// Runs at most once per style, from its Lazy. Styles without an arm here go to
    /// CatalogueBodies, so a new enum value needs measurements there or a new arm.
    /// </summary>
    private static CarProfile Profile(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Pickup => PickupProfile(),
        CarBodyStyle.SportsCar => SportsCarProfile(),
        CarBodyStyle.Van => VanProfile(),
        CarBodyStyle.Police => PoliceProfile(),
        CarBodyStyle.Hatchback => HatchbackProfile(),
        _ => CatalogueBodies.Profile(style),
    };

    /// <summary>
    /// The last cabin segment drops 0.45 m over 0.18 m of length, steeper than 45 degrees, so the
    /// builder fills the side below it separately. The 0.12 m between the two side windows (-0.42
    /// to -0.54) stays painted as a pillar.
    /// </summary>
    private static CarProfile HatchbackProfile() => new()
    {
        Name = "Hatchback",
        Style = CarBodyStyle.Hatchback,
        Length = 3.9f, Width = 1.7f, Height = 1.45f,
        LowerTop = new Vector2[] { new(1.95f, 0.62f), new(1.88f, 0.76f), new(1.65f, 0.86f), new(0.80f, 0.95f), new(-1.80f, 0.95f), new(-1.95f, 0.90f) },
        CabinTop = new Vector2[] { new(0.80f, 0.95f), new(0.02f, 1.41f), new(-0.90f, 1.45f), new(-1.62f, 1.40f), new(-1.80f, 0.95f) },
        BeltY = 0.95f, CowlZ = 0.80f, CabinRearZ = -1.80f, HoodFrontZ = 1.65f,
        CabinHalfWidth = 0.78f, RoofHalfWidth = 0.64f,
        SillY = 0.22f, FrontBottomY = 0.26f, RearBottomY = 0.30f,
        WheelRadius = 0.31f, WheelWidth = 0.2f, Wheelbase = 2.45f, Track = 1.46f, FrontAxleZ = 1.23f,
        DoorFrontZ = 0.72f, DoorRearZ = -0.40f,
        SideWindows = new Vector2[] { new(0.68f, -0.42f), new(-0.54f, -1.50f) },
        TailLightSize = new(0.26f, 0.14f),
        BodyColor = new Vector4(0.86f, 0.12f, 0.10f, 1f),
        Mass = 1100f, CenterOfMassY = 0.52f, SeatZ = -0.25f,
    };

    /// <summary>
    /// LowerTop stays level at 1.22 behind the cab because the bed takes its rail height from the
    /// front point of that segment. With the floor at 0.88 the bed is 0.34 m deep. The narrow tail
    /// lights leave room for the tailgate between them.
    /// </summary>
    private static CarProfile PickupProfile() => new()
    {
        Name = "Pickup",
        Style = CarBodyStyle.Pickup,
        Length = 5.2f, Width = 1.9f, Height = 1.8f,
        LowerTop = new Vector2[] { new(2.6f, 0.95f), new(2.52f, 1.08f), new(2.3f, 1.13f), new(0.85f, 1.22f), new(-0.75f, 1.22f), new(-2.6f, 1.22f) },
        CabinTop = new Vector2[] { new(0.85f, 1.22f), new(0.25f, 1.76f), new(-0.66f, 1.80f), new(-0.75f, 1.22f) },
        BeltY = 1.22f, CowlZ = 0.85f, CabinRearZ = -0.75f, HoodFrontZ = 2.3f,
        CabinHalfWidth = 0.88f, RoofHalfWidth = 0.78f,
        SillY = 0.48f, FrontBottomY = 0.45f, RearBottomY = 0.50f,
        WheelRadius = 0.38f, WheelWidth = 0.26f, Wheelbase = 3.2f, Track = 1.62f, FrontAxleZ = 1.65f,
        DoorFrontZ = 0.80f, DoorRearZ = -0.65f,
        SideWindows = new Vector2[] { new(0.73f, -0.60f) },
        BumperHeight = 0.2f, HeadlightSize = new(0.3f, 0.12f), TailLightSize = new(0.12f, 0.28f),
        EngineSize = new(0.7f, 0.4f, 0.6f),
        OpenBed = true, BedFloorY = 0.88f, Tailgate = true,
        BodyColor = new Vector4(0.12f, 0.36f, 0.88f, 1f),
        Mass = 1900f, CenterOfMassY = 0.6f, SuspensionDistance = 0.25f, SeatZ = 0.0f,
    };

    /// <summary>
    /// The arches are kept tight because the body is low: their top is at 0.34 + 0.34 + 0.05 = 0.73
    /// m, just under the 0.78 m body top over the front axle. A larger clearance or lift would push
    /// them through it.
    /// </summary>
    private static CarProfile SportsCarProfile() => new()
    {
        Name = "SportsCar",
        Style = CarBodyStyle.SportsCar,
        Length = 4.4f, Width = 1.9f, Height = 1.22f,
        LowerTop = new Vector2[] { new(2.2f, 0.44f), new(2.12f, 0.58f), new(1.85f, 0.70f), new(1.25f, 0.78f), new(0.35f, 0.82f), new(-1.60f, 0.82f), new(-2.05f, 0.88f), new(-2.2f, 0.86f) },
        CabinTop = new Vector2[] { new(0.35f, 0.82f), new(-0.35f, 1.20f), new(-0.95f, 1.22f), new(-1.60f, 0.82f) },
        BeltY = 0.82f, CowlZ = 0.35f, CabinRearZ = -1.60f, HoodFrontZ = 1.85f,
        CabinHalfWidth = 0.86f, RoofHalfWidth = 0.62f,
        SillY = 0.14f, FrontBottomY = 0.16f, RearBottomY = 0.22f,
        WheelRadius = 0.34f, WheelWidth = 0.26f, Wheelbase = 2.6f, Track = 1.62f, FrontAxleZ = 1.25f,
        ArchClearance = 0.05f, ArchLift = 0f,
        DoorFrontZ = 0.35f, DoorRearZ = -0.80f,
        SideWindows = new Vector2[] { new(0.23f, -1.25f) },
        BumperHeight = 0.14f, HeadlightSize = new(0.3f, 0.07f), TailLightSize = new(0.3f, 0.08f),
        EngineSize = new(0.6f, 0.32f, 0.6f),
        BodyColor = new Vector4(1.0f, 0.74f, 0.04f, 1f),
        Mass = 1350f, CenterOfMassY = 0.45f, SuspensionDistance = 0.15f, SeatZ = -0.75f,
    };

    /// <summary>
    /// The windscreen covers just the first cabin segment, up to 1.70 m; the next one, up to 1.98
    /// m, is painted. The engine is only 0.3 m long because the bay from HoodFrontZ to CowlZ is
    /// 0.55 m.
    /// </summary>
    private static CarProfile VanProfile() => new()
    {
        Name = "Van",
        Style = CarBodyStyle.Van,
        Length = 4.8f, Width = 1.95f, Height = 2.0f,
        LowerTop = new Vector2[] { new(2.4f, 0.80f), new(2.33f, 0.95f), new(2.1f, 1.0f), new(1.55f, 1.08f), new(-2.35f, 1.08f), new(-2.4f, 1.05f) },
        CabinTop = new Vector2[] { new(1.55f, 1.08f), new(0.90f, 1.70f), new(0.58f, 1.98f), new(-2.28f, 2.0f), new(-2.35f, 1.08f) },
        BeltY = 1.08f, CowlZ = 1.55f, CabinRearZ = -2.35f, HoodFrontZ = 2.1f,
        CabinHalfWidth = 0.93f, RoofHalfWidth = 0.86f,
        SillY = 0.35f, FrontBottomY = 0.35f, RearBottomY = 0.40f,
        WheelRadius = 0.34f, WheelWidth = 0.22f, Wheelbase = 3.0f, Track = 1.66f, FrontAxleZ = 1.55f,
        DoorFrontZ = 1.06f, DoorRearZ = 0.30f,
        SideWindows = new Vector2[] { new(1.43f, 0.32f) },
        BumperHeight = 0.2f, HeadlightSize = new(0.28f, 0.12f), TailLightSize = new(0.14f, 0.3f),
        EngineSize = new(0.55f, 0.26f, 0.3f),
        BodyColor = new Vector4(0.16f, 0.70f, 0.30f, 1f),
        Mass = 1800f, CenterOfMassY = 0.62f, SuspensionDistance = 0.22f, SeatZ = 0.55f,
    };
    /// <summary>
    /// DoorColor replaces the body paint on the door pieces alone. LightBar adds the roof piece,
    /// which the builder centres between the two roof points, at z = -0.2 and a roof height of 1.47
    /// m.
    /// </summary>
    private static CarProfile PoliceProfile() => new()
    {
        Name = "Police",
        Style = CarBodyStyle.Police,
        Length = 4.6f, Width = 1.8f, Height = 1.6f,
        LowerTop = new Vector2[] { new(2.3f, 0.64f), new(2.22f, 0.78f), new(1.95f, 0.86f), new(0.95f, 0.96f), new(-1.25f, 0.96f), new(-2.15f, 0.99f), new(-2.3f, 0.96f) },
        CabinTop = new Vector2[] { new(0.95f, 0.96f), new(0.2f, 1.44f), new(-0.6f, 1.50f), new(-1.25f, 0.96f) },
        BeltY = 0.96f, CowlZ = 0.95f, CabinRearZ = -1.25f, HoodFrontZ = 1.95f,
        CabinHalfWidth = 0.83f, RoofHalfWidth = 0.68f,
        SillY = 0.24f, FrontBottomY = 0.28f, RearBottomY = 0.32f,
        WheelRadius = 0.32f, WheelWidth = 0.21f, Wheelbase = 2.7f, Track = 1.54f, FrontAxleZ = 1.45f,
        DoorFrontZ = 0.92f, DoorRearZ = -0.30f,
        SideWindows = new Vector2[] { new(0.83f, -0.28f), new(-0.40f, -1.0f) },
        TailLightSize = new(0.28f, 0.12f),
        BodyColor = new Vector4(0.94f, 0.94f, 0.96f, 1f),
        DoorColor = new Vector4(0.08f, 0.13f, 0.38f, 1f),
        LightBar = true,
        Mass = 1500f, CenterOfMassY = 0.55f, SeatZ = 0.05f,
    };
}
