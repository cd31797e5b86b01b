using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;

namespace CrashCourse.Game.Vehicles;

/// <summary>The road as the vehicles drive it: the target that runs ahead along it, how much it bends, its centre line.</summary>
/// <remarks>The loaded level's road implements it and registers itself; the player's drive control hands it the car once.</remarks>
public interface IDriveRoad
{
    /// <summary>The steering target the player's car chases.</summary>
    Transform? Target { get; }

    /// <summary>0 on a straight, up to 1 in a sharp bend; drivers brake harder in bends.</summary>
    float TurnRatio { get; }

    /// <summary>The road's centre line (the finish truck ends it on its lift).</summary>
    Spline? Spline { get; }

    /// <summary>The car lies before the start of the road.</summary>
    bool OutOfRoad { get; }

    /// <summary>Follower speed limits, world units per second.</summary>
    float MinFollowSpeed { get; set; }

    float MaxFollowSpeed { get; set; }

    /// <summary>The car the target runs for; given once, when the car is made.</summary>
    void SetCar(Transform? car);

    /// <summary>Stores the speed limits and adds a listener for the finish.</summary>
    void InitMovement(float minSpeed, float maxSpeed, Action? onFinish);

    /// <summary>Drives the target forward (or lets it stop).</summary>
    void Move(bool move);

    /// <summary>Drives the target backward (or lets it stop).</summary>
    void Back(bool move);
}
