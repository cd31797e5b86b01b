using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>
/// Everything a car template needs from its geometry: the dentable body mesh, the separate pieces with
/// their poses and collider boxes, the wheels, the driver's seat and suggested physical values.
/// Car space: origin on the ground under the car's centre, Y up, +Z forward, +X right, metres.
/// </summary>
public sealed class CarBlueprint
{
    internal CarBlueprint(string name, CarBodyStyle style, Vector3 size, MeshData body, IReadOnlyList<CarPiece> pieces,
        IReadOnlyList<CarWheel> wheels, Vector3 driverSeat, float mass, Vector3 centerOfMass, float wheelbase,
        float track, float suspensionDistance, Vector4 bodyColor)
    {
        Name = name;
        Style = style;
        Size = size;
        Body = body;
        Pieces = pieces;
        Wheels = wheels;
        DriverSeat = driverSeat;
        Mass = mass;
        CenterOfMass = centerOfMass;
        Wheelbase = wheelbase;
        Track = track;
        SuspensionDistance = suspensionDistance;
        BodyColor = bodyColor;
    }

    public string Name { get; }
    public CarBodyStyle Style { get; }
    /// <summary>Stated outer size of the body: x width, y height, z length.</summary>
    public Vector3 Size { get; }
    /// <summary>The body shell that dents; its origin is the car's origin.</summary>
    public MeshData Body { get; }
    /// <summary>Doors, hood, bumpers, glass, lights and engine, each posed in car space.</summary>
    public IReadOnlyList<CarPiece> Pieces { get; }
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<CarWheel> Wheels { get; }
    /// <summary>Hip point of the driver on the seat (left-hand drive).</summary>
    public Vector3 DriverSeat { get; }
    /// <summary>Suggested rigid-body mass in kg.</summary>
    public float Mass { get; }
    /// <summary>Suggested centre of mass in car space.</summary>
    public Vector3 CenterOfMass { get; }
    public float Wheelbase { get; }
    public float Track { get; }
    /// <summary>Suggested suspension travel of the wheel colliders.</summary>
    public float SuspensionDistance { get; }
    /// <summary>The paint colour (RGBA 0..1), for materials and UI swatches.</summary>
    public Vector4 BodyColor { get; }

    private Vector3[]? _hullPoints;

    /// <summary>The body's corner points once each, for its hull: flat shading repeats every corner per face, which the
    /// hull does not need. Worked out once per body and shared by every car built from it.</summary>
    public ReadOnlySpan<Vector3> HullPoints
    {
        get
        {
            var points = Volatile.Read(ref _hullPoints);
            if (points != null) return points;
            // Two engines building at once may both work it out; the answers are equal and one is kept.
            return Interlocked.CompareExchange(ref _hullPoints, CornersOf(Body.Vertices), null) ?? _hullPoints!;
        }
    }

    /// <summary>A flat-shaded mesh's corner points once each (it repeats every corner per face; a hull needs each once).</summary>
    public static Vector3[] CornersOf(Vector3[] vertices)
    {
        var seen = new HashSet<(int, int, int)>();
        var points = new List<Vector3>(vertices.Length / 3);
        foreach (var v in vertices)
            if (seen.Add(((int)MathF.Round(v.X * 1000f), (int)MathF.Round(v.Y * 1000f), (int)MathF.Round(v.Z * 1000f))))
                points.Add(v);
        return points.ToArray();
    }

    public IEnumerable<CarWheel> FrontWheels => Wheels.Where(w => w.Front);
    public IEnumerable<CarWheel> RearWheels => Wheels.Where(w => !w.Front);

    public IEnumerable<CarPiece> PiecesOf(CarPieceKind kind) => Pieces.Where(p => p.Kind == kind);

    /// <summary>The first piece of that kind on that side, or null.</summary>
    public CarPiece? Piece(CarPieceKind kind, CarSide side = CarSide.Center)
        => Pieces.FirstOrDefault(p => p.Kind == kind && p.Side == side);

    /// <summary>The windscreen piece.</summary>
    public CarPiece Windscreen => Piece(CarPieceKind.Windscreen) ?? throw new InvalidOperationException("no windscreen");
}
