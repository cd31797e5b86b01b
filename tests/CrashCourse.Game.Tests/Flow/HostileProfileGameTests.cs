/*
 * Builds the real main scene on a profile folder on disk where prefs.json is hand edited, is a
 * pipe, a device link or a folder, or has a folder in the place of its .tmp name. Arrange prepares
 * the folder, and Start installs FilePrefs on it and builds the scene. The test wins one level,
 * disposes the engine, then starts a second one to read the progress back from disk. A helper
 * thread watches the pipe case, and shares _started and _rescued with the test.
 */
using System.Runtime.InteropServices;
using System.Text;
using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests.Flow;

/// <summary>The real game on a profile folder a player or a crash has left odd: it starts, plays and saves.</summary>
public sealed class HostileProfileGameTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The random part of the name keeps tests and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crashcourse-hostile-game-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    public HostileProfileGameTests()
    {
        Log.ToConsole = false;
        Log.Memory.Clear();
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Set once the first start has returned, which tells the helper thread that the pipe did not
    /// block it.
    /// </summary>
    private readonly ManualResetEventSlim _started = new();
    /// <summary>
    /// Written before the helper opens the pipe, so a start that is released by it finds the flag
    /// set.
    /// </summary>
    private bool _rescued;

    public void Dispose()
    {
        // Ends the helper's wait even if the test failed before it could set the event itself.
        _started.Set();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Creates a named pipe through the C library and returns 0 on success. The test calls it only
    /// on Linux.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Holds a byte order mark, a comment and trailing commas, which strict JSON does not allow. It
    /// is written with an encoding that adds no mark of its own, so the file has just this one.
    /// </summary>
    private const string HandEdited = "\uFEFF// money given by hand\n{\"ints\":{\"money\":340,\"tutor_done\":1,},\"floats\":{},}\n";

    /// <summary>
    /// The number is the money expected on the first start: 340 where the text can be read, 0 where
    /// there is nothing to read.
    /// </summary>
    public static TheoryData<string, int> Profiles => new()
    {
        { "edited by hand", 340 },
        { "a named pipe", 0 },
        { "a link to /dev/zero", 0 },
        { "a folder in place of the file", 0 },
        { "a folder named prefs.json.tmp", 340 },
    };

    private void Arrange(string profile)
    {
        switch (profile)
        {
            case "edited by hand":
                File.WriteAllText(PrefsFile, HandEdited, new UTF8Encoding(false));
                break;
            case "a named pipe":
                Assert.Equal(0, MkFifo(PrefsFile, 0b110_000_000));
                // Should the start ever open the pipe, open its other end so the test fails instead of hanging.
                var pipe = PrefsFile;
                new Thread(() =>
                {
                    if (_started.Wait(TimeSpan.FromSeconds(60))) return;
                    _rescued = true;
                    // On Linux, opening a pipe for both reading and writing does not wait for a
                    // partner, so a reader stuck at the other end is let go.
                    using var end = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
                }) { IsBackground = true }.Start();
                break;
            case "a link to /dev/zero":
                // This device never reaches an end, so reading it as a whole file would not
                // finish.
                File.CreateSymbolicLink(PrefsFile, "/dev/zero");
                break;
            case "a folder in place of the file":
                Directory.CreateDirectory(PrefsFile);
                break;
            case "a folder named prefs.json.tmp":
                File.WriteAllText(PrefsFile, HandEdited, new UTF8Encoding(false));
                // The preferences can be read here; it is the .tmp name beside them that is taken
                // by a folder.
                Directory.CreateDirectory(PrefsFile + ".tmp");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_game_starts_shows_the_kept_money_and_saves_a_won_level(string profile, int money)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and device links are Linux cases
        Arrange(profile);

        int moneyAfterWin;
        using (var engine = new GameEngine())
        {
            var built = Start(engine);
            _started.Set();
            Assert.False(_rescued, "the start waited on a pipe");
            Assert.Equal(money.ToString(), built.Ui.money!.money!.Value);
            Assert.Equal(UIManager.UIState.Start, built.Ui.State);

            // Play: a tap starts the level, the truck's win ends it, NEXT leads on (past the gift screen).
            Tap(engine, built);
            built.Game.OnGameWin();
            engine.Tick(Frame);
            built.Ui.Next();
            engine.Tick(Frame);
            // The gift screen does not have to appear, so it is handled only when it does.
            if (built.Ui.State == UIManager.UIState.Gift)
            {
                Tap(engine, built);
                built.Ui.giftMenu!.OnContinue();
            }
            // At most 300 frames, five seconds of game time, so a screen that never comes cannot
            // hang the test.
            for (int i = 0; i < 300 && built.Ui.State != UIManager.UIState.Start; i++) engine.Tick(Frame);
            Assert.Equal(1, SavedData.LevelsDone);
            moneyAfterWin = SavedData.Money;
        }

        // The next start finds the progress in a plain file.
        Assert.Equal(PathKind.File, PathKinds.Of(PrefsFile));
        using (var engine = new GameEngine())
        {
            var built = Start(engine);
            Assert.Equal(1, SavedData.LevelsDone);
            Assert.Equal(moneyAfterWin.ToString(), built.Ui.money!.money!.Value);
        }
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The frame between press and release lets the game see the finger down; the release is left
    /// for the caller's next tick.
    /// </summary>
    private static void Tap(GameEngine engine, PlayScene built)
    {
        built.Touch.OnPointerDown(new PointerEventData());
        engine.Tick(Frame);
        built.Touch.OnPointerUp(new PointerEventData());
    }

    private PlayScene Start(GameEngine engine)
    {
        // The store goes in before the scene is built, so that the scene starts from this folder's
        // values.
        PreferenceStore.Install(engine, new FilePrefs(_folder));
        engine.MakeCurrent();
        var built = GameMainScene.Build(new PlayOptions());
        engine.Tick(Frame);
        engine.Tick(Frame);
        return built;
    }
}
