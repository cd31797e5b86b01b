/*
 * Pins down the save format by writing through SavedData and reading through the raw
 * PreferenceStore, and the other way round. The constructor installs a store over in-memory
 * preferences on a new engine, and xUnit builds a new instance for each test case, so every case
 * begins with an empty profile. SavedData is static and is never handed the store, so the install
 * has to come before any use of it. The last test leaves memory behind and takes two engines in
 * turn through one folder to imitate a restart.
 */
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>The save format: keys, stored types and defaults, read back through the raw store.</summary>
public class SavedDataTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly PreferenceStore _store;

    public SavedDataTests() => _store = PreferenceStore.Install(_engine, new MemoryPrefs());

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The accessors are lambdas because this static table is built before the constructor has
    /// installed a store; nothing may touch SavedData until the test body runs. The keys are
    /// spelled out, so a renamed key in SavedData fails here instead of orphaning the players'
    /// saved values.
    /// </summary>
    public static readonly TheoryData<string, int, Func<int>, Action<int>> IntKeys = new()
    {
        { "currant_level_car", 0, () => SavedData.CurrantPlayerCarIndex, v => SavedData.CurrantPlayerCarIndex = v },
        { "truck_state", 0, () => SavedData.CurrantTruckState, v => SavedData.CurrantTruckState = v },
        { "money", 0, () => SavedData.Money, v => SavedData.Money = v },
        { "CurrentLevelIndex", 0, () => SavedData.LevelsDone, v => SavedData.LevelsDone = v },
        { "LocationsDoneIndex", 0, () => SavedData.LocationsDone, v => SavedData.LocationsDone = v },
        { "CurrentLocationIndex", 0, () => SavedData.LocationIndex, v => SavedData.LocationIndex = v },
        { "CurrentLocationLevelIndex", 0, () => SavedData.LevelIndex, v => SavedData.LevelIndex = v },
        { "SeedKey", 13, () => SavedData.Seed, v => SavedData.Seed = v },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void Each_count_and_index_is_an_int_under_its_key_with_its_default(string key, int fallback, Func<int> read, Action<int> write)
    {
        Assert.Equal(fallback, read());
        // Checked after the read above: asking for a missing value returns the default without
        // writing it to the store.
        Assert.False(_store.HasKey(key));

        write(417);

        Assert.Equal(PreferenceKind.Int, _store.KindOf(key));
        Assert.Equal(417, _store.GetInt(key));
        // A raw write after the setter shows that the getter goes back to the store each time,
        // rather than keeping 417, and that negative values come through unclamped.
        _store.SetInt(key, -3);
        Assert.Equal(-3, read());
    }

    public static readonly TheoryData<string, Func<bool>, Action<bool>> Flags = new()
    {
        { "sound_muted", () => SavedData.SoundMuted, v => SavedData.SoundMuted = v },
        { "vibro_muted", () => SavedData.VibrationMuted, v => SavedData.VibrationMuted = v },
        { "tutor_done", () => SavedData.TutorDone, v => SavedData.TutorDone = v },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flags_are_stored_as_one_or_zero_and_only_exactly_one_reads_true(string key, Func<bool> read, Action<bool> write)
    {
        Assert.False(read());
        write(true);
        Assert.Equal(1, _store.GetInt(key));
        write(false);
        Assert.Equal(0, _store.GetInt(key));
        Assert.Equal(PreferenceKind.Int, _store.KindOf(key));
        // Two is the telling value: a "not zero" test would read it as true, while the flags
        // compare with exactly one.
        _store.SetInt(key, 2);
        Assert.False(read());
        _store.SetInt(key, 1);
        Assert.True(read());
    }

    /// <summary>
    /// The index is appended in plain decimal, sign included, so -4 gives a key ending in "_-4" and
    /// no range check rejects it.
    /// </summary>
    [Theory]
    [InlineData(0, "currant_player_car_opened_0")]
    [InlineData(12, "currant_player_car_opened_12")]
    [InlineData(-4, "currant_player_car_opened_-4")]
    public void A_car_is_owned_only_when_its_key_holds_one(int index, string key)
    {
        Assert.False(SavedData.IsCarOpened(index));
        SavedData.OpenCar(index);
        Assert.Equal(1, _store.GetInt(key));
        Assert.True(SavedData.IsCarOpened(index));
        _store.SetInt(key, 2);
        Assert.False(SavedData.IsCarOpened(index));
    }

    [Fact]
    public void The_gift_fill_of_a_car_is_a_float_defaulting_to_zero()
    {
        Assert.Equal(0f, SavedData.CarFilled(7));
        SavedData.SetCarFilled(7, 0.45f);
        Assert.Equal(PreferenceKind.Float, _store.KindOf("currant_player_car_filled_index_7"));
        // Exact equality holds because the same float goes in and comes out with no arithmetic
        // between.
        Assert.Equal(0.45f, _store.GetFloat("currant_player_car_filled_index_7"));
        Assert.Equal(0.45f, SavedData.CarFilled(7));
    }

    [Fact]
    public void Truck_slots_follow_the_truck_state_and_clearing_empties_all_four()
    {
        // An empty slot reads -1, since 0 is a valid car index.
        Assert.Equal(-1, SavedData.GetTruckCar(0));
        // SetTruckCar takes only the car; the slot is the current truck state. With the state
        // still 0, both calls write slot 0 and 6 replaces 5. Once the state is 3, car 2 lands in
        // slot 3.
        SavedData.SetTruckCar(5);
        SavedData.SetTruckCar(6);
        Assert.Equal(6, _store.GetInt("truck_car_index_0"));
        SavedData.CurrantTruckState = 3;
        SavedData.SetTruckCar(2);
        Assert.Equal(2, SavedData.GetTruckCar(3));
        // A fifth slot is planted through the raw store to show where clearing stops: slots 0 to 3
        // go, slot 4 keeps its 9.
        _store.SetInt("truck_car_index_4", 9);

        SavedData.ClearTruck();

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(-1, SavedData.GetTruckCar(i));
            // Clearing removes the keys; the -1 above is the default for a missing key, not a
            // stored value.
            Assert.False(_store.HasKey("truck_car_index_" + i));
        }
        Assert.Equal(9, SavedData.GetTruckCar(4));
    }

    [Fact]
    public void A_fresh_install_has_no_keys_and_every_default()
    {
        Assert.Equal(0, _store.Count);
        Assert.Equal((0, 0, 0, 0, 0, 13), (SavedData.CurrantPlayerCarIndex, SavedData.Money, SavedData.LevelsDone, SavedData.LocationIndex, SavedData.LevelIndex, SavedData.Seed));
        Assert.False(SavedData.SoundMuted || SavedData.VibrationMuted || SavedData.TutorDone);
        Assert.Equal(0, SavedData.CurrantTruckState);
    }

    [Fact]
    public void The_progress_of_a_played_game_is_in_the_file_backend_and_survives_a_restart()
    {
        // A new GUID in the name keeps this run away from folders of other runs.
        var folder = Path.Combine(Path.GetTempPath(), "crashcourse-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first engine is disposed at the end of this block. The second one gets a new
            // FilePrefs on the same folder, so the folder is the only way for the three values to
            // reach it.
            using (var engine = new GameEngine())
            {
                PreferenceStore.Install(engine, new FilePrefs(folder));
                SavedData.Money = 250;
                SavedData.LevelsDone = 3;
                SavedData.SetCarFilled(5, 0.5f);
            }
            // The inner engine is gone by now, so the fixture's engine becomes the current one
            // before the next is built.
            _engine.MakeCurrent();
            using (var engine = new GameEngine())
            {
                PreferenceStore.Install(engine, new FilePrefs(folder));
                Assert.Equal((250, 3, 0.5f), (SavedData.Money, SavedData.LevelsDone, SavedData.CarFilled(5)));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so Dispose finds its own engine current again.
            // The folder may not exist if the test failed before anything was written.
            _engine.MakeCurrent();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
