using System.Numerics;
using CrashCourse.Engine.Physics;

namespace CrashCourse.Game.Flow;

/// <summary>The physics world's gravity, as the game controller switches it.</summary>
internal static class WorldGravity
{
    public static Vector3 Value
    {
        get => Physics.Gravity;
        set => Physics.Gravity = value;
    }
}
