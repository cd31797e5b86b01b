using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>
/// A separate piece of a car: its mesh in its own frame, its pose in car space, and a box collider
/// centred on its origin.
/// </summary>
public sealed class CarPiece
{
    public CarPiece(string name, CarPieceKind kind, CarSide side, MeshData mesh, Vector3 position, Quaternion rotation,
        Vector3 colliderSize, CarHinge? hinge = null)
    {
        Name = name;
        Kind = kind;
        Side = side;
        Mesh = mesh;
        Position = position;
        Rotation = rotation;
        ColliderSize = colliderSize;
        Hinge = hinge;
    }

    public string Name { get; }
    public CarPieceKind Kind { get; }
    public CarSide Side { get; }
    /// <summary>Vertices relative to the piece's origin, in the piece's own axes.</summary>
    public MeshData Mesh { get; }
    /// <summary>Local position on the car (car space).</summary>
    public Vector3 Position { get; }
    /// <summary>Local rotation on the car.</summary>
    public Quaternion Rotation { get; }
    /// <summary>Full size of the box collider, in the piece's axes, centred on its origin.</summary>
    public Vector3 ColliderSize { get; }
    /// <summary>Hinge line in car space (doors: the front edge, axis up); null for pieces that do not swing.</summary>
    public CarHinge? Hinge { get; }

    /// <summary>The hinge point in the piece's own frame, or zero without a hinge.</summary>
    public Vector3 LocalHingePoint
        => Hinge is { } h ? Vector3.Transform(h.Point - Position, Quaternion.Inverse(Rotation)) : Vector3.Zero;

    /// <summary>Takes a point of the piece's frame into car space.</summary>
    public Vector3 ToCar(Vector3 local) => Position + Vector3.Transform(local, Rotation);
}
