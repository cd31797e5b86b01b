namespace CrashCourse.Game.Flow;

/// <summary>Which catalogue car a level is driven with instead of the player's selection: a demo, a reference run, a test car.</summary>
/// <remarks>Registered in the engine's services by whoever plays the game without a player; the saved selection is not touched.</remarks>
public interface ILevelCar
{
    /// <summary>The catalogue index of the car to drive this level with; null for the player's own selection.</summary>
    int? CarFor(Level level);
}
