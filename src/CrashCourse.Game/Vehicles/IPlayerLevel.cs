using CrashCourse.Game.Data;

namespace CrashCourse.Game.Vehicles;

/// <summary>The loaded level as the game controller keeps it: the player's car, the finish truck, where play stands.</summary>
public interface IPlayerLevel
{
    AiDrive? PlayerCar { get; }

    BigTruck? FinishTruck { get; }

    StateType GameState { get; }
}
