namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The body shapes the car geometry can build.</summary>
public enum CarBodyStyle
{
    Hatchback,
    Pickup,
    SportsCar,
    Van,
    Police,
}
