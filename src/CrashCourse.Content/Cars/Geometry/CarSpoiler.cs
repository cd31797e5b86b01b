namespace CrashCourse.Content.Cars.Geometry;

/// <summary>Which rear spoiler a body carries.</summary>
public enum CarSpoiler
{
    None,
    /// <summary>A wing on two posts over the rear deck.</summary>
    Deck,
    /// <summary>A lip along the rear edge of the roof (hatchbacks, vans).</summary>
    Roof,
}
