using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;

namespace CrashCourse.Content.Course;

/// <summary>What a built level offers the parts others add to it: the root, its road and the car and truck poses.</summary>
/// <remarks>The car pose is where the player's car starts; the truck pose is where the truck's finish point (the finish flag) stands.</remarks>
public readonly record struct LevelLayout(
    SceneObject Root,
    Road Road,
    Spline Spline,
    Vector3 CarPosition,
    Quaternion CarRotation,
    Vector3 TruckPosition,
    Quaternion TruckRotation);
