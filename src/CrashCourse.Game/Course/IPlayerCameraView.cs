namespace CrashCourse.Game.Course;

/// <summary>The player camera as fading scenery needs it: whether it is on, and how far it hangs behind the car.</summary>
/// <remarks>The game controller implements it from the level's player camera.</remarks>
public interface IPlayerCameraView
{
    /// <summary>The player camera's distance to the car; false when the level has no player camera or it is switched off.</summary>
    bool TryGetCameraDistance(out float distance);
}
