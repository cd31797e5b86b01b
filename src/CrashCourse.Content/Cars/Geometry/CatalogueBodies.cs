/*
 * Supplies the fixed measurements from which eleven car bodies are described, one factory per body
 * style behind a single lookup. A caller passes a style to the lookup, which runs the matching
 * factory and hands back a newly built profile, so no profile or outline array is shared between
 * calls. Lengths are in metres, with Z running forward from the car's middle and Y up from the
 * ground. Several figures repeat one another and must be changed together: LowerTop runs front to
 * rear from +Length/2 to -Length/2, and CabinTop starts and ends on two of its points.
 */
using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The measurements of the catalogue's bodies beyond the first five: each its own proportions, roof line and kit.</summary>
internal static class CatalogueBodies
{
    /// <summary>
    /// Picks the factory by style and throws for a style without an arm, so a new body needs both a
    /// factory and an arm here. Members a factory leaves out keep CarProfile's own defaults. Within
    /// each profile CabinTop starts at (CowlZ, BeltY) and ends at CabinRearZ, while HoodFrontZ is
    /// the Z of LowerTop's third point. For Sedan, Length 4.7 gives outline ends at 2.35 and -2.35,
    /// the cabin runs from 1.0 to -1.35, and the hood starts at 2.05. Height includes roof kit:
    /// Taxi has 1.65 although its CabinTop peaks at 1.55.
    /// </summary>
    public static CarProfile Profile(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Sedan => Sedan(),
        CarBodyStyle.Taxi => Taxi(),
        CarBodyStyle.RallyHatch => RallyHatch(),
        CarBodyStyle.Suv => Suv(),
        CarBodyStyle.Coupe => Coupe(),
        CarBodyStyle.MuscleCar => MuscleCar(),
        CarBodyStyle.Interceptor => Interceptor(),
        CarBodyStyle.GoldenSports => GoldenSports(),
        CarBodyStyle.Supercar => Supercar(),
        CarBodyStyle.Limousine => Limousine(),
        CarBodyStyle.MonsterTruck => MonsterTruck(),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "not a catalogue body"),
    };

    /// <summary>Steel-blue four-door saloon with a notched trunk, 4.7 x 1.78 x 1.42 m.</summary>
    private static CarProfile Sedan() => new()
    {
        Name = "Sedan",
        Style = CarBodyStyle.Sedan,
        Length = 4.7f, Width = 1.78f, Height = 1.42f,
        LowerTop = new Vector2[] { new(2.35f, 0.60f), new(2.28f, 0.74f), new(2.05f, 0.82f), new(1.0f, 0.90f), new(-1.35f, 0.90f), new(-2.2f, 0.93f), new(-2.35f, 0.88f) },
        CabinTop = new Vector2[] { new(1.0f, 0.90f), new(0.2f, 1.36f), new(-0.55f, 1.42f), new(-0.85f, 1.40f), new(-1.35f, 0.90f) },
        BeltY = 0.90f, CowlZ = 1.0f, CabinRearZ = -1.35f, HoodFrontZ = 2.05f,
        CabinHalfWidth = 0.83f, RoofHalfWidth = 0.68f,
        SillY = 0.22f, FrontBottomY = 0.26f, RearBottomY = 0.30f,
        WheelRadius = 0.32f, WheelWidth = 0.21f, Wheelbase = 2.75f, Track = 1.52f, FrontAxleZ = 1.45f,
        DoorFrontZ = 0.92f, DoorRearZ = -0.30f,
        SideWindows = new Vector2[] { new(0.85f, -0.28f), new(-0.36f, -1.05f) },
        TailLightSize = new(0.3f, 0.1f),
        BodyColor = new Vector4(0.20f, 0.42f, 0.74f, 1f),
        Mass = 1350f, CenterOfMassY = 0.54f, SuspensionDistance = 0.2f, SeatZ = 0.05f,
    };

    /// <summary>Long yellow cab with a lit roof sign, 5.1 x 1.85 x 1.65 m over the sign.</summary>
    private static CarProfile Taxi() => new()
    {
        Name = "Taxi",
        Style = CarBodyStyle.Taxi,
        Length = 5.1f, Width = 1.85f, Height = 1.65f,
        LowerTop = new Vector2[] { new(2.55f, 0.64f), new(2.47f, 0.78f), new(2.2f, 0.87f), new(1.05f, 0.96f), new(-1.5f, 0.96f), new(-2.4f, 0.99f), new(-2.55f, 0.94f) },
        CabinTop = new Vector2[] { new(1.05f, 0.96f), new(0.3f, 1.50f), new(-0.7f, 1.55f), new(-0.9f, 1.53f), new(-1.5f, 0.96f) },
        BeltY = 0.96f, CowlZ = 1.05f, CabinRearZ = -1.5f, HoodFrontZ = 2.2f,
        CabinHalfWidth = 0.86f, RoofHalfWidth = 0.72f,
        SillY = 0.24f, FrontBottomY = 0.28f, RearBottomY = 0.32f,
        WheelRadius = 0.33f, WheelWidth = 0.22f, Wheelbase = 3.0f, Track = 1.58f, FrontAxleZ = 1.55f,
        DoorFrontZ = 0.98f, DoorRearZ = -0.20f,
        SideWindows = new Vector2[] { new(0.9f, -0.18f), new(-0.28f, -1.2f) },
        HeadlightSize = new(0.3f, 0.12f), TailLightSize = new(0.24f, 0.16f),
        BodyColor = new Vector4(0.98f, 0.87f, 0.24f, 1f),
        DoorColor = new Vector4(0.96f, 0.72f, 0.10f, 1f),
        RoofSign = true,
        Mass = 1500f, CenterOfMassY = 0.56f, SuspensionDistance = 0.22f, SeatZ = 0.1f,
    };

    /// <summary>Sky-blue rally hatch with white doors and roof lip, four roof lamps and gold rims, sitting high, 4.05 x 1.86 x 1.6 m over the lamps.</summary>
    private static CarProfile RallyHatch() => new()
    {
        Name = "RallyHatch",
        Style = CarBodyStyle.RallyHatch,
        Length = 4.05f, Width = 1.86f, Height = 1.6f,
        LowerTop = new Vector2[] { new(2.025f, 0.70f), new(1.95f, 0.84f), new(1.72f, 0.94f), new(0.85f, 1.03f), new(-1.85f, 1.03f), new(-2.025f, 0.98f) },
        CabinTop = new Vector2[] { new(0.85f, 1.03f), new(0.07f, 1.46f), new(-0.9f, 1.50f), new(-1.65f, 1.45f), new(-1.85f, 1.03f) },
        BeltY = 1.03f, CowlZ = 0.85f, CabinRearZ = -1.85f, HoodFrontZ = 1.72f,
        CabinHalfWidth = 0.84f, RoofHalfWidth = 0.68f,
        SillY = 0.30f, FrontBottomY = 0.34f, RearBottomY = 0.38f,
        WheelRadius = 0.33f, WheelWidth = 0.24f, Wheelbase = 2.5f, Track = 1.6f, FrontAxleZ = 1.27f,
        ArchClearance = 0.1f,
        DoorFrontZ = 0.77f, DoorRearZ = -0.40f,
        SideWindows = new Vector2[] { new(0.72f, -0.42f), new(-0.54f, -1.55f) },
        HeadlightSize = new(0.3f, 0.12f), TailLightSize = new(0.22f, 0.14f),
        BodyColor = new Vector4(0.0f, 0.62f, 0.95f, 1f),
        DoorColor = new Vector4(0.95f, 0.95f, 0.97f, 1f),
        Spoiler = CarSpoiler.Roof, SpoilerColor = new Vector4(0.95f, 0.95f, 0.97f, 1f),
        RoofLamps = 4,
        RimColor = new Vector4(0.92f, 0.72f, 0.16f, 1f),
        Mass = 1150f, CenterOfMassY = 0.58f, SuspensionDistance = 0.28f, SeatZ = -0.25f,
    };

    /// <summary>Tall olive five-door SUV with a roof rack and dark rims, 4.35 x 1.92 x 1.85 m over the rack.</summary>
    private static CarProfile Suv() => new()
    {
        Name = "Suv",
        Style = CarBodyStyle.Suv,
        Length = 4.35f, Width = 1.92f, Height = 1.85f,
        LowerTop = new Vector2[] { new(2.175f, 0.85f), new(2.1f, 0.99f), new(1.88f, 1.06f), new(1.05f, 1.13f), new(-1.98f, 1.13f), new(-2.175f, 1.08f) },
        CabinTop = new Vector2[] { new(1.05f, 1.13f), new(0.42f, 1.74f), new(-0.6f, 1.78f), new(-1.85f, 1.76f), new(-1.98f, 1.13f) },
        BeltY = 1.13f, CowlZ = 1.05f, CabinRearZ = -1.98f, HoodFrontZ = 1.88f,
        CabinHalfWidth = 0.9f, RoofHalfWidth = 0.78f,
        SillY = 0.44f, FrontBottomY = 0.46f, RearBottomY = 0.50f,
        WheelRadius = 0.37f, WheelWidth = 0.26f, Wheelbase = 2.65f, Track = 1.62f, FrontAxleZ = 1.35f,
        DoorFrontZ = 0.97f, DoorRearZ = -0.25f,
        SideWindows = new Vector2[] { new(0.9f, -0.23f), new(-0.33f, -1.15f), new(-1.25f, -1.8f) },
        BumperHeight = 0.22f, HeadlightSize = new(0.3f, 0.12f), TailLightSize = new(0.16f, 0.3f),
        EngineSize = new(0.7f, 0.4f, 0.55f),
        BodyColor = new Vector4(0.50f, 0.56f, 0.22f, 1f),
        RoofRack = true,
        RimColor = new Vector4(0.22f, 0.23f, 0.25f, 1f),
        Mass = 1900f, CenterOfMassY = 0.62f, SuspensionDistance = 0.28f, SeatZ = 0.1f,
    };

    /// <summary>Teal two-door fastback coupe with a ducktail, 4.3 x 1.8 x 1.35 m.</summary>
    private static CarProfile Coupe() => new()
    {
        Name = "Coupe",
        Style = CarBodyStyle.Coupe,
        Length = 4.3f, Width = 1.8f, Height = 1.35f,
        LowerTop = new Vector2[] { new(2.15f, 0.52f), new(2.08f, 0.66f), new(1.82f, 0.76f), new(0.70f, 0.84f), new(-1.55f, 0.86f), new(-2.05f, 0.90f), new(-2.15f, 0.86f) },
        CabinTop = new Vector2[] { new(0.70f, 0.84f), new(-0.10f, 1.32f), new(-0.75f, 1.35f), new(-1.55f, 0.86f) },
        BeltY = 0.84f, CowlZ = 0.70f, CabinRearZ = -1.55f, HoodFrontZ = 1.82f,
        CabinHalfWidth = 0.84f, RoofHalfWidth = 0.64f,
        SillY = 0.18f, FrontBottomY = 0.20f, RearBottomY = 0.26f,
        WheelRadius = 0.33f, WheelWidth = 0.23f, Wheelbase = 2.6f, Track = 1.56f, FrontAxleZ = 1.3f,
        DoorFrontZ = 0.62f, DoorRearZ = -0.65f,
        SideWindows = new Vector2[] { new(0.55f, -1.2f) },
        BumperHeight = 0.15f, HeadlightSize = new(0.32f, 0.08f), TailLightSize = new(0.34f, 0.08f),
        EngineSize = new(0.6f, 0.3f, 0.5f),
        BodyColor = new Vector4(0.05f, 0.62f, 0.66f, 1f),
        Spoiler = CarSpoiler.Deck, SpoilerHeight = 0.06f,
        Mass = 1300f, CenterOfMassY = 0.48f, SuspensionDistance = 0.17f, SeatZ = -0.45f,
    };

    /// <summary>Long, wide orange muscle car with a black hood scoop and a low ducktail, 5.0 x 1.92 x 1.3 m.</summary>
    private static CarProfile MuscleCar() => new()
    {
        Name = "MuscleCar",
        Style = CarBodyStyle.MuscleCar,
        Length = 5.0f, Width = 1.92f, Height = 1.3f,
        LowerTop = new Vector2[] { new(2.5f, 0.58f), new(2.44f, 0.72f), new(2.2f, 0.80f), new(0.55f, 0.86f), new(-1.45f, 0.86f), new(-2.35f, 0.90f), new(-2.5f, 0.86f) },
        CabinTop = new Vector2[] { new(0.55f, 0.86f), new(-0.15f, 1.24f), new(-0.95f, 1.26f), new(-1.45f, 0.86f) },
        BeltY = 0.86f, CowlZ = 0.55f, CabinRearZ = -1.45f, HoodFrontZ = 2.2f,
        CabinHalfWidth = 0.86f, RoofHalfWidth = 0.66f,
        SillY = 0.20f, FrontBottomY = 0.24f, RearBottomY = 0.28f,
        WheelRadius = 0.35f, WheelWidth = 0.27f, Wheelbase = 2.9f, Track = 1.62f, FrontAxleZ = 1.5f,
        DoorFrontZ = 0.47f, DoorRearZ = -0.75f,
        SideWindows = new Vector2[] { new(0.42f, -0.8f), new(-0.9f, -1.2f) },
        BumperHeight = 0.16f, HeadlightSize = new(0.22f, 0.14f), TailLightSize = new(0.4f, 0.1f),
        EngineSize = new(0.7f, 0.34f, 0.7f),
        BodyColor = new Vector4(0.96f, 0.42f, 0.05f, 1f),
        HoodScoop = true,
        Spoiler = CarSpoiler.Deck, SpoilerHeight = 0.05f, SpoilerColor = new Vector4(0.1f, 0.1f, 0.11f, 1f),
        RimColor = new Vector4(0.16f, 0.16f, 0.18f, 1f),
        Mass = 1600f, CenterOfMassY = 0.5f, SuspensionDistance = 0.18f, SeatZ = -0.45f,
    };

    /// <summary>Charcoal pursuit saloon with a push bar and a low wing, 4.9 x 1.88 x 1.42 m.</summary>
    private static CarProfile Interceptor() => new()
    {
        Name = "Interceptor",
        Style = CarBodyStyle.Interceptor,
        Length = 4.9f, Width = 1.88f, Height = 1.42f,
        LowerTop = new Vector2[] { new(2.45f, 0.60f), new(2.38f, 0.75f), new(2.12f, 0.84f), new(0.95f, 0.92f), new(-1.40f, 0.92f), new(-2.3f, 0.95f), new(-2.45f, 0.90f) },
        CabinTop = new Vector2[] { new(0.95f, 0.92f), new(0.15f, 1.38f), new(-0.7f, 1.42f), new(-1.40f, 0.92f) },
        BeltY = 0.92f, CowlZ = 0.95f, CabinRearZ = -1.4f, HoodFrontZ = 2.12f,
        CabinHalfWidth = 0.86f, RoofHalfWidth = 0.68f,
        SillY = 0.20f, FrontBottomY = 0.24f, RearBottomY = 0.28f,
        WheelRadius = 0.34f, WheelWidth = 0.25f, Wheelbase = 2.85f, Track = 1.6f, FrontAxleZ = 1.48f,
        DoorFrontZ = 0.88f, DoorRearZ = -0.32f,
        SideWindows = new Vector2[] { new(0.82f, -0.30f), new(-0.42f, -1.1f) },
        HeadlightSize = new(0.34f, 0.08f), TailLightSize = new(0.36f, 0.08f),
        BodyColor = new Vector4(0.22f, 0.24f, 0.30f, 1f),
        DoorColor = new Vector4(0.14f, 0.15f, 0.19f, 1f),
        PushBar = true,
        Spoiler = CarSpoiler.Deck, SpoilerHeight = 0.1f, SpoilerColor = new Vector4(0.12f, 0.12f, 0.14f, 1f),
        RimColor = new Vector4(0.2f, 0.21f, 0.24f, 1f),
        Mass = 1600f, CenterOfMassY = 0.5f, SuspensionDistance = 0.18f, SeatZ = 0.0f,
    };

    /// <summary>Gold wedge of a sports car with a tall black wing and black rims, 4.8 x 1.98 x 1.18 m.</summary>
    private static CarProfile GoldenSports() => new()
    {
        Name = "GoldenSports",
        Style = CarBodyStyle.GoldenSports,
        Length = 4.8f, Width = 1.98f, Height = 1.18f,
        LowerTop = new Vector2[] { new(2.4f, 0.44f), new(2.33f, 0.58f), new(2.05f, 0.70f), new(1.35f, 0.80f), new(0.30f, 0.80f), new(-1.65f, 0.80f), new(-2.28f, 0.86f), new(-2.4f, 0.84f) },
        CabinTop = new Vector2[] { new(0.30f, 0.80f), new(-0.40f, 1.16f), new(-1.00f, 1.18f), new(-1.65f, 0.80f) },
        BeltY = 0.80f, CowlZ = 0.30f, CabinRearZ = -1.65f, HoodFrontZ = 2.05f,
        CabinHalfWidth = 0.88f, RoofHalfWidth = 0.62f,
        SillY = 0.13f, FrontBottomY = 0.15f, RearBottomY = 0.20f,
        WheelRadius = 0.34f, WheelWidth = 0.28f, Wheelbase = 2.75f, Track = 1.68f, FrontAxleZ = 1.35f,
        ArchClearance = 0.05f, ArchLift = 0f,
        DoorFrontZ = 0.30f, DoorRearZ = -0.85f,
        SideWindows = new Vector2[] { new(0.18f, -1.3f) },
        BumperHeight = 0.13f, HeadlightSize = new(0.34f, 0.06f), TailLightSize = new(0.34f, 0.07f),
        EngineSize = new(0.6f, 0.3f, 0.6f),
        BodyColor = new Vector4(0.88f, 0.64f, 0.16f, 1f),
        Spoiler = CarSpoiler.Deck, SpoilerHeight = 0.26f, SpoilerColor = new Vector4(0.1f, 0.1f, 0.11f, 1f),
        RimColor = new Vector4(0.12f, 0.12f, 0.13f, 1f),
        Mass = 1400f, CenterOfMassY = 0.44f, SuspensionDistance = 0.15f, SeatZ = -0.8f,
    };

    /// <summary>Very low, very wide purple supercar with a high wing, 4.6 x 2.04 x 1.05 m.</summary>
    private static CarProfile Supercar() => new()
    {
        Name = "Supercar",
        Style = CarBodyStyle.Supercar,
        Length = 4.6f, Width = 2.04f, Height = 1.05f,
        LowerTop = new Vector2[] { new(2.3f, 0.40f), new(2.22f, 0.54f), new(1.95f, 0.68f), new(1.35f, 0.80f), new(0.55f, 0.80f), new(-1.55f, 0.80f), new(-2.2f, 0.84f), new(-2.3f, 0.82f) },
        CabinTop = new Vector2[] { new(0.55f, 0.80f), new(-0.25f, 1.03f), new(-0.85f, 1.05f), new(-1.55f, 0.80f) },
        BeltY = 0.80f, CowlZ = 0.55f, CabinRearZ = -1.55f, HoodFrontZ = 1.95f,
        CabinHalfWidth = 0.9f, RoofHalfWidth = 0.6f,
        SillY = 0.12f, FrontBottomY = 0.13f, RearBottomY = 0.18f,
        WheelRadius = 0.34f, WheelWidth = 0.30f, Wheelbase = 2.7f, Track = 1.72f, FrontAxleZ = 1.35f,
        ArchClearance = 0.04f, ArchLift = 0f,
        DoorFrontZ = 0.50f, DoorRearZ = -0.70f,
        SideWindows = new Vector2[] { new(0.4f, -1.2f) },
        BumperHeight = 0.12f, HeadlightSize = new(0.36f, 0.05f), TailLightSize = new(0.4f, 0.06f),
        EngineSize = new(0.6f, 0.26f, 0.5f),
        BodyColor = new Vector4(0.56f, 0.16f, 0.86f, 1f),
        Spoiler = CarSpoiler.Deck, SpoilerHeight = 0.16f, SpoilerColor = new Vector4(0.1f, 0.1f, 0.11f, 1f),
        RimColor = new Vector4(0.9f, 0.9f, 0.92f, 1f),
        Mass = 1400f, CenterOfMassY = 0.42f, SuspensionDistance = 0.13f, SeatZ = -0.55f,
    };

    /// <summary>Burgundy limousine with three windows a side, the longest car a truck bay takes, 5.2 x 1.9 x 1.45 m.</summary>
    private static CarProfile Limousine() => new()
    {
        Name = "Limousine",
        Style = CarBodyStyle.Limousine,
        Length = 5.2f, Width = 1.9f, Height = 1.45f,
        LowerTop = new Vector2[] { new(2.6f, 0.62f), new(2.52f, 0.76f), new(2.3f, 0.86f), new(1.45f, 0.94f), new(-1.85f, 0.94f), new(-2.48f, 0.97f), new(-2.6f, 0.92f) },
        CabinTop = new Vector2[] { new(1.45f, 0.94f), new(0.75f, 1.40f), new(-0.2f, 1.44f), new(-1.3f, 1.44f), new(-1.85f, 0.94f) },
        BeltY = 0.94f, CowlZ = 1.45f, CabinRearZ = -1.85f, HoodFrontZ = 2.3f,
        CabinHalfWidth = 0.86f, RoofHalfWidth = 0.72f,
        SillY = 0.22f, FrontBottomY = 0.26f, RearBottomY = 0.30f,
        WheelRadius = 0.34f, WheelWidth = 0.23f, Wheelbase = 3.5f, Track = 1.58f, FrontAxleZ = 1.85f,
        DoorFrontZ = 1.4f, DoorRearZ = 0.2f,
        SideWindows = new Vector2[] { new(1.3f, 0.25f), new(0.1f, -0.85f), new(-1.0f, -1.6f) },
        HeadlightSize = new(0.3f, 0.1f), TailLightSize = new(0.3f, 0.12f),
        BodyColor = new Vector4(0.42f, 0.06f, 0.14f, 1f),
        Mass = 2300f, CenterOfMassY = 0.55f, SuspensionDistance = 0.2f, SeatZ = 0.8f,
    };

    /// <summary>Lime monster truck: a pickup body high over 1.24 m wheels, roof lamps and a push bar, 4.9 x 2.4 x 2.4 m.</summary>
    private static CarProfile MonsterTruck() => new()
    {
        Name = "MonsterTruck",
        Style = CarBodyStyle.MonsterTruck,
        Length = 4.9f, Width = 2.4f, Height = 2.4f,
        LowerTop = new Vector2[] { new(2.45f, 1.38f), new(2.38f, 1.53f), new(2.15f, 1.60f), new(0.75f, 1.68f), new(-0.7f, 1.68f), new(-2.45f, 1.68f) },
        CabinTop = new Vector2[] { new(0.75f, 1.68f), new(0.2f, 2.2f), new(-0.6f, 2.24f), new(-0.7f, 1.68f) },
        BeltY = 1.68f, CowlZ = 0.75f, CabinRearZ = -0.7f, HoodFrontZ = 2.15f,
        CabinHalfWidth = 1.0f, RoofHalfWidth = 0.88f,
        SillY = 0.95f, FrontBottomY = 0.95f, RearBottomY = 0.95f,
        WheelRadius = 0.62f, WheelWidth = 0.44f, Wheelbase = 2.9f, Track = 2.0f, FrontAxleZ = 1.45f,
        ArchClearance = 0.1f,
        DoorFrontZ = 0.68f, DoorRearZ = -0.62f,
        SideWindows = new Vector2[] { new(0.6f, -0.6f) },
        BumperHeight = 0.25f, HeadlightSize = new(0.3f, 0.14f), TailLightSize = new(0.14f, 0.28f),
        EngineSize = new(0.8f, 0.45f, 0.7f),
        OpenBed = true, BedFloorY = 1.42f, Tailgate = true,
        BodyColor = new Vector4(0.45f, 0.85f, 0.12f, 1f),
        RoofLamps = 4, PushBar = true,
        RimColor = new Vector4(0.95f, 0.8f, 0.1f, 1f),
        Mass = 2600f, CenterOfMassY = 1.0f, SuspensionDistance = 0.45f, SeatZ = 0.0f,
    };
}
