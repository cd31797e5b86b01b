using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Storage;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Play;

/// <summary>The one way through the game without a player: builds the real main scene, then plays it step by step as a player would.</summary>
/// <remarks>
/// Every press goes through the engine's input and event system: the touch area is pressed where nothing covers it, a
/// button where it is drawn, so a hidden or covered button is not pressed. Headless runs step the engine in frames of
/// 1/60 s with the physics on one thread, so the same run gives the same result every time. The window host ticks the
/// engine itself and uses a runner attached to its scene for the demo and the recording.
/// </remarks>
public sealed class PlayRunner : IDisposable
{
    public const float FRAME = 1f / 60f;

    /// <summary>The shared random generator's seed at the start of every level played by <see cref="PlayLevel"/>.</summary>
    public const int RUN_SEED = 20261229;

    // The runner's fingers, apart from finger 0, which the window's mouse drives.
    private const int TOUCH_FINGER = 10;
    private const int BUTTON_FINGER = 11;

    /// <summary>How long a headless level may run before it counts as stuck, seconds.</summary>
    public const float MAX_LEVEL_SECONDS = 240f;

    private readonly ISceneFactory _factory;
    private readonly PlayOptions _options;
    private readonly bool _ownsEngine;
    private readonly bool _rethrowBefore;
    private readonly ScreenFinger _touchFinger;
    private readonly ScreenFinger _buttonFinger;
    private bool _disposed;

    private PlayRunner(ISceneFactory factory, GameEngine engine, PlayScene scene, PlayOptions options, IPrefsBackend? profile, bool ownsEngine, bool rethrowBefore)
    {
        _factory = factory;
        Engine = engine;
        Scene = scene;
        _options = options;
        Profile = profile;
        _ownsEngine = ownsEngine;
        _rethrowBefore = rethrowBefore;
        _touchFinger = new ScreenFinger(engine, TOUCH_FINGER);
        _buttonFinger = new ScreenFinger(engine, BUTTON_FINGER);
    }

    public GameEngine Engine { get; }
    public PlayScene Scene { get; }

    /// <summary>The saved profile of a headless run; it outlives the runner, so a restart can pick it up.</summary>
    public IPrefsBackend? Profile { get; }

    public GameManagement Game => Scene.Game;
    public LevelManagement Levels => Scene.Levels;
    public UIManager Ui => Scene.Ui;
    public AudioInput.TouchManager Touch => Scene.Touch;
    public AudioInput.SoundManagment Sound => Scene.Sound;
    public Movement Movement => Scene.Movement;

    /// <summary>The instant replay of the failed and done screens.</summary>
    public CrashReplay CrashReplay => Engine.Services.Find<CrashReplay>() ?? throw new InvalidOperationException("the main scene has no replay");

    /// <summary>The name of the level in the scene now.</summary>
    public string LevelName => Levels.LevelTransform?.SceneObject.Name ?? "(none)";

    // ---- starting ----

    /// <summary>A new engine with the real main scene on a profile, after its first frame: the start screen shows.</summary>
    /// <param name="profile">The saved values to play on; none: the options' profile folder, or else a fresh profile in memory.</param>
    public static PlayRunner Start(ISceneFactory factory, PlayOptions? options = null, IPrefsBackend? profile = null)
    {
        options ??= new PlayOptions();
        bool rethrow = GameEngine.RethrowHookExceptions;
        if (options.RethrowHookExceptions) GameEngine.RethrowHookExceptions = true;
        var engine = new GameEngine();
        profile = InstallProfile(engine, options.ProfileDirectory, profile);
        ChooseCars(engine, factory, options);
        if (options.Digest) PhysicsWorld.For(engine).TrackDigest = true;
        var scene = factory.Build(engine, options);
        var runner = new PlayRunner(factory, engine, scene, options, profile, ownsEngine: true, rethrow);
        // The first frame: the managers start, the saved level loads, the start screen shows.
        runner.Step();
        return runner;
    }

