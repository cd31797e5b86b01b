using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Camera;

/// <summary>A camera of a level: attached to the player's car, switched on and off.</summary>
public interface ICamera
{
    /// <summary>Attaches to a car and starts following it.</summary>
    void Init(AiDrive player);

    /// <summary>The followed car.</summary>
    AiDrive? Target { get; set; }

    /// <summary>Whether the camera is active.</summary>
    bool Enabled { get; set; }
}
