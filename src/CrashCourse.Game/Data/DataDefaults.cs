using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Data;

/// <summary>Where the data assets live: one of each per engine, in its services.</summary>
internal static class DataDefaults
{
    /// <summary>The current engine's asset (made with its defaults on first use); without an engine, defaults nothing keeps.</summary>
    public static T Of<T>(Func<T> create) where T : DataHolder => GameEngine.CurrentOrNull?.Services.GetOrAdd(create) ?? create();

    /// <summary>Makes an asset the current engine's one.</summary>
    public static void Make<T>(T asset) where T : DataHolder => GameEngine.CurrentOrNull?.Services.Register(asset);
}
