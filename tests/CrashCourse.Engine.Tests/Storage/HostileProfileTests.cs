/*
 * Puts damaged, odd or obstructive entries in a profile folder, starts a preference store over
 * them and checks what became of the player's values and files. Most situations live in a table
 * that pairs a setup with an expected outcome; one theory arranges each in a temporary folder,
 * installs the store, checks the outcome, then changes a value and reads it back through a second
 * store. Separate tests cover files that cannot be moved or read and a folder that cannot be
 * written. The remaining tests call the path and flush helpers directly.
 */
using CrashCourse.Tests.Shared;
using System.Text;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Storage;

/// <summary>Damaged and hostile things in a profile folder: each start keeps the progress or sets it aside, and saving works.</summary>
public sealed class HostileProfileTests : IDisposable
{
    /// <summary>
    /// A kept case must read money as 500, so setups that write other text repeat that number. The
    /// first 30 characters end inside the name tutor_done, which makes that slice invalid JSON.
    /// </summary>
    private const string Good = "{\"ints\":{\"money\":500,\"tutor_done\":1},\"floats\":{\"filled\":0.5},\"strings\":{}}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// finds nothing left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crashcourse-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine _engine = new();

    public HostileProfileTests()
    {
        // The log is static and outlives a test. Without the clearing, earlier lines would break
        // the assertions that expect exactly one entry or none.
        Log.ToConsole = false;
        Log.Memory.Clear();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _engine.Dispose();
        // One test takes write permission away from the folder. It has to come back before the
        // recursive delete, which cannot remove entries from a read-only folder.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_folder, recursive: true);
    }

    private string At(string name) => Path.Combine(_folder, name);
    private string PrefsFile => At("prefs.json");

    /// <summary>
    /// Kept means money still reads 500 and nothing was moved. SetAside means the store starts
    /// empty, the prefs name is free again and a single warning tells where the old entry went.
    /// </summary>
    private enum Outcome { Kept, SetAside }

    /// <summary>One hostile profile: how to make it, what a start must do, and what must still hold afterwards.</summary>
    private sealed record Case(Outcome Outcome, Action<HostileProfileTests> Arrange, Action<HostileProfileTests, string?>? Check = null, string? LogSays = null);

    /// <summary>
    /// Writes UTF-8 without a byte-order mark, so a mark is present only in the cases that put one
    /// there themselves.
    /// </summary>
    private static void Write(HostileProfileTests t, string text) => File.WriteAllText(t.PrefsFile, text, new UTF8Encoding(false));

    /// <summary>
    /// Compares bytes, not text, because decoding can turn different invalid bytes into the same
    /// replacement character. The path may be null by type, but the theory has already asserted
    /// otherwise for set-aside cases.
    /// </summary>
    private static void SameBytes(HostileProfileTests t, string? aside, byte[] expected) =>
        Assert.Equal(expected, File.ReadAllBytes(aside!));

    private static readonly byte[] Garbage = { 0x00, 0xFF, 0xFE, 0x7B, 0x01, 0x22, 0x80, 0x00 };

    /// <summary>
    /// The table is static, so each lambda receives the running test instance to reach its folder.
    /// Check runs last, after the save, and gets the set-aside path or null. LogSays is searched
    /// for in the whole log; a kept case without it must start with no warning. In the wrong-types
    /// case the six skipped entries are tutor_done, big, neg, f, strings and extra, while money
    /// survives beside them.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Read leniently: a hand edit leaves these, and they are not damage.
        ["byte-order mark"] = new(Outcome.Kept, t => File.WriteAllText(t.PrefsFile, Good, new UTF8Encoding(true))),
        ["comments"] = new(Outcome.Kept, t => Write(t, "// edited by hand\n{ /* cash */ \"ints\": {\"money\": 500} }\n")),
        ["trailing commas"] = new(Outcome.Kept, t => Write(t, "{\"ints\":{\"money\":500,},\"floats\":{},}")),
        ["mark, comments and commas together"] = new(Outcome.Kept,
            t => File.WriteAllText(t.PrefsFile, "{\"ints\":{\"money\":500, // saved\n},}", new UTF8Encoding(true))),
        ["wrong types beside good values"] = new(Outcome.Kept,
            t => Write(t, "{\"ints\":{\"money\":500,\"tutor_done\":\"yes\",\"big\":1e99,\"neg\":null},\"floats\":{\"f\":true},\"strings\":5,\"extra\":[1]}"),
            LogSays: "skipped 6"),
        ["a link to a good file"] = new(Outcome.Kept, t =>
        {
            // PathKinds.Of follows links, so the closing check for a plain file accepts this entry
            // whether the save replaces the link or writes through it.
            File.WriteAllText(t.At("real.json"), Good);
            File.CreateSymbolicLink(t.PrefsFile, t.At("real.json"));
        }),

