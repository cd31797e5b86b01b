/*
 * Adds a fifth-style location to the copied files and plays through the whole catalogue to show
 * that the progression follows the list. The list is rebuilt from the shipped locations with the
 * coast at its end, and two renamed harbour levels fill the new folder. The first loop compares
 * the levels played with the catalogue's order; the second goes past the end, where locations are
 * drawn at random.
 */
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Randomness;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Levels;

/// <summary>The order of play comes from the files: a location added to the list and a folder for it join the progression.</summary>
public sealed class FileProgressionTests : IDisposable
{
    private readonly LevelFolder _levels = new();
    public void Dispose() => _levels.Dispose();

    [Fact]
    public void A_new_location_from_the_files_is_played_in_its_place_and_then_joins_the_random_locations()
    {
        // The shipped locations, then the coast.
        var shipped = LevelCatalogue.Shipped.Locations;
        // Name, folder and music are carried over, but not the look, so the shipped locations are
        // played here without theirs.
        var listed = string.Join(",\n", shipped.Select(l => $$"""    { "name": "{{l.Name}}", "folder": "{{l.Folder}}", "music": "{{l.Music}}" }"""));
        _levels.Write("locations.json", $$"""
            {
              "locations": [
            {{listed}},
                { "name": "Coast", "music": "music_harbour", "look": { "ground": ["#D8C890", "#C8B880"] } }
              ]
            }
            """);
        // Each copy gets its own name, since two levels of one name would be reported as a
        // problem.
        for (int i = 1; i <= 2; i++)
            _levels.Write($"coast/0{i}-copy.json", _levels.Read("harbour/01-the-quay.json").Replace("\"Level_6\"", $"\"Coast_{i}\""));
        var catalogue = _levels.Catalogue();
        Assert.Empty(catalogue.Problems);
        Assert.Equal(shipped.Select(l => l.Name).Append("Coast"), catalogue.Locations.Select(l => l.Name));
        var order = catalogue.Locations.SelectMany(l => l.Levels).Select(l => l.Name).ToArray();

        // A fixed seed, set before the game starts, keeps the random draws after the last level
        // the same from run to run.
        EngineRandom.InitState(77);
        using var play = _levels.Start();
        var seen = new List<string> { play.LevelName };
        // The first level is already on screen, so one pass fewer than the number of levels
        // reaches the last.
        for (int i = 1; i < order.Length; i++)
        {
            play.PassLevel();
            seen.Add(play.LevelName);
        }
        Assert.Equal(order, seen);
        Assert.Equal("music_harbour", play.Sound.MusicSource!.Clip!.Name);

        var drawn = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            play.PassLevel();
            // Indexes count from 0, so this range leaves out the first location and takes in the
            // coast: with four shipped locations it is 1 to 4, and 4 is the coast.
            Assert.InRange(SavedData.LocationIndex, 1, shipped.Count);
            drawn.Add(SavedData.LocationIndex);
        }
        Assert.True(SavedData.LocationsDone >= shipped.Count + 1);
        Assert.True(drawn.Count > 1, "the random locations are drawn among all but the first");
        Assert.Empty(play.Errors);
    }
}
