using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Flow;

/// <summary>The physics world's gravity, as the game controller switches it.</summary>
internal static class WorldGravity
{
    private sealed class Holder
    {
        public Vector3 Value = new(0f, -9.81f, 0f);
    }

    private static Holder H => GameEngine.Current.GetSystem(static _ => new Holder());

    public static Vector3 Value
    {
        get => H.Value;
        set => H.Value = value;
    }
}
