namespace CrashCourse.Game.Course;

/// <summary>Why a level was lost, as the car's failure watcher names it.</summary>
// A stand-in with the same values as the car state's failure kinds, so the course builds on its own;
// once both are in, this file goes and the course uses the car state's enumeration through an alias.
public enum FailType
{
    Damage = 0,
    CantRide = 1,
    NoWheels = 2,
    Flipped = 3,
    Watered = 4,
    NotLoaded = 5,
    PilotOut = 6,
}
