using CrashCourse.Content;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;

namespace CrashCourse.Game.Tests;

/// <summary>The real main scene, headless: start it, then play it step by step as a player would.</summary>
public sealed class PlaySession : IDisposable
{
    public const float FRAME = 1f / 60f;

    public GameEngine Engine { get; }
    public GameMainScene.Built Scene { get; }

    /// <summary>The saved profile; it outlives the session so a restart can pick it up.</summary>
    public MemoryPrefs Profile { get; }

    private PlaySession(MemoryPrefs profile, GameMainScene.Options options)
    {
        Profile = profile;
        Log.ToConsole = false;
        Log.Memory.Clear();
        GameEngine.RethrowHookExceptions = true;
        Engine = new GameEngine();
        PreferenceStore.Install(Engine, profile);
        Scene = GameMainScene.Build(options);
        // The first frame: the managers start, the saved level loads, the start screen shows.
        Engine.Tick(FRAME);
    }

    /// <summary>Starts the game on a profile (a fresh one by default), optionally at a level counted from 1.</summary>
    /// <summary>A profile that has been through the tutorial, for plain play on the first level (a tutorial level).</summary>
    public static MemoryPrefs TutorialDone()
        => new(new[] { KeyValuePair.Create(SavedData.TUTOR_DONE_KEY, PreferenceValue.Of(1)) });

    public static PlaySession Start(int? level = null, MemoryPrefs? prefs = null, GameManagement.TestTypes mode = GameManagement.TestTypes.Release,
        params string[] testCars)
        => new(prefs ?? new MemoryPrefs(), new GameMainScene.Options
        {
            Level = level,
            TestMode = mode,
            TestCars = testCars.ToList(),
        });

    /// <summary>Quits (saving the profile) and starts the game again on the same profile.</summary>
    public PlaySession Restart()
    {
        Dispose();
        return new PlaySession(Profile, new GameMainScene.Options());
    }

    public GameManagement Game => Scene.Game;
    public LevelManagement Levels => Scene.Levels;
    public UIManager Ui => Scene.Ui;
    public TouchManager Touch => Scene.Touch;
    public SoundManagment Sound => Scene.Sound;

    /// <summary>The name of the level in the scene now.</summary>
    public string LevelName => GameManagement.LevelTransform?.SceneObject.Name ?? "(none)";

    public void Frame() => Engine.Tick(FRAME);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Tick(FRAME);
    }

    public void Run(float seconds) => Engine.Run(seconds, FRAME);

    /// <summary>Plays frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FRAME);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Tick(FRAME);
        }
        return condition();
    }

    /// <summary>A finger goes down on the touch area (and stays down).</summary>
    public void Hold() => Touch.OnPointerDown(new PointerEventData());

    /// <summary>Holds the screen for a while, then lets go.</summary>
    public void Hold(float seconds)
    {
        Hold();
        Run(seconds);
        Release();
    }

    public void Release() => Touch.OnPointerUp(new PointerEventData());

    /// <summary>A short tap: down, one frame, up.</summary>
    public void Tap()
    {
        Hold();
        Frame();
        Release();
    }

    /// <summary>Wins the level the way the finish truck does when the car stands on its lift.</summary>
    public void WinLevel() => Game.OnGameWin();

    /// <summary>Plays a level through: tap to start, win, then next on the done screen (and through the gift screen).</summary>
    public void PassLevel()
    {
        Tap();
        WinLevel();
        Frame();
        Next();
    }

    /// <summary>Next on the done screen; when the gift screen opens, a tap skips its filling and its button leads on.</summary>
    public void Next()
    {
        Ui.Next();
        Frame();
        if (Ui.State != UIManager.UIState.Gift) return;
        var gift = Ui.giftMenu!;
        Tap();
        if (gift.takeButton is { IsShown: true }) gift.OnTake();
        else gift.OnContinue();
        RunUntil(() => Ui.State == UIManager.UIState.Start, maxSeconds: 5f);
        Frame();
    }

    /// <summary>The saved values as the store holds them now.</summary>
    public Dictionary<string, string> SavedSnapshot()
    {
        var store = PreferenceStore.Active;
        return store.Keys.ToDictionary(k => k, k => store.KindOf(k) == PreferenceKind.Float
            ? store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool Logged(string fragment, LogLevel? level = null) => Log.Memory.Contains(fragment, level);

    public int LoggedCount(string fragment)
    {
        int n = 0;
        foreach (var e in Log.Memory.Entries)
            if (e.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public IEnumerable<LogEntry> Errors => Log.Memory.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        Engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }
}
