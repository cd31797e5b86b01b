using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Play;

/// <summary>What a run of the main scene may choose when the scene is built.</summary>
public sealed record PlayOptions
{
    /// <summary>Start at this level (1 = the first level of the first location) instead of the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>How the game controller picks the player's car.</summary>
    public GameManagement.TestTypes TestMode { get; init; } = GameManagement.TestTypes.Release;

    /// <summary>Resource paths of the cars that the loop-cars mode goes through.</summary>
    public IReadOnlyList<string> TestCars { get; init; } = Array.Empty<string>();

    /// <summary>The catalogue index of the player's car for this run (nothing is saved beyond the run's profile); null keeps the saved car.</summary>
    public int? Car { get; init; }

    /// <summary>A failing hook throws instead of logging an error line (tests see it as a failure).</summary>
    public bool RethrowHookExceptions { get; init; }
}
