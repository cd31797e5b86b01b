using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>One wheel: tyre and rim mesh around its centre (axle along X, rim on the outer side) and where it mounts.</summary>
public sealed class CarWheel
{
    public CarWheel(string name, bool front, CarSide side, MeshData mesh, Vector3 mount, float radius, float width)
    {
        Name = name;
        Front = front;
        Side = side;
        Mesh = mesh;
        Mount = mount;
        Radius = radius;
        Width = width;
    }

    public string Name { get; }
    public bool Front { get; }
    public CarSide Side { get; }
    /// <summary>Vertices relative to the wheel centre.</summary>
    public MeshData Mesh { get; }
    /// <summary>Wheel centre in car space with the car at rest on its tyres (suspension not compressed): y equals Radius.</summary>
    public Vector3 Mount { get; }
    public float Radius { get; }
    public float Width { get; }
}
