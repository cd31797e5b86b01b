using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Game.Camera;

/// <summary>Where the camera finds the road's moving target, whose heading is its frame of reference.</summary>
// The active road's follower unless a hand-built scene points it elsewhere; with none the camera takes the car's level heading.
public static class CameraRoad
{
    public static readonly Func<Transform?> ActiveRoad = static () => Road.FollowerTransform;

    public static Func<Transform?> FollowerTransform = ActiveRoad;
}