        // Damaged: set aside byte for byte, and the game starts fresh.
        ["truncated"] = new(Outcome.SetAside, t => Write(t, Good[..30]), (t, aside) => Assert.Equal(Good[..30], File.ReadAllText(aside!))),
        ["empty"] = new(Outcome.SetAside, t => Write(t, ""), (t, aside) => Assert.Equal(0, new FileInfo(aside!).Length)),
        ["only spaces"] = new(Outcome.SetAside, t => Write(t, "  \n\t ")),
        ["binary garbage"] = new(Outcome.SetAside, t => File.WriteAllBytes(t.PrefsFile, Garbage), (t, aside) => SameBytes(t, aside, Garbage)),
        ["a mark and nothing else"] = new(Outcome.SetAside, t => File.WriteAllBytes(t.PrefsFile, new byte[] { 0xEF, 0xBB, 0xBF })),
        ["the top level is a list"] = new(Outcome.SetAside, t => Write(t, "[1,2,3]")),
        ["nested past any sense"] = new(Outcome.SetAside, t => Write(t, new string('[', 5000) + new string(']', 5000))),
        ["huge"] = new(Outcome.SetAside, t =>
        {
            // One byte over the limit is the smallest size that must be refused. SetLength reaches
            // it without writing any content, and the stream closes before the start opens the
            // file.
            using var f = File.Create(t.PrefsFile);
            f.SetLength(FilePrefs.MaxFileBytes + 1L);
        }, (t, aside) => Assert.Equal(FilePrefs.MaxFileBytes + 1L, new FileInfo(aside!).Length), "larger than"),

        // Not a file at all: moved aside as it is (a link stays a link), never opened.
        ["a folder in place of the file"] = new(Outcome.SetAside, t =>
        {
            // The file inside shows that the folder moves whole, with its content.
            Directory.CreateDirectory(t.PrefsFile);
            File.WriteAllText(Path.Combine(t.PrefsFile, "keep.txt"), "mine");
        }, (t, aside) => Assert.Equal("mine", File.ReadAllText(Path.Combine(aside!, "keep.txt"))), "a folder"),
        ["a link to a folder"] = new(Outcome.SetAside, t =>
        {
            Directory.CreateDirectory(t.At("elsewhere"));
            File.CreateSymbolicLink(t.PrefsFile, t.At("elsewhere"));
        }, (t, aside) =>
        {
            // LinkTarget reads the link itself, which shows that the link was moved and not the
            // folder it points to.
            Assert.Equal(t.At("elsewhere"), new FileInfo(aside!).LinkTarget);
            Assert.True(Directory.Exists(t.At("elsewhere")));
        }, "a folder"),
        ["a named pipe"] = new(Outcome.SetAside, t => UnusualFiles.MakePipe(t.PrefsFile),
            (t, aside) => Assert.Equal(PathKind.Pipe, PathKinds.Of(aside!)), "a named pipe"),
        ["a link to /dev/zero"] = new(Outcome.SetAside, t => File.CreateSymbolicLink(t.PrefsFile, "/dev/zero"),
            (t, aside) => Assert.Equal("/dev/zero", new FileInfo(aside!).LinkTarget), "a device"),
        ["a link to /dev/urandom"] = new(Outcome.SetAside, t => File.CreateSymbolicLink(t.PrefsFile, "/dev/urandom"), LogSays: "a device"),
        ["a link that leads nowhere"] = new(Outcome.SetAside, t => File.CreateSymbolicLink(t.PrefsFile, t.At("gone.json")),
            LogSays: "leads nowhere"),
        ["a loop of links"] = new(Outcome.SetAside, t =>
        {
            // The first link may be made before its target exists. Once the second points back,
            // following either one never arrives, and the start must report that like a dangling
            // link.
            File.CreateSymbolicLink(t.PrefsFile, t.At("loop"));
            File.CreateSymbolicLink(t.At("loop"), t.PrefsFile);
        }, LogSays: "leads nowhere"),

