using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Vehicles;

/// <summary>Where drivers reach the level's road: the target its follower carries and how sharp the road turns there.</summary>
// SEAM: Road.FollowerTransform and Road.TurnRatio once the course is in; the main scene or a level may set these meanwhile.
public static class CourseLink
{
    /// <summary>The road follower's transform, the player's car's target.</summary>
    public static Func<Transform?> Follower = static () => null;

    /// <summary>The road's turn ratio at the target: 0 on a straight, up to 1 in a sharp bend.</summary>
    public static Func<float> Turn = static () => 0f;

    public static Transform? FollowerTransform => Follower();

    public static float TurnRatio => Turn();
}