    /// <summary>Puts the saved progress where a real run keeps it: a profile folder (and its analytics) as the window does, else the given one or memory.</summary>
    /// <returns>The store's backend.</returns>
    public static IPrefsBackend InstallProfile(GameEngine engine, string? folder, IPrefsBackend? profile = null)
    {
        profile ??= folder != null ? new FilePrefs(folder) : new MemoryPrefs();
        PreferenceStore.Install(engine, profile);
        engine.MakeCurrent();
        if (folder != null) Analytics.Install(new Analytics(folder));
        return profile;
    }

    /// <summary>The window's own profile: the folder given, else the user's config and data folders.</summary>
    public static void InstallUserProfile(GameEngine engine, string? folder)
    {
        if (folder != null)
        {
            InstallProfile(engine, folder);
            return;
        }
        PreferenceStore.Install(engine, new FilePrefs());
        engine.MakeCurrent();
        Analytics.Install(Analytics.InUserDataFolder());
    }

    // Before the scene is built, so the first level already loads with its car.
    private static void ChooseCars(GameEngine engine, ISceneFactory factory, PlayOptions options)
    {
        if (options.Car is int car) engine.Services.Register<ILevelCar>(LevelCars.Fixed(car));
        else if (options.ReferenceCars) engine.Services.Register<ILevelCar>(LevelCars.OfReferenceRuns(factory));
    }

    /// <summary>A runner on a scene someone else ticks (the window): for the demo and the recording.</summary>
    public static PlayRunner Attach(ISceneFactory factory, GameEngine engine, PlayScene scene)
        => new(factory, engine, scene, new PlayOptions(), profile: null, ownsEngine: false, GameEngine.RethrowHookExceptions);

    /// <summary>Quits (saving the profile) and starts the game again on the same profile.</summary>
    public PlayRunner Restart()
    {
        Dispose();
        return Start(_factory, _options with { Level = null }, Profile);
    }

    // ---- time ----

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => Engine.Tick(FRAME);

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

    // ---- the touch area ----

    /// <summary>A finger goes down on the touch area where nothing covers it (and stays down); it arrives with the next frame.</summary>
    public void Press() => _touchFinger.Press(_touchFinger.FreePointOn(Touch.SceneObject));

    /// <summary>The finger on the touch area lifts; it arrives with the next frame.</summary>
    public void Release() => _touchFinger.Release();

    /// <summary>Holds the touch area for a while, then lets go.</summary>
    public void Hold(float seconds)
    {
        Press();
        Run(seconds);
        Release();
    }

    /// <summary>A short tap on the touch area: down, one frame, up (the release arrives with the next frame).</summary>
    public void Tap()
    {
        Press();
        Step();
        Release();
    }

    // ---- buttons ----

    /// <summary>The active, visible button of that name on the main scene's screens, or null.</summary>
    public Button? FindButton(string name)
    {
        foreach (var b in Scene.Root.GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == name && b.IsActiveAndEnabled) return b;
        return null;
    }

    /// <summary>Whether a button of that name is on screen now.</summary>
    public bool Sees(string name) => FindButton(name) != null;

    /// <summary>The top-most object under a button's drawn centre, as the event system sees it; null when there is no such button.</summary>
    public SceneObject? UnderPointer(string name)
    {
        var button = FindButton(name);
        if (button == null) return null;
        var at = _buttonFinger.DrawnCentre(button.SceneObject);
        return at is { } pixel ? _buttonFinger.HitAt(pixel) : null;
    }

    /// <summary>The pixel at the centre of the named button where a press would reach it; null when it is hidden, covered or off screen.</summary>
    public Vector2? PressablePoint(string name)
    {
        var button = FindButton(name);
        if (button == null || _buttonFinger.DrawnCentre(button.SceneObject) is not { } at) return null;
        for (var t = _buttonFinger.HitAt(at)?.Transform; t != null; t = t.Parent)
        {
            var hit = t.SceneObject.GetComponent<Button>();
            if (hit != null) return hit == button ? at : null;
        }
        return null;
    }

