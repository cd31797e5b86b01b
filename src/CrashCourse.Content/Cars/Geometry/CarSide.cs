namespace CrashCourse.Content.Cars.Geometry;

/// <summary>Which side of the car a piece sits on, seen from the driver (left is -X).</summary>
public enum CarSide
{
    Center,
    Left,
    Right,
}
