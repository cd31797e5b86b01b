using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Camera;

/// <summary>A camera of a level.</summary>
public interface ICamera
{
    void Init(AiDrive player);
    AiDrive? Target { get; set; }
    bool Enabled { get; set; }
}
