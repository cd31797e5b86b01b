using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The car catalogue's indices, read once from a started game, for tables that run every car.</summary>
public static class Catalogue
{
    private static readonly Lazy<int[]> Indices = new(() =>
    {
        using var play = Headless.Start();
        return CarsData.Default.Cars.Select(c => c.Index).ToArray();
    });

    public static IReadOnlyList<int> CarIndices => Indices.Value;

    /// <summary>Starts a level with the player in a catalogue car, on a fresh profile (the tutorial included) unless one is given,
    /// the shared generator seeded as the reference runs seed it.</summary>
    public static PlayRunner StartWith(int level, int carIndex, MemoryPrefs? prefs = null)
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        return PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions { Level = level, Car = carIndex, RethrowHookExceptions = true }, prefs);
    }
}
