using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The game controller's events, for the folders below it (drive control, drivers, camera, screens).</summary>
/// <remarks>Declared here because the car made for the player is a vehicle; the game controller implements it.</remarks>
public interface IGameEvents
{
    event Action? OnGameStartedAction;

    /// <summary>A level is in place with the player's car.</summary>
    event Action? OnGameInitialized;

    event Action? OnGameWinAction;

    event Action<FailType>? OnGameFailedAction;

    /// <summary>A car was made for the player.</summary>
    event Action<AiDrive>? OnCreateCar;
}
