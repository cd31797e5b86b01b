using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>A volume that tells when the player enters it (the trap folder's trigger is one).</summary>
public interface IEntryVolume
{
    event Action<SceneObject>? OnEnterTrigger;
}