        // An earlier damaged file is never replaced by a later one.
        ["damaged, with an earlier one set aside"] = new(Outcome.SetAside, t =>
        {
            // The plain .corrupt name is taken here, so the later file must get the first number,
            // .corrupt.1, and the earlier text must stay.
            File.WriteAllText(t.At("prefs.json.corrupt"), "earlier");
            Write(t, "later{");
        }, (t, aside) =>
        {
            Assert.Equal(t.At("prefs.json.corrupt.1"), aside);
            Assert.Equal("later{", File.ReadAllText(aside!));
            Assert.Equal("earlier", File.ReadAllText(t.At("prefs.json.corrupt")));
        }),
        ["damaged, with a folder named prefs.json.corrupt"] = new(Outcome.SetAside, t =>
        {
            // A folder takes the plain name and a file takes .1, so the first free name is
            // .corrupt.2. Both kinds of entry count as taken.
            Directory.CreateDirectory(t.At("prefs.json.corrupt"));
            File.WriteAllText(t.At("prefs.json.corrupt.1"), "earlier");
            Write(t, "later{");
        }, (t, aside) =>
        {
            Assert.Equal(t.At("prefs.json.corrupt.2"), aside);
            Assert.Equal("earlier", File.ReadAllText(t.At("prefs.json.corrupt.1")));
        }),
        ["damaged, with a link to nowhere named prefs.json.corrupt"] = new(Outcome.SetAside, t =>
        {
            // The link's name counts as taken although its target does not exist, so .1 is
            // expected.
            File.CreateSymbolicLink(t.At("prefs.json.corrupt"), t.At("nothing"));
            Write(t, "later{");
        }, (t, aside) =>
        {
            Assert.Equal(t.At("prefs.json.corrupt.1"), aside);
            // Had the damaged text been written through the link, this target would now exist.
            Assert.False(File.Exists(t.At("nothing")));
        }),

