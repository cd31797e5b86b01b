/*
 * Checks how preferences survive on disk: types and odd values, when the file is written, and what
 * happens with damaged, partial or unwritable files. OpenStore attaches a store to the test's
 * engine, which saves changes at the end of a frame or on quit, while a PreferenceStore built
 * directly on a new FilePrefs plays the next run and sees only what reached the disk. Each test
 * has its own temp folder, removed in Dispose, and many read the shared in-memory log to confirm
 * what was reported.
 */
using System.Text;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Storage;

public sealed class FilePrefsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder does not exist yet, so tests that plant a file must
    /// create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crashcourse-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine _engine = new();
    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    public FilePrefsTests()
    {
        Log.ToConsole = false;
        // The log is static and keeps entries from earlier tests, which would upset the checks
        // that expect exactly one matching entry.
        Log.Memory.Clear();
    }

    public void Dispose()
    {
        _engine.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private PreferenceStore OpenStore() => PreferenceStore.Install(_engine, new FilePrefs(_folder));

    /// <summary>
    /// The damage tests cut this text short, so its order matters: the first 25 characters with 500
    /// end inside the tutor_done key, which leaves the JSON unfinished.
    /// </summary>
    private static string ValidFile(int money) =>
        "{\"ints\":{\"money\":" + money + ",\"tutor_done\":1},\"floats\":{\"filled\":0.5},\"strings\":{}}";

    [Fact]
    public void Values_come_back_in_a_new_run_with_their_types()
    {
        var store = OpenStore();
        store.SetInt("money", 1234567);
        store.SetInt("three", 3);
        // Stored next to the int 3 to show that the kind survives, since 3 and 3f can look alike
        // as JSON numbers.
        store.SetFloat("three_f", 3f);
        store.SetFloat("tenth", 0.1f);
        // JSON has no number for NaN or infinity, so these values need some other form in the
        // file.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("text", "a \"b\"\n\\ ü 🚗");
        store.SetString("../../escape", "key is only text");
        store.SetString("", "empty key");
        store.Save();

        // A second store reads the folder afresh, so the values below must have come from the file
        // and not from memory.
        var again = new PreferenceStore(new FilePrefs(_folder));
        Assert.Equal(1234567, again.GetInt("money"));
        Assert.Equal(PreferenceKind.Int, again.KindOf("three"));
        Assert.Equal(PreferenceKind.Float, again.KindOf("three_f"));
        Assert.Equal(3f, again.GetFloat("three_f"));
        Assert.Equal(0.1f, again.GetFloat("tenth"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("a \"b\"\n\\ ü 🚗", again.GetString("text"));
        Assert.Equal("key is only text", again.GetString("../../escape"));
        Assert.Equal("empty key", again.GetString(""));
        // The key with dots and slashes made no file of its own, and the save left no temp file
        // behind.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_changing_frame_and_on_quit_only()
    {
        var store = OpenStore();
        _engine.Run(0.2f);
        Assert.False(File.Exists(PrefsFile)); // nothing changed, nothing written

        store.SetInt("money", 5);
        // Setting a value only changes memory; the write waits for the end of the frame.
        Assert.False(File.Exists(PrefsFile));
        _engine.Tick(1 / 60f);
        Assert.Contains("\"money\": 5", File.ReadAllText(PrefsFile));

        // With the file deleted, any needless write would show up as a file that exists again.
        File.Delete(PrefsFile);
        _engine.Run(0.2f);
        Assert.False(File.Exists(PrefsFile)); // unchanged frames do not rewrite it

        store.SetInt("money", 6);
        // No tick runs after the change, so Quit itself has to save what is pending.
        _engine.Quit();
        Assert.Contains("\"money\": 6", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// The array row is valid JSON whose root is not an object, so being parseable is not enough
    /// for a file to be accepted.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "this is not json at all" },
        { "truncated", ValidFile(500)[..25] },
        { "empty", "" },
        { "array", "[1,2,3]" },
        { "binary", "\0\0\u0001\u00ff" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_play_goes_on_with_defaults(string what, string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, content);

        var store = OpenStore();

        Assert.Equal(13, store.GetInt("SeedKey", 13));
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(PrefsFile), what);
        // The damaged file is moved, not copied: its text is found unchanged under the new name
        // and the old name is free for the next save.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Single(Log.Memory.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains("prefs.json.corrupt"));

        // After the damaged file is set aside, ordinary saving must work again and be readable in
        // the next run.
        store.SetInt("money", 1);
        _engine.Tick(1 / 60f);
        Assert.Equal(1, new PreferenceStore(new FilePrefs(_folder)).GetInt("money"));
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_skipped_and_the_rest_is_kept()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, "{\"ints\":{\"money\":5,\"bad\":\"x\",\"big\":1e20,\"frac\":1.5},\"floats\":{\"f\":2},\"other\":1}");
        var store = OpenStore();
        Assert.Equal(5, store.GetInt("money"));
        Assert.Equal(2f, store.GetFloat("f"));
        Assert.Equal(PreferenceKind.Float, store.KindOf("f"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("frac"));
        Assert.True(File.Exists(PrefsFile));
        // The four are the string, 1e20, which is too large for an int, 1.5, which is not whole,
        // and the unknown section. The 2 under floats is kept, as a float.
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("skipped 4"));
    }

    [Fact]
    public void A_temp_file_left_by_an_interrupted_write_never_replaces_the_saved_values()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, ValidFile(500));
        File.WriteAllText(PrefsFile + ".tmp", ValidFile(999)[..30]); // the crash came mid-write

        var store = OpenStore();
        // The partial temp file holds 999 and the saved one 500, so this value shows which of them
        // was read.
        Assert.Equal(500, store.GetInt("money"));
        Assert.Equal(0.5f, store.GetFloat("filled"));
        Assert.False(File.Exists(PrefsFile + ".corrupt"));

        store.SetInt("money", 501);
        _engine.Tick(1 / 60f);
        Assert.Equal(501, new PreferenceStore(new FilePrefs(_folder)).GetInt("money"));
        // The next save also clears away the stale temp file.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void A_reader_always_finds_a_complete_file_while_the_game_keeps_saving()
    {
        var store = OpenStore();
        store.SetString("pad", new string('x', 20_000)); // large enough that a torn write would show
        // Saving once before the thread starts gives the reader a complete file from its first
        // read.
        store.Save();
        int torn = 0, reads = 0;
        using var stop = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (!stop.IsSet)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
                    if (doc.RootElement.GetProperty("strings").GetProperty("pad").GetString()!.Length != 20_000) torn++;
                    reads++;
                }
                catch (JsonException) { torn++; }
                catch (IOException) { } // a sharing clash on some systems is not a torn file
            }
        });
        reader.Start();
        // The value changes in each frame, so each tick has something to write while the reader is
        // busy. The last value is 299.
        for (int i = 0; i < 300; i++)
        {
            store.SetInt("money", i);
            _engine.Tick(1 / 60f);
        }
        stop.Set();
        // The reader thread alone changes torn and reads, and they are looked at only after Join,
        // so they need no lock.
        reader.Join();
        Assert.Equal(0, torn);
        Assert.True(reads > 0);
        Assert.Equal(299, new PreferenceStore(new FilePrefs(_folder)).GetInt("money"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_keeps_its_values()
    {
        // A plain file now occupies the folder's path, so the folder cannot be created.
        File.WriteAllText(_folder, "a file where the profile folder should be");
        try
        {
            var store = PreferenceStore.Install(_engine, new FilePrefs(_folder));
            store.SetInt("money", 77);
            _engine.Run(0.1f);
            _engine.Quit();
            Assert.Equal(77, store.GetInt("money"));
            // Several frames and the quit go by with the value unsaved, yet the error is logged
            // only once and does not flood the log.
            Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not save") && e.Text.Contains(_folder + " is a file"));
        }
        finally
        {
            // Dispose deletes only a directory at this path, so the plain file has to be removed
            // here, even if a check fails.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void A_string_that_is_not_valid_text_does_not_throw_into_the_game()
    {
        var store = OpenStore();
        store.SetString("bad", "\ud800 lone surrogate");
        store.SetInt("money", 3);
        _engine.Tick(1 / 60f);
        Assert.Equal(3, store.GetInt("money"));
        // One broken string must not stop everything else from being saved.
        var again = new PreferenceStore(new FilePrefs(_folder));
        Assert.Equal(3, again.GetInt("money"));
        // Only the key is checked, because a lone surrogate has no valid UTF-8 form and its text
        // cannot be expected back unchanged.
        Assert.True(again.HasKey("bad"));
    }

    [Fact]
    public void The_file_is_plain_utf8_json_with_sections_per_type()
    {
        var store = OpenStore();
        // Set in the order b, a but expected as a, b in the file, so the keys are written sorted.
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetFloat("f", 0.5f);
        store.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile, Encoding.UTF8));
        Assert.Equal(new[] { "a", "b" }, doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.5, doc.RootElement.GetProperty("floats").GetProperty("f").GetDouble());
    }

    [Fact]
    public void A_profile_path_that_is_not_a_path_is_logged_and_the_user_folder_is_used()
    {
        // A NUL character is not allowed in a path, so the constructor must catch this, log it and
        // fall back without throwing.
        var prefs = new FilePrefs("bad\0profile");
        Assert.Equal(Path.GetFullPath(UserFolders.ConfigFolder()), prefs.Folder);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not a usable path"));
    }
}
