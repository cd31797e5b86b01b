using CrashCourse.Game.Flow;

namespace CrashCourse.Game.Play;

/// <summary>What a run of the main scene may choose when the scene is built.</summary>
public sealed record PlayOptions
{
    /// <summary>Start at this level (1 = the first level of the first location) instead of the saved one.</summary>
    /// <remarks>The profile's saved position moves there, unless <see cref="LevelOnce"/> is set.</remarks>
    public int? Level { get; init; }

    /// <summary><see cref="Level"/> is played once and the saved position stays; after it, play goes on from the saved level.</summary>
    public bool LevelOnce { get; init; }

    /// <summary>Keep saved progress and analytics in this folder, as the window does; null: a profile in memory.</summary>
    public string? ProfileDirectory { get; init; }

    /// <summary>How the game controller picks the player's car.</summary>
    public GameManagement.TestTypes TestMode { get; init; } = GameManagement.TestTypes.Release;

    /// <summary>Resource paths of the cars that the loop-cars mode goes through.</summary>
    public IReadOnlyList<string> TestCars { get; init; } = Array.Empty<string>();

    /// <summary>The catalogue index of the car every level is driven with; the saved selection is not touched. Null: see <see cref="ReferenceCars"/>.</summary>
    public int? Car { get; init; }

    /// <summary>Every level is driven with the car its stored run was made for (a demo, a campaign); otherwise with the player's car.</summary>
    public bool ReferenceCars { get; init; }

    /// <summary>Reads a data file by name ("Data/GameData.json"; null: the file is missing) instead of the built-in one (a test's damaged copy).</summary>
    public Func<string, string?>? DataFiles { get; init; }

    /// <summary>The physics keeps a digest of every step and each level's result carries it, so runs in two processes can be
    /// compared bit for bit.</summary>
    public bool Digest { get; init; }

    /// <summary>Whether the game keeps its last seconds for REPLAY; a run no one watches (a planner's try) goes without.</summary>
    public bool Replays { get; init; } = true;

    /// <summary>The location music may still be in the making when play starts: it starts once made (the window, whose first
    /// frame waits for nothing). Otherwise the scene waits for it when it is built, so every run plays the same.</summary>
    public bool MusicInBackground { get; init; }

    /// <summary>A failing hook throws instead of logging an error line (tests see it as a failure).</summary>
    public bool RethrowHookExceptions { get; init; }
}
