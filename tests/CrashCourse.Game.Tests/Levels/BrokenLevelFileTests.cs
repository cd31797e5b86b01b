/*
 * Breaks a private copy of the shipped levels in one way per case and checks two things: the
 * problems the catalogue reports, and how the game plays on without the broken part. The cases
 * cover level files, the location list, unlisted folders, stray files and saved progress that
 * points past the levels left. Most tests first write or delete files, then read a catalogue, then
 * start the game. Start reads the folder again, so file changes must come before it, and the two
 * readings must give the same lines.
 */
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Levels;

/// <summary>A broken level file is left out at start-up with one line naming the file and the field, and the game plays on.</summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    /// <summary>
    /// Replaces the shipped second level. The faults are made here so that a level stands before it
    /// and another after it, which lets the test see the gap being skipped.
    /// </summary>
    private const string Second = "meadow/02-over-the-hill.json";
    private const string SecondShown = "Levels/" + Second;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so a fault
    /// written by one case never reaches another.
    /// </summary>
    private readonly LevelFolder _levels = new();
    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The faults below are text replacements in this string, and some expected lines give a line
    /// and position in it, so a change of spacing or order here can break them. The road is 200 m
    /// long with its finish at 0.97, which is 194 m.
    /// </summary>
    private const string Good = """
        {
          "name": "Level_2",
          "road": [[0, 0, 0], [0, 0, 100], [0, 0, 200]],
          "checkpoints": [0.5],
          "obstacles": [
            { "kind": "slider", "at": 0.5 }
          ],
          "reference": [10, 20]
        }
        """;

    /// <summary>What is changed in a good file, and the start of the line it must give (after the file's name).</summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "bad JSON", "[0, 0, 100],", "[0, 0, 100]", ": not valid JSON at line 3, position 35" },
        { "an unknown kind", "\"slider\"", "\"spiner\"", ": field 'obstacles[0].kind': unknown kind 'spiner' (known: " },
        { "a missing field", "\"road\": [[0, 0, 0], [0, 0, 100], [0, 0, 200]],", "", ": field 'road': missing" },
        { "a missing field of an entry", "\"at\": 0.5 ", "", ": field 'obstacles[0].at': missing" },
        { "a number out of range", "\"at\": 0.5 }", "\"at\": 0.5, \"travel\": 70 }", ": field 'obstacles[0].travel': 70 is out of range 0..60" },
        { "a text for a number", "\"at\": 0.5", "\"at\": \"half\"", ": field 'obstacles[0].at': expected a number, found the text \"half\"" },
        { "too few road points", "[[0, 0, 0], [0, 0, 100], [0, 0, 200]]", "[[0, 0, 0]]", ": field 'road': needs at least 2 points, has 1" },
        { "two road points in one place", "[0, 0, 100], [0, 0, 200]", "[0, 0, 100], [0, 0, 100.05]", ": field 'road[2]': is the same point as road[1]" },
        { "an obstacle past the road's end", "\"at\": 0.5", "\"at\": 0.99", ": field 'obstacles[0].at': 0.99 is past the road's end: the finish is at 0.97 of the road" },
        { "a checkpoint past the finish", "[0.5]", "[0.5, 0.98]", ": field 'checkpoints[1]': 0.98 is at or past the finish (at 0.97 of the road)" },
        { "reference steps not rising", "[10, 20]", "[20, 20]", ": field 'reference[1]': 20 does not come after 20: the steps must rise" },
        { "a misspelt field", "\"at\": 0.5", "\"at\": 0.5, \"sied\": 2", ": field 'obstacles[0].sied': a slider has no such field (it has: kind, at, " },
        { "a field given twice", "\"at\": 0.5", "\"at\": 0.5, \"at\": 0.6", ": field 'obstacles[0].at': is given twice" },
        { "an unknown sound", "\"at\": 0.5", "\"at\": 0.5, \"startSound\": \"boom\"", ": field 'obstacles[0].startSound': no sound has the id 'boom'" },
        { "a name another level has", "\"Level_2\"", "\"Level_1\"", ": field 'name': 'Level_1' is already the name of Levels/meadow/01-first-drive.json" },
        { "not an object", Good, "[1, 2]", ": expected a JSON object at the top, found a list of 2" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_level_gets_one_line_naming_its_file_and_field_and_the_next_level_plays(string fault, string find, string put, string line)
    {
        // Replace does nothing when the text is not found; without this check a stale case would
        // test the good file instead of a fault.
        Assert.Contains(find, Good);
        _levels.Write(Second, Good.Replace(find, put));

        var catalogue = _levels.Catalogue();
        // One fault must give one line, with no follow-up errors from the same file.
        var problem = Assert.Single(catalogue.Problems);
        Assert.Equal(LogLevel.Error, problem.Level);
        // Only the start and the end are compared, so lists of known kinds or fields in the middle
        // may grow without breaking the cases.
        Assert.StartsWith(SecondShown + line, problem.Text);
        Assert.EndsWith("; the level is left out", problem.Text);
        Assert.Null(catalogue.Find("Level_2"));
        // The other levels stay: one broken file costs one level, not its location.
        Assert.Equal(LevelCatalogue.Shipped.LevelCount - 1, catalogue.LevelCount);

        // The game starts, says it once, and goes from the first level straight to the third.
        using var play = _levels.Start();
        // The game has read the files for itself here, and its single error must equal the line
        // from the catalogue read above.
        Assert.Equal(problem.Text, Assert.Single(play.Errors).Text);
        Assert.Equal("Level_1", play.LevelName);
        play.PassLevel();
        Assert.True(play.LevelName == "Level_3", $"{fault}: next is {play.LevelName}");
        // Still one error after a level change: moving on does not report the broken file again.
        Assert.Single(play.Errors);
    }

    /// <summary>
    /// Guards the theory above: if the base text had a fault of its own, the cases would no longer
    /// show what their replacement causes.
    /// </summary>
    [Fact]
    public void The_good_file_the_faults_are_made_in_reads()
    {
        _levels.Write(Second, Good);
        Assert.Empty(_levels.Catalogue().Problems);
    }

    /// <summary>
    /// The second value is the text of the list, where null means that the file is deleted.
    /// Positions count from 1: in the broken JSON the unexpected brace is the 18th character.
    /// </summary>
    public static TheoryData<string, string?, string> ListFaults => new()
    {
        { "a missing list", null, "Levels/locations.json: not found" },
        { "a list that is not JSON", "{ \"locations\": [ }", "Levels/locations.json: not valid JSON at line 1, position 18" },
        { "an unknown music", "{ \"locations\": [ { \"name\": \"Sea\", \"music\": \"music_sea\" } ] }",
            "Levels/locations.json: field 'locations[0].music': no music loop has the id 'music_sea' (known: music_meadow, " },
        { "a location without music", "{ \"locations\": [ { \"name\": \"Meadow\" } ] }", "Levels/locations.json: field 'locations[0].music': missing" },
        { "a folder that leaves the levels", "{ \"locations\": [ { \"name\": \"Up\", \"folder\": \"../up\", \"music\": \"music_meadow\" } ] }",
            "Levels/locations.json: field 'locations[0].folder': '../up' is not a plain folder name" },
    };

    [Theory]
    [MemberData(nameof(ListFaults))]
    public void A_missing_or_broken_location_list_plays_the_level_folders_in_name_order_with_one_line(string fault, string? list, string line)
    {
        if (list == null) _levels.Delete(LevelCatalogue.LOCATIONS_FILE);
        else _levels.Write(LevelCatalogue.LOCATIONS_FILE, list);

        var catalogue = _levels.Catalogue();
        // A fault in one entry drops the list as a whole, so even an unknown music id leads to the
        // folder order and not to a list short of one location.
        var problem = Assert.Single(catalogue.Problems);
        Assert.StartsWith(line, problem.Text);
        Assert.EndsWith("; the level folders are played in name order", problem.Text);
        // Every shipped folder, in name order, each named after its folder and playing the music of that name.
        var folders = LevelCatalogue.Shipped.Locations.Select(l => l.Folder).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(folders, catalogue.Locations.Select(l => l.Name));
        // Losing the list loses no level; only the order, the names and the music come from
        // elsewhere.
        Assert.Equal(LevelCatalogue.Shipped.LevelCount, catalogue.LevelCount);

        using var play = _levels.Start();
        var first = catalogue.Locations[0];
        Assert.True(play.LevelName == first.Levels[0].Name, $"{fault}: starts on {play.LevelName}");
        // Without a list the music id is built from the folder name, so the folder "meadow" plays
        // "music_meadow".
        Assert.Equal("music_" + first.Name, play.Sound.MusicSource!.Clip!.Name);
        // Through the first folder's levels into the next folder's.
        for (int i = 1; i < first.Levels.Count; i++) play.PassLevel();
        // The loop stops on the folder's last level, four passes for five levels; this further
        // pass crosses into the next folder.
        play.PassLevel();
        Assert.Equal(catalogue.Locations[1].Levels[0].Name, play.LevelName);
        Assert.Equal("music_" + catalogue.Locations[1].Name, play.Sound.MusicSource!.Clip!.Name);
        Assert.Equal(problem.Text, Assert.Single(play.Errors).Text);
    }

    [Fact]
    public void A_folder_the_list_does_not_name_is_played_after_the_listed_ones_with_a_warning()
    {
        // The copy needs a name of its own, because a name that another level already has is an
        // error and would leave the file out.
        _levels.Write("extra/01-copy.json", _levels.Read("meadow/01-first-drive.json").Replace("\"Level_1\"", "\"Extra_1\""));

        var catalogue = _levels.Catalogue();

        var problem = Assert.Single(catalogue.Problems);
        Assert.Equal(new LogEntry(LogLevel.Warning, "Levels/extra: not in locations.json; its levels are played after the listed ones"), problem);
        Assert.Equal("extra", catalogue.Locations[^1].Name);
        // LevelAt counts from 1 across the locations, so LevelCount is the number of the last
        // level, here the one from the added folder.
        Assert.Equal("Extra_1", catalogue.LevelAt(catalogue.LevelCount)!.Name);
    }

    [Fact]
    public void A_level_file_beside_the_list_is_left_out_and_a_location_without_a_level_that_reads_is_skipped()
    {
        // This text has the name of a shipped level, yet the only line expected for it is about
        // its place: a file beside the list is turned away before its name can clash.
        _levels.Write("stray.json", Good);
        // Every harbour file broken: none of them reads.
        var harbour = Directory.GetFiles(_levels.File("harbour"), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        foreach (var file in harbour) _levels.Write("harbour/" + file, "{");

        var catalogue = _levels.Catalogue();

        // The order matters as well: the stray file, then the harbour files by name, then the
        // location that has no level left. The end of a file holding only "{" is reported at
        // position 2, just past the brace.
        Assert.Equal(new[] { "Levels/stray.json: a level file must be in a location's folder; left out" }
            .Concat(harbour.Select(f => $"Levels/harbour/{f}: not valid JSON at line 1, position 2; the level is left out"))
            .Append("Levels/harbour: no playable level; the location Harbour is left out"),
            catalogue.Problems.Select(p => p.Text));
        Assert.Equal(LevelCatalogue.Shipped.Locations.Select(l => l.Name).Where(n => n != "Harbour"), catalogue.Locations.Select(l => l.Name));

        // From the last level of the meadow the game goes on to the town.
        var shipped = LevelCatalogue.Shipped.Locations;
        // Level numbers start at 1, so the count of the meadow's levels is the number of its last
        // one.
        using var play = _levels.Start(level: shipped[0].Levels.Count);
        Assert.Equal(shipped[0].Levels[^1].Name, play.LevelName);
        play.PassLevel();
        // Index 2 and not 1, because the harbour, second in the shipped list, has dropped out.
        Assert.Equal(shipped[2].Levels[0].Name, play.LevelName);
        // One line per harbour file, plus one for the stray file and one for the empty location.
        Assert.Equal(harbour.Length + 2, play.Errors.Count());
    }

    [Fact]
    public void Saved_progress_past_the_levels_that_are_left_moves_to_the_nearest_one_with_a_warning()
    {
        // The meadow keeps its first four levels.
        foreach (var file in Directory.GetFiles(_levels.File("meadow"), "*.json"))
            if (string.CompareOrdinal(Path.GetFileName(file), "05") >= 0) File.Delete(file);
        // The saved index counts from 0, so 4 means the fifth level, which was just deleted. A
        // profile given here replaces the default one, so it must mark the tutorial as done
        // itself.
        var profile = new MemoryPrefs(new[]
        {
            KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)),
            KeyValuePair.Create("CurrentLocationLevelIndex", PreferenceValue.Of(4)),
        });

        using var game = _levels.Start(profile: profile);

        Assert.Equal("Level_4", game.LevelName);
        // The corrected place is stored too: index 3 is level 4.
        Assert.Equal(3, SavedData.LevelIndex);
        Assert.True(game.Logged("saved level 5 of location 1 is not there (it has 4); playing level 4", LogLevel.Warning));
        Assert.Empty(game.Errors);
    }
}
