using CrashCourse.Game.Data;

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

    /// <summary>Starts a level on a fresh profile (the tutorial included) with the player's car set to a catalogue car.</summary>
    public static Game.Play.PlayRunner StartWith(int level, int carIndex, CrashCourse.Engine.Storage.MemoryPrefs? prefs = null)
    {
        var play = Headless.Start(level, prefs);
        SavedData.CurrantPlayerCarIndex = carIndex;
        play.Game.SelectCurrantPlayerCar();
        play.Step();
        return play;
    }
}
