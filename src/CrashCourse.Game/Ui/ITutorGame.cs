using CrashCourse.Game.Camera;

namespace CrashCourse.Game.Ui;

/// <summary>What the tutorial asks of the game controller: stop time while the camera shows the truck, and the level's camera.</summary>
public interface ITutorGame
{
    /// <summary>Pausing stops time and sound.</summary>
    bool Paused { get; set; }

    /// <summary>The loaded level's camera rig.</summary>
    PlayerCamera? MainCamera { get; }
}
