using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Camera;

/// <summary>Where the camera finds the road's moving target, whose heading is its frame of reference.</summary>
// Connected to the road of the loaded level; left empty, the camera takes the car's own level heading.
public static class CameraRoad
{
    public static Func<Transform?> FollowerTransform = static () => null;
}
