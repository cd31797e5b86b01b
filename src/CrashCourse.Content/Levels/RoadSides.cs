namespace CrashCourse.Content.Levels;

/// <summary>Which sides of the road a roadside prop stands on.</summary>
public enum RoadSides
{
    Both,
    Left,
    Right,
}
