using System.Numerics;

namespace CrashCourse.Engine.Splines;

/// <summary>A point of a spline in world space with its frame and its position 0..1 along the curve.</summary>
public readonly struct SplineSample
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly double Percent;

    public SplineSample(Vector3 position, Quaternion rotation, Vector3 forward, Vector3 right, Vector3 up, double percent)
    {
        Position = position;
        Rotation = rotation;
        Forward = forward;
        Right = right;
        Up = up;
        Percent = percent;
    }

    public override string ToString() => $"{Percent:0.####} at {Position}";
}
