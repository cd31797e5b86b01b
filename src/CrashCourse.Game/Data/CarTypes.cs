namespace CrashCourse.Game.Data;

/// <summary>How a car is offered to the player.</summary>
public enum CarTypes
{
    /// <summary>Not offered.</summary>
    Null = 0,
    /// <summary>Bought in the market.</summary>
    Common = 1,
    /// <summary>Unlocked through the gift progress.</summary>
    Vip = 2,
}