        // In the way of the save: the progress stays, and the save goes through another name.
        ["a folder named prefs.json.tmp"] = new(Outcome.Kept, t =>
        {
            // The save cannot use a temp name held by a folder. The expected log text shows it
            // moved on to .tmp.1, and keep.txt shows the folder was not cleared out of the way.
            Write(t, Good);
            Directory.CreateDirectory(t.At("prefs.json.tmp"));
            File.WriteAllText(t.At("prefs.json.tmp/keep.txt"), "mine");
        }, (t, _) => Assert.Equal("mine", File.ReadAllText(t.At("prefs.json.tmp/keep.txt"))), "prefs.json.tmp.1"),
        ["a pipe named prefs.json.tmp"] = new(Outcome.Kept, t =>
        {
            Write(t, Good);
            // Opening a pipe only for writing blocks until a reader appears, so a save must not
            // simply open whatever holds its temp name.
            UnusualFiles.MakePipe(t.At("prefs.json.tmp"));
        }),
        ["a link named prefs.json.tmp to another file"] = new(Outcome.Kept, t =>
        {
            Write(t, Good);
            File.WriteAllText(t.At("victim.txt"), "not the game's");
            // A save that wrote through this link would overwrite victim.txt, a file outside the
            // store's own names.
            File.CreateSymbolicLink(t.At("prefs.json.tmp"), t.At("victim.txt"));
        }, (t, _) => Assert.Equal("not the game's", File.ReadAllText(t.At("victim.txt")))),
        ["temp files left by crashes"] = new(Outcome.Kept, t =>
        {
            Write(t, Good);
            File.WriteAllText(t.At("prefs.json.tmp"), Good[..20]);
            // Numbers 1 and 2 are absent, so a cleanup that stopped at the first gap would leave
            // this one behind.
            File.WriteAllText(t.At("prefs.json.tmp.3"), Good[..10]);
        }, (t, _) => Assert.False(File.Exists(t.At("prefs.json.tmp.3")))),
    };

    /// <summary>
    /// Only the names go to the runner, as plain strings it can list; the delegates are looked up
    /// in the table when the test runs.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_start_keeps_the_progress_or_sets_it_aside_and_saving_works(string name)
    {
        if (OperatingSystem.IsWindows()) return; // pipes, devices and links are POSIX cases
        var c = Cases[name];
        c.Arrange(this);

        var prefs = new FilePrefs(_folder);
        PreferenceStore store = null!;
        // The action runs on this thread, so store is assigned before the call returns. If the
        // start blocks on a pipe, the helper opens the other end after 60 seconds and returns
        // false.
        Assert.True(UnusualFiles.FinishesWithoutWriter(PrefsFile, () => store = PreferenceStore.Install(_engine, prefs)),
            "the start waited on a pipe");

        // Taken before the save, so that warnings from saving do not count against the start.
        // ToList fixes the entries now, since the query would otherwise run again later and see
        // new lines.
        var problems = Log.Memory.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        if (c.Outcome == Outcome.Kept)
        {
            Assert.Equal(500, store.GetInt("money"));
            Assert.Null(prefs.SetAsidePath);
            if (c.LogSays == null) Assert.Empty(problems);
        }
        else
        {
            Assert.Equal(0, store.Count);
            Assert.NotNull(prefs.SetAsidePath);
            // Asks whether the name is in use by anything, because the entry moved away may have
            // been a folder, pipe or link.
            Assert.False(PathKinds.IsTaken(PrefsFile));
            // One warning has to name both the old place and the new one.
            var line = Assert.Single(problems);
            Assert.Contains(PrefsFile, line.Text);
            Assert.Contains(prefs.SetAsidePath!, line.Text);
        }

        // The game plays on: a change is saved, and the next start reads it back from a plain file.
        store.SetInt("money", 501);
        // Saves happen at the end of a frame, so one tick is enough to write the change.
        _engine.Tick(1 / 60f);
        Assert.False(store.HasUnsavedChanges);
        // Warnings are allowed here, such as the one about a blocked temp name; an error would
        // mean that the save failed.
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(PathKind.File, PathKinds.Of(PrefsFile));
        // A second store over the same folder has only the disk to read from. The value 501
        // differs from the 500 of a kept profile and the 0 of a fresh one.
        Assert.Equal(501, new PreferenceStore(new FilePrefs(_folder)).GetInt("money"));
        // Searches everything logged so far, since the expected text can come from the start or
        // from the save.
        if (c.LogSays != null) Assert.Contains(Log.Memory.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(c.LogSays));
        c.Check?.Invoke(this, prefs.SetAsidePath);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        Write(this, "damaged{");
        // The bound is inclusive: i = 0 takes the plain name and 1 to SpareNames take the numbered
        // ones, so no name is left to move the damaged file to.
        for (int i = 0; i <= FilePrefs.SpareNames; i++)
            File.WriteAllText(At(i == 0 ? "prefs.json.corrupt" : "prefs.json.corrupt." + i), "earlier " + i);

        var prefs = new FilePrefs(_folder);
        var store = PreferenceStore.Install(_engine, prefs);
        store.SetInt("money", 7);
        // About twelve frames pass and then Quit, each with an unsaved change, which gives the
        // store many chances to save or to log again.
        _engine.Run(0.2f);
        _engine.Quit();

        // The game goes on with the value in memory, while the disk keeps the damaged text.
        Assert.Equal(7, store.GetInt("money"));
        Assert.Equal("damaged{", File.ReadAllText(PrefsFile));
        Assert.Equal("earlier 0", File.ReadAllText(At("prefs.json.corrupt")));
        Assert.NotNull(prefs.KeepingFileBecause);
        // One line for the file at the start, one for the refused save; not one per frame.
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith($"Preferences: {PrefsFile} is damaged") && e.Text.Contains("could not be moved aside"));
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not save"));
    }

    [PermissionsHoldFact]
    public void A_file_that_cannot_be_read_is_left_as_it_is()
    {
        if (OperatingSystem.IsWindows()) return;
        Write(this, Good);
        // The content is valid but cannot be opened. That is not damage, so the file must be
        // neither moved nor replaced.
        File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
        try
        {
            var prefs = new FilePrefs(_folder);
            var store = PreferenceStore.Install(_engine, prefs);
            store.SetInt("money", 1);
            _engine.Run(0.1f);
            _engine.Quit();

            Assert.Equal(1, store.GetInt("money"));
            Assert.NotNull(prefs.KeepingFileBecause);
            Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not read") && e.Text.Contains(PrefsFile));
        }
        finally
        {
            // The owner needs read permission again before the comparison below can open the file.
            // Being in the finally block, this happens even when an assertion fails.
            File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(Good, File.ReadAllText(PrefsFile));
    }

    [PermissionsHoldFact]
    public void A_read_only_folder_keeps_the_progress_and_the_file_and_says_so_once()
    {
        if (OperatingSystem.IsWindows()) return;
        Write(this, Good);
        // Read and execute let the file be found and opened, but no entry in the folder can be
        // created, renamed or removed. The profile therefore loads, and the save fails.
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var store = PreferenceStore.Install(_engine, new FilePrefs(_folder));
        Assert.Equal(500, store.GetInt("money"));
        store.SetInt("money", 600);
        _engine.Run(0.2f);
        _engine.Quit();

        Assert.Equal(600, store.GetInt("money"));
        // The change stays marked as unsaved after every failed attempt, while the several frames
        // and the quit produce one error line between them.
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(Log.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not save"));
        Assert.Equal(Good, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_save_flushes_the_folder_where_the_system_can()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(PosixFiles.FlushFolder(_folder));
        // A missing folder is reported by the return value, not by an exception.
        Assert.False(PosixFiles.FlushFolder(At("no-such-folder")));
    }

    /// <summary>
    /// Relative names are looked up in the test's folder and rooted ones are used as they stand. A
    /// path that runs through a regular file counts as missing.
    /// </summary>
    public static TheoryData<string, PathKind> Kinds => new()
    {
        { "file", PathKind.File },
        { "folder", PathKind.Folder },
        { "pipe", PathKind.Pipe },
        { "/dev/null", PathKind.Device },
        { "link-to-file", PathKind.File },
        { "link-to-folder", PathKind.Folder },
        { "link-to-device", PathKind.Device },
        { "dangling", PathKind.BrokenLink },
        { "missing", PathKind.Missing },
        { "file/under-a-file", PathKind.Missing },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Path_kinds_follow_links_and_tell_pipes_and_devices_from_files(string name, PathKind expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(At("file"), "x");
        Directory.CreateDirectory(At("folder"));
        UnusualFiles.MakePipe(At("pipe"));
        File.CreateSymbolicLink(At("link-to-file"), At("file"));
        File.CreateSymbolicLink(At("link-to-folder"), At("folder"));
        File.CreateSymbolicLink(At("link-to-device"), "/dev/zero");
        // Nothing creates the target. The same absent name thus gives Missing when asked for
        // directly and BrokenLink when reached through this link.
        File.CreateSymbolicLink(At("dangling"), At("missing"));
        Assert.Equal(expected, PathKinds.Of(Path.IsPathRooted(name) ? name : At(name)));
    }
}
