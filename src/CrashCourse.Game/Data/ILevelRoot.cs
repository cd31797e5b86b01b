using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>Where the loaded level hangs: whatever a level makes (thrown parts and drivers, sounds, flags) goes under it.</summary>
/// <remarks>The one way to the level root for every folder; the level manager implements it.</remarks>
public interface ILevelRoot
{
    /// <summary>The loaded level's root, or null while none is loaded.</summary>
    Transform? LevelTransform { get; }
}
