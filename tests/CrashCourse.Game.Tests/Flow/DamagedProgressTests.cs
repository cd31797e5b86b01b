/*
 * Starts the headless game on saved values that play could not have produced, or that sit at the
 * top of the int range, and checks that it still loads a level and keeps counting. Cases gives
 * each case name its expected level and warning, and Arrange turns the same name into preferences
 * through Profile. The one theory starts the game, wins a level, compares the saved totals, then
 * restarts to see that the repaired values were written back. The two tables meet only through the
 * text of the name, so a new case needs an entry in both.
 */
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>Saved values no play could have left (a damaged file, an update with fewer levels or cars): the game plays on, the progress kept.</summary>
public sealed class DamagedProgressTests
{
    /// <summary>
    /// Starts from a plain profile (tutorial done, money 340, six levels done) and lays the given
    /// values over it, so a case states only what is odd about it.
    /// </summary>
    private static MemoryPrefs Profile(params (string Key, int Value)[] values)
    {
        var all = new List<KeyValuePair<string, PreferenceValue>>
        {
            KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)),
            KeyValuePair.Create(SavedData.MONEY_KEY, PreferenceValue.Of(340)),
            KeyValuePair.Create(SavedData.LEVELS_DONE_KEY, PreferenceValue.Of(6)),
        };
        // The defaults under the given keys go first, so that an overridden key is not listed
        // twice: with money -50 the list ends as tutorial 1, levels done 6, money -50.
        foreach (var (key, value) in values) all.RemoveAll(p => p.Key == key);
        foreach (var (key, value) in values) all.Add(KeyValuePair.Create(key, PreferenceValue.Of(value)));
        return new MemoryPrefs(all);
    }

    // The shipped locations: a saved location past the last plays the last one.
    private static IReadOnlyList<CrashCourse.Content.Levels.LocationEntry> Locations => CrashCourse.Content.Levels.LevelCatalogue.Shipped.Locations;
    private static CrashCourse.Content.Levels.LocationEntry LastLocation => Locations[^1];

    /// <summary>
    /// Saved indices count from 0 but the warnings count from 1: index 40 is reported as level 41,
    /// -3 as level -2, location index 9 as location 10 and -1 as location 0. Counts and most names
    /// are taken from the shipped catalogue, so the expectations follow it when levels are added.
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        // case, the level that plays, the one warning (null: none)
        { "level past the end of its location", Locations[0].Levels[^1].Name,
            $"saved level 41 of location 1 is not there (it has {Locations[0].Levels.Count}); playing level {Locations[0].Levels.Count}" },
        { "negative level", "Level_1", $"saved level -2 of location 1 is not there (it has {Locations[0].Levels.Count}); playing level 1" },
        { "location past the last", LastLocation.Levels[Math.Min(1, LastLocation.Levels.Count - 1)].Name,
            $"saved location 10 is not there or has no levels (there are {Locations.Count}); playing location {Locations.Count}" },
        { "negative location", "Level_2", $"saved location 0 is not there or has no levels (there are {Locations.Count}); playing location 1" },
        { "negative money", "Level_1", "money -50, now 0" },
        { "negative level count", "Level_1", "levels done -4, now 0" },
        { "truck slot out of range", "Level_1", "truck slot 7, now 0" },
        { "a car the catalogue lacks", "Level_1", "Saved progress: the selected car 999 is not in the catalogue; the Hatchback (car 0) is selected instead" },
        { "money at the top", "Level_1", null },
        { "level count at the top", "Level_1", null },
    };

    /// <summary>
    /// A name without an arm here throws, so a row added to Cases alone fails instead of running on
    /// an ordinary profile.
    /// </summary>
    private static MemoryPrefs Arrange(string name) => name switch
    {
        "level past the end of its location" => Profile((SavedData.LEVEL_INDEX_KEY, 40)),
        "negative level" => Profile((SavedData.LEVEL_INDEX_KEY, -3)),
        // Every location but the last done: the repair plays the last one.
        "location past the last" => Profile((SavedData.LOCATION_INDEX_KEY, 9), (SavedData.LOCATIONS_DONE_KEY, LevelCatalogue.Shipped.Locations.Count - 1), (SavedData.LEVEL_INDEX_KEY, 1)),
        "negative location" => Profile((SavedData.LOCATION_INDEX_KEY, -1), (SavedData.LEVEL_INDEX_KEY, 1)),
        "negative money" => Profile((SavedData.MONEY_KEY, -50)),
        "negative level count" => Profile((SavedData.LEVELS_DONE_KEY, -4)),
        "truck slot out of range" => Profile((SavedData.TRUCK_STATE_KEY, 7)),
        "a car the catalogue lacks" => Profile((SavedData.CURRANT_PLAYER_CAR_KEY, 999)),
        "money at the top" => Profile((SavedData.MONEY_KEY, int.MaxValue)),
        "level count at the top" => Profile((SavedData.LEVELS_DONE_KEY, int.MaxValue)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_on_a_level_warns_once_and_a_won_level_is_saved(string name, string level, string? warning)
    {
        var profile = Arrange(name);
        // Read before the start, which may repair the profile. A negative value is expected to
        // become 0, so -50 gives a floor of 0 while 340 stays 340.
        int moneyBefore = Math.Max(0, profile.Saved[SavedData.MONEY_KEY].IntValue);
        int doneBefore = Math.Max(0, profile.Saved[SavedData.LEVELS_DONE_KEY].IntValue);

        using var play = Headless.Start(prefs: profile);

        Assert.Equal(level, play.LevelName);
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);
        // Only the warning level is collected; errors are checked through play.Errors.
        // Assert.Single then returns the lone text, which proves both the number of warnings and
        // the wording.
        var warnings = Log.Memory.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
        Assert.Empty(play.Errors);

        // A level plays and is won; the reward lands on the kept balance and the count moves on, never past the top.
        play.Tap();
        play.WinLevel();
        play.Run(4f);
        Assert.StartsWith("LEVEL ", play.Ui.doneLevelNum!.Value);
        // A minus sign would mean the count had wrapped round, as int.MaxValue + 1 does.
        Assert.DoesNotContain("-", play.Ui.doneLevelNum.Value);
        play.Next();
        Assert.Equal(UIManager.UIState.Start, play.Ui.State);
        // Only a lower bound, since the size of the reward is not fixed here. With the balance at
        // int.MaxValue it also catches a wrap to a negative number.
        Assert.True(SavedData.Money >= moneyBefore, $"money {SavedData.Money}, was {moneyBefore}");
        // Counts from the repaired value: 6 becomes 7, -4 is first set to 0 and becomes 1, and
        // int.MaxValue stays.
        Assert.Equal(doneBefore == int.MaxValue ? int.MaxValue : doneBefore + 1, SavedData.LevelsDone);
        Assert.NotNull(play.Levels.LoadedLevel);
        Assert.Empty(play.Errors);

        // The repair was saved: the next start has nothing to put back.
        Log.Memory.Clear();
        // The log was emptied just before, so a warning found after this restart can only come
        // from a value that was not saved in its repaired form.
        using var again = play.Restart();
        var warned = Log.Memory.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.True(warned.Count == 0, string.Join("; ", warned));
    }
}
