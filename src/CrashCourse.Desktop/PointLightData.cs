using System.Numerics;

namespace CrashCourse.Desktop;

/// <summary>A point light as the lit shader takes it: position (mirrored frame), colour times intensity, reach.</summary>
internal readonly record struct PointLightData(Vector3 Position, Vector3 Color, float Range);
