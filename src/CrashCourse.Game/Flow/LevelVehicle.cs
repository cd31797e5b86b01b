using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Flow;

/// <summary>On a level's root: the level is played with this catalogue vehicle instead of the player's own car.</summary>
public sealed class LevelVehicle : Behaviour
{
    /// <summary>The catalogue index of the vehicle; none (-1) plays the player's own car.</summary>
    public int carIndex = -1;
}