    /// <summary>The button finger goes down at a pixel (it arrives with the next frame) and stays until <see cref="ReleaseButton"/>.</summary>
    public void PressAt(Vector2 pixel) => _buttonFinger.Press(pixel);

    public void ReleaseButton() => _buttonFinger.Release();

    /// <summary>Presses and releases the named button where it is drawn, a frame each; throws when no such button is on screen.</summary>
    /// <remarks>Whatever lies on top of the button at that point takes the press instead, as it would for a player.</remarks>
    public void Tap(string button)
    {
        var found = FindButton(button) ?? throw new InvalidOperationException($"no button '{button}' on screen");
        var at = _buttonFinger.DrawnCentre(found.SceneObject) ?? throw new InvalidOperationException($"button '{button}' is not drawn");
        TapAt(at);
    }

    /// <summary>A tap at a pixel (origin bottom left): down, one frame, up, one frame.</summary>
    public void TapAt(Vector2 pixel)
    {
        _buttonFinger.Press(pixel);
        Step();
        _buttonFinger.Release();
        Step();
    }

    // ---- shortcuts through a level ----

    /// <summary>Wins the level the way the finish truck does when the car stands on its lift.</summary>
    public void WinLevel() => Game.OnGameWin();

    /// <summary>Plays a level through: tap to start, win, then next on the done screen (and through the gift screen).</summary>
    public void PassLevel()
    {
        Tap();
        WinLevel();
        Step();
        Next();
    }

    /// <summary>Next on the done screen; when the gift screen opens, a tap skips its filling and its button leads on.</summary>
    public void Next()
    {
        Ui.Next();
        Step();
        if (Ui.State != UIManager.UIState.Gift) return;
        var gift = Ui.giftMenu!;
        Tap();
        if (gift.takeButton is { IsShown: true }) gift.OnTake();
        else gift.OnContinue();
        RunUntil(() => Ui.State == UIManager.UIState.Start, maxSeconds: 5f);
        Step();
    }

    // ---- touch runs ----

    /// <summary>Starts playing a touch run into the touch area; its first press arrives with the next frame.</summary>
    /// <remarks>The shared random generator starts from <see cref="RUN_SEED"/> with the press (a crash throws its pieces by it), so a
    /// run plays the same whatever was played before it: a level replayed in a campaign as on its own.</remarks>
    public TouchReplay Replay(TouchRun run)
    {
        Engine.MakeCurrent();
        EngineRandom.InitState(RUN_SEED);
        var replay = new TouchReplay(Engine, Touch, run, _touchFinger);
        replay.Begin();
        return replay;
    }

    /// <summary>The demo: level after level plays itself with its stored run and the car the run was made for, as a campaign does.</summary>
    /// <remarks>Call it before the first frame, so the first level already loads with its run's car.</remarks>
    public Campaign StartDemo()
    {
        if (!Engine.Services.Contains<ILevelCar>()) Engine.Services.Register<ILevelCar>(LevelCars.OfReferenceRuns(_factory));
        var campaign = new Campaign(this, _factory);
        campaign.Begin();
        return campaign;
    }

    /// <summary>A recorded run plays itself once the level has loaded (<c>--replay</c> in the window).</summary>
    public void StartRecorded(TouchRun run)
    {
        int frames = 0;
        Action? wait = null;
        wait = () =>
        {
            // Two frames, as the headless runs wait: the level loads, then its road places its target.
            if (++frames < 2) return;
            Engine.RemoveStage(EngineStage.Update, wait!);
            Replay(run);
        };
        // Before the event pass of the frame, so the first press arrives in the same frame as in a headless run.
        Engine.AddStage(EngineStage.Update, wait, order: -1000);
    }

