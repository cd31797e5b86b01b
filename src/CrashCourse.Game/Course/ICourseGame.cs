using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Course;

/// <summary>What the course needs of the game running it: the player's car, the finish truck, and where the end is reported.</summary>
/// <remarks>The game controller implements it; a course built by hand (tests) runs without one.</remarks>
public interface ICourseGame
{
    /// <summary>The player's car.</summary>
    Transform? PlayerCar { get; }

    /// <summary>A failure was reported for the player's car.</summary>
    bool PlayerDestroyed { get; }

    /// <summary>The level's finish truck, or null when the level has none.</summary>
    Transform? FinishTruck { get; }

    /// <summary>Where the finish flag stands at the truck.</summary>
    Transform? FinishPoint { get; }

    /// <summary>Starts the truck's loading; <paramref name="onLoaded"/> follows once the car is on it.</summary>
    void ExecuteTruck(Action onLoaded);

    /// <summary>The level is won.</summary>
    void OnGameWin();

    /// <summary>The level is lost for <paramref name="type"/>.</summary>
    void OnGameFailed(FailType type);
}
