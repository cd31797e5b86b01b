using System.Numerics;
using CrashCourse.Content.Cars.Geometry;

namespace CrashCourse.Content.Traffic;

/// <summary>Bodies only traffic drives: a long city bus. Built on first use and shared (read-only, copied before denting).</summary>
public static class TrafficBodies
{
    private static readonly Lazy<CarBlueprint> LazyBus = new(() => CarBodyBuilder.Build(BusProfile()));

    /// <summary>A blue single-deck city bus with a row of side windows, 10 x 2.5 x 3.05 m.</summary>
    public static CarBlueprint Bus => LazyBus.Value;

    private static CarProfile BusProfile() => new()
    {
        Name = "Bus",
        Style = CarBodyStyle.Van,
        Length = 10f, Width = 2.5f, Height = 3.05f,
        LowerTop = new Vector2[] { new(5.0f, 1.05f), new(4.96f, 1.25f), new(4.85f, 1.32f), new(4.45f, 1.36f), new(-4.9f, 1.36f), new(-5.0f, 1.32f) },
        CabinTop = new Vector2[] { new(4.45f, 1.36f), new(4.3f, 2.9f), new(3.95f, 3.05f), new(-4.75f, 3.05f), new(-4.9f, 1.36f) },
        BeltY = 1.36f, CowlZ = 4.45f, CabinRearZ = -4.9f, HoodFrontZ = 4.85f,
        CabinHalfWidth = 1.22f, RoofHalfWidth = 1.14f,
        SillY = 0.42f, FrontBottomY = 0.45f, RearBottomY = 0.5f,
        WheelRadius = 0.5f, WheelWidth = 0.32f, Wheelbase = 5.9f, Track = 2.08f, FrontAxleZ = 2.95f,
        ArchClearance = 0.08f,
        DoorFrontZ = 4.3f, DoorRearZ = 3.6f,
        SideWindows = new Vector2[]
        {
            new(4.15f, 3.55f), new(2.2f, 1.15f), new(0.95f, -0.1f), new(-0.3f, -1.35f), new(-1.55f, -2.6f), new(-3.65f, -4.6f),
        },
        BumperHeight = 0.26f, HeadlightSize = new(0.3f, 0.16f), TailLightSize = new(0.16f, 0.34f),
        EngineSize = new(0.9f, 0.22f, 0.3f),
        BodyColor = new Vector4(0.10f, 0.38f, 0.78f, 1f),
        Mass = 9000f, CenterOfMassY = 0.85f, SuspensionDistance = 0.24f, SeatZ = 4.0f,
        // Coarser panels: a body this size would otherwise carry tens of thousands of vertices.
        Spacing = 0.34f,
    };
}
