using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>
/// The measurements one car body is built from. Profiles are (z, y) points ordered from the front (+Z)
/// to the rear; the lower body's top passes the cowl and the cabin's rear at belt height.
/// </summary>
internal sealed class CarProfile
{
    public required string Name { get; init; }
    public required CarBodyStyle Style { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }

    /// <summary>Top line of the lower body, front to rear, from z = Length/2 to z = -Length/2.</summary>
    public required Vector2[] LowerTop { get; init; }
    /// <summary>Cabin outline from (CowlZ, BeltY) over the roof to (CabinRearZ, BeltY): first segment is the
    /// windscreen, the last the rear window, the ones between the roof.</summary>
    public required Vector2[] CabinTop { get; init; }
    public required float BeltY { get; init; }
    public required float CowlZ { get; init; }
    public required float CabinRearZ { get; init; }
    public required float HoodFrontZ { get; init; }
    public required float CabinHalfWidth { get; init; }
    public required float RoofHalfWidth { get; init; }

    public required float SillY { get; init; }
    public required float FrontBottomY { get; init; }
    public required float RearBottomY { get; init; }

    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required float Wheelbase { get; init; }
    public required float Track { get; init; }
    public required float FrontAxleZ { get; init; }
    /// <summary>Gap between tyre and arch, and how far the arch's centre sits above the axle.</summary>
    public float ArchClearance { get; init; } = 0.07f;
    public float ArchLift { get; init; } = 0.02f;

    public required float DoorFrontZ { get; init; }
    public required float DoorRearZ { get; init; }
    /// <summary>Side window spans along z (front, rear) on each side.</summary>
    public required Vector2[] SideWindows { get; init; }

    public float BumperHeight { get; init; } = 0.18f;
    public Vector2 HeadlightSize { get; init; } = new(0.26f, 0.1f);
    public Vector2 TailLightSize { get; init; } = new(0.22f, 0.12f);
    public Vector3 EngineSize { get; init; } = new(0.6f, 0.36f, 0.5f);

    public bool OpenBed { get; init; }
    /// <summary>Whether the rear face carries a separate gate hinged at its bottom edge.</summary>
    public bool Tailgate { get; init; }
    public float BedFloorY { get; init; }

    public required Vector4 BodyColor { get; init; }
    /// <summary>Paint of the doors when they differ from the body (a police livery).</summary>
    public Vector4? DoorColor { get; init; }
    /// <summary>Whether a police light bar sits on the roof.</summary>
    public bool LightBar { get; init; }

    // Extras that make one car's silhouette its own (built by CarExtras).
    public CarSpoiler Spoiler { get; init; }
    /// <summary>Height of a deck wing's blade above the rear deck, or of a roof lip above the roof.</summary>
    public float SpoilerHeight { get; init; } = 0.2f;
    /// <summary>Paint of the spoiler; the trim shade when not given.</summary>
    public Vector4? SpoilerColor { get; init; }
    /// <summary>Spot lamps on a bar at the front of the roof.</summary>
    public int RoofLamps { get; init; }
    /// <summary>A lit sign on the roof (a taxi's).</summary>
    public bool RoofSign { get; init; }
    /// <summary>Rails along the roof.</summary>
    public bool RoofRack { get; init; }
    /// <summary>A bar frame in front of the nose.</summary>
    public bool PushBar { get; init; }
    /// <summary>An air scoop on the hood (part of the hood, so it goes when the hood does).</summary>
    public bool HoodScoop { get; init; }
    /// <summary>Paint of the rims; chrome grey when not given.</summary>
    public Vector4? RimColor { get; init; }
    public required float Mass { get; init; }
    public required float CenterOfMassY { get; init; }
    public float SuspensionDistance { get; init; } = 0.2f;
    public required float SeatZ { get; init; }

    /// <summary>Target edge length of the body's panel cells, so dents of ~0.2 m show.</summary>
    public float Spacing { get; init; } = 0.2f;
}