    /// <summary>Records the player's presses and releases and saves them to <paramref name="path"/> when the game quits.</summary>
    public TouchRecorder Record(string path)
    {
        var recorder = new TouchRecorder(Engine, Touch, Game, Levels);
        Engine.OnQuit(() => recorder.Save(path));
        return recorder;
    }

    /// <summary>Plays level <paramref name="level"/> (1-based across all locations) from a fresh profile until it is won, lost or time runs out.</summary>
    /// <param name="run">The presses; none: the level's stored run, driven with the car it was made for.</param>
    /// <param name="car">The catalogue index of the car to drive; null for the run's car, or the car a new player starts with.</param>
    public static LevelResult PlayLevel(ISceneFactory factory, int level, TouchRun? run = null, float maxSeconds = MAX_LEVEL_SECONDS, int? car = null,
        bool digest = false)
        => PlayLevel(factory, new PlayOptions { Level = level, Car = car ?? run?.Car, ReferenceCars = run == null, Digest = digest }, run, maxSeconds);

    /// <summary>Plays the options' level (or the saved one) on the options' profile until it is won, lost or time runs out.</summary>
    /// <param name="profile">The saved values to play on (a truck already holding cars, say); none: as <see cref="Start"/> chooses.</param>
    public static LevelResult PlayLevel(ISceneFactory factory, PlayOptions options, TouchRun? run = null, float maxSeconds = MAX_LEVEL_SECONDS,
        IPrefsBackend? profile = null)
    {
        // The shared generator lives on past one game: seed it, so a run does not depend on what ran before it.
        EngineRandom.InitState(RUN_SEED);
        // Nobody watches a replay of it.
        using var play = Start(factory, options with { Replays = false }, profile);
        var events = (IGameEvents)play.Game;
        FailType? cause = null;
        Action<FailType> onFail = t => cause ??= t;
        events.OnGameFailedAction += onFail;
        int level = options.Level ?? (int)Math.Min(Saturating.LevelNumber(SavedData.LevelsDone), int.MaxValue);

        run ??= factory.ReferenceRun(play.Levels.LoadedLevel?.Name ?? "") ?? TouchRun.Hold;
        // The first press goes down now and arrives with the second frame, when the road has placed its target.
        var replay = play.Replay(run);
        int maxSteps = (int)(maxSeconds / FRAME);
        // Frames are counted as well: a press that never reaches the touch area leaves the step count at zero.
        for (int frame = 0; play.Playing && replay.Steps < maxSteps && frame < 2 * maxSteps; frame++) play.Step();
        replay.End();
        events.OnGameFailedAction -= onFail;

        var player = GameManagement.PlayerCar;
        float health = 0f;
        if (player?.GetCar is IHealth h && h.MaxHp > 0) health = 100f * h.CurrantHp / h.MaxHp;
        return new LevelResult(level, GameManagement.GameState, cause, replay.Steps * FRAME, health) { Digest = play.Digest };
    }

    /// <summary>The physics digest so far, when the runner's options track one.</summary>
    public ulong? Digest => PhysicsWorld.For(Engine) is { TrackDigest: true } physics ? physics.Digest : null;

    /// <summary>The level has not ended yet (it waits for the first press or is being played).</summary>
    public bool Playing => GameManagement.GameState is StateType.NotStarted or StateType.Started;

    // ---- what a player would see ----

    /// <summary>The saved values as the store holds them now.</summary>
    public Dictionary<string, string> SavedSnapshot()
    {
        Engine.MakeCurrent();
        var store = PreferenceStore.Active;
        return store.Keys.ToDictionary(k => k, k => store.KindOf(k) == PreferenceKind.Float
            ? store.GetFloat(k).ToString(CultureInfo.InvariantCulture)
            : store.GetInt(k).ToString(CultureInfo.InvariantCulture));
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
        if (_disposed) return;
        _disposed = true;
        if (_ownsEngine) Engine.Dispose();
        GameEngine.RethrowHookExceptions = _rethrowBefore;
    }
}
