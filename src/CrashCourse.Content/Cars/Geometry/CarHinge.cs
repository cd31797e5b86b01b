using System.Numerics;

namespace CrashCourse.Content.Cars.Geometry;

/// <summary>A hinge line in car space: a point on it and its unit axis.</summary>
public readonly record struct CarHinge(Vector3 Point, Vector3 Axis);
