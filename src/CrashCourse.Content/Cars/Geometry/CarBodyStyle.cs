namespace CrashCourse.Content.Cars.Geometry;

/// <summary>The body shapes the car geometry can build: one per car of the catalogue.</summary>
public enum CarBodyStyle
{
    Hatchback,
    Pickup,
    SportsCar,
    Van,
    Police,
    Sedan,
    Taxi,
    RallyHatch,
    Suv,
    Coupe,
    MuscleCar,
    Interceptor,
    GoldenSports,
    Supercar,
    Limousine,
    MonsterTruck,
}
