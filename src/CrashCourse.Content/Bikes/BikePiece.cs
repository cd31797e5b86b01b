using System.Numerics;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Bikes;

/// <summary>A breakable piece of a bike: its mesh about its own origin, where it sits, its loose collider and what it takes to break.</summary>
public sealed record BikePiece(string Name, MeshData Mesh, Vector3 Position, Vector3 ColliderSize, int Hp, float Radius, float Mass,
    bool Glass = false, bool Engine = false);
