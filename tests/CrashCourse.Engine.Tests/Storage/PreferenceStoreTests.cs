/*
 * Checks when the preference store writes and what it reads back, using an in-memory backend that
 * counts saves and can be told to fail. The tests mostly go through the static Prefs, which
 * reaches the store of the current engine, so the constructor installs one before any test body
 * runs. Changes stay in the store until a frame ends or the engine quits; ticking the engine
 * therefore drives the saves, and the backend shows the result.
 */
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly MemoryPrefs _backend = new();
    private readonly PreferenceStore _store;

    public PreferenceStoreTests()
    {
        Log.ToConsole = false;
        // The log is shared between tests, and one below counts its error lines.
        Log.Memory.Clear();
        _store = PreferenceStore.Install(_engine, _backend);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Absent_keys_read_as_the_given_default_and_values_round_trip_by_type()
    {
        Assert.Equal(13, Prefs.GetInt("SeedKey", 13));
        Assert.Equal(-1, Prefs.GetInt("truck_car_index_0", -1));
        Assert.Equal(0.25f, Prefs.GetFloat("filled", 0.25f));
        Assert.Equal("none", Prefs.GetString("name", "none"));
        Assert.Equal(0, Prefs.GetInt("money"));

        Prefs.SetInt("money", int.MinValue);
        Prefs.SetFloat("filled", 0.1f);
        Prefs.SetString("name", "Ünïcode \"quoted\"\n line");
        Assert.Equal(int.MinValue, Prefs.GetInt("money", 5));
        Assert.Equal(0.1f, Prefs.GetFloat("filled", 5f));
        Assert.Equal("Ünïcode \"quoted\"\n line", Prefs.GetString("name", "x"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_and_writing_another_type_replaces_it()
    {
        Prefs.SetFloat("k", 2.5f);
        Assert.Equal(7, Prefs.GetInt("k", 7));
        Assert.Equal("d", Prefs.GetString("k", "d"));
        Assert.Equal(PreferenceKind.Float, _store.KindOf("k"));

        // A key holds one value of one kind. Writing the int drops the float 2.5, so the float
        // read that follows gets its default of -1.
        Prefs.SetInt("k", 3);
        Assert.Equal(3, Prefs.GetInt("k"));
        Assert.Equal(-1f, Prefs.GetFloat("k", -1f));
    }

    [Fact]
    public void Deleting_a_key_makes_it_read_as_default_again()
    {
        Prefs.SetInt("truck_car_index_2", 4);
        Assert.True(Prefs.HasKey("truck_car_index_2"));
        Prefs.DeleteKey("truck_car_index_2");
        // Deleting a key that was never written must pass quietly.
        Prefs.DeleteKey("never_written");
        Assert.False(Prefs.HasKey("truck_car_index_2"));
        Assert.Equal(-1, Prefs.GetInt("truck_car_index_2", -1));

        Prefs.SetInt("a", 1);
        Prefs.SetString("b", "x");
        Prefs.DeleteAll();
        Assert.Equal(0, _store.Count);
    }

    [Fact]
    public void Saves_at_the_end_of_a_frame_that_changed_something_and_only_then()
    {
        // About thirty frames without a change must not reach the backend at all.
        _engine.Run(0.5f);
        Assert.Equal(0, _backend.SaveCount);

        Prefs.SetInt("money", 50);
        // Both writes fall in the same frame, so they make one save that holds only the later
        // value, 60.
        Prefs.SetInt("money", 60);
        Assert.Equal(0, _backend.SaveCount); // not mid-frame
        _engine.Tick(1 / 60f);
        Assert.Equal(1, _backend.SaveCount);
        Assert.Equal(60, _backend.Saved["money"].IntValue);

        _engine.Run(0.5f);
        Prefs.SetInt("money", 60); // same value: nothing to write
        _engine.Tick(1 / 60f);
        Assert.Equal(1, _backend.SaveCount);
    }

    [Fact]
    public void Quitting_saves_what_the_last_frame_did_not()
    {
        Prefs.SetString("profile", "mine");
        // No tick comes between the change and the quit, so the single save counted here can only
        // be the one made by quitting.
        _engine.Quit();
        Assert.Equal("mine", _backend.Saved["profile"].StringValue);
        Assert.Equal(1, _backend.SaveCount);
    }

    [Fact]
    public void A_failing_save_is_logged_once_keeps_the_values_and_succeeds_later()
    {
        _backend.FailSaves = true;
        for (int i = 0; i < 5; i++)
        {
            // The value differs on each pass, so every frame has something new to save and fails
            // again; still only one error may be logged.
            Prefs.SetInt("money", i);
            _engine.Tick(1 / 60f);
        }
        Assert.Equal(4, Prefs.GetInt("money"));
        Assert.True(_store.HasUnsavedChanges);
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not save"));

        _backend.FailSaves = false;
        // Nothing is set after the failures end. The quit can save 4 only because the failed
        // change stayed pending.
        _engine.Quit();
        Assert.Equal(4, _backend.Saved["money"].IntValue);
        Assert.False(_store.HasUnsavedChanges);
    }

    [Fact]
    public void Each_engine_has_its_own_store_and_an_installed_store_starts_from_its_backend()
    {
        Prefs.SetInt("money", 10);
        using (var other = new GameEngine())
        {
            // Creating the second engine made it current, so Prefs no longer sees the first
            // engine's money.
            Assert.False(Prefs.HasKey("money"));
            PreferenceStore.Install(other, new MemoryPrefs(new Dictionary<string, PreferenceValue> { ["money"] = PreferenceValue.Of(99) }));
            Assert.Equal(99, Prefs.GetInt("money"));
        }
        // Prefs follows the current engine, so the first one is made current again before its
        // value is read.
        _engine.MakeCurrent();
        Assert.Equal(10, Prefs.GetInt("money"));
    }
}
