/*
 * Forwards every read and write to the clock of whichever engine is current, holding no state of
 * its own.
 */
namespace CrashCourse.Engine.Timing;

/// <summary>The current engine's clock, as game code reads it.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access, so a change of current engine shows at once.
    /// </summary>
    private static Clock C => GameEngine.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>
    /// Narrowed from double: past 131072 seconds a float steps by 1/64 second, so long-running
    /// differences need TimeAsDouble.
    /// </summary>
    public static float TimeSinceStart => (float)C.Time;
    public static double TimeAsDouble => C.Time;
    public static float RealTimeSinceStart => (float)C.RealTime;
    public static float FixedTime => (float)C.FixedTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedTimeStep => C.InFixedTimeStep;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
    public static ThreadPriority BackgroundLoadingPriority { get => C.BackgroundLoadingPriority; set => C.BackgroundLoadingPriority = value; }
}
