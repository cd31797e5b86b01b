namespace CrashCourse.Game.Data;

/// <summary>Why a level was lost.</summary>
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
