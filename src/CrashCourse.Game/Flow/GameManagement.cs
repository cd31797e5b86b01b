using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Flow;

/// <summary>The one controller of a game run: where play stands, the game's events, win and failure, the screen buttons.</summary>
/// <remarks>
/// Making the player's car and slow motion are its helpers' work. The static members are the current engine's: each
/// engine keeps its own controller, state and listeners in its services, so two games in one process never share them.
/// The controller is also the port the folders below it reach the game through.
/// </remarks>
public sealed class GameManagement : Behaviour, IPlayerLevel, IGameEvents, ICourseGame, ITutorGame, ISlowMoGame, IPlayerCameraView
{
    /// <summary>How the player's car is chosen (a development setting).</summary>
    public enum TestTypes
    {
        Release = 0,
        TakeCar = 1,
        LoopCars = 2,
        ManyCars = 3,
    }

    private const float FREEZE_GRAVITY_TIME = 0.25f;
    private const string PLAYER_TAG = "Player";

    public TestTypes testMode = TestTypes.Release;
    public List<ObjectTemplate> testCars = new();
    public bool openAllCars;
    public bool zeroMoney;
    public UIManager? uiManager;
    public Movement? movement;

    private readonly PlayerCarSpawner _spawner;
    private readonly SlowMotion _slowMotion;
    private bool _paused;
    private Money? _money;
    private VibrationWrapper? _vibration;
    private AiDrive? _playerCar;
    private BigTruck? _finishTruck;
    private PlayerCamera? _activeCamera;
    private Sequence? _freezeGravity;
    private Vector3 _realGravity;
    // What OnEnable subscribed to, so OnDisable leaves the same instances even after newer ones registered.
    private LevelManagement? _subscribedLevels;
    private UIManager? _subscribedUi;
    private TouchManager? _subscribedTouch;

    /// <summary>The state and listeners of one engine's game.</summary>
    private sealed class Shared
    {
        public StateType State = StateType.NotStarted;
        public Action? Started, Initialized, Win;
        public Action<FailType>? Failed;
        public Action<AiDrive>? CreateCar;
    }

    private static Shared? Current => GameEngine.CurrentOrNull?.Services.GetOrAdd(static () => new Shared());

    private Shared Own => Services.GetOrAdd(static () => new Shared());

    public GameManagement()
    {
        _spawner = new PlayerCarSpawner(this);
        _slowMotion = new SlowMotion(this);
        GameEngine.CurrentOrNull?.Services.Register(this);
        GameState = StateType.NotStarted;
    }

    /// <summary>The current engine's game controller.</summary>
    public static GameManagement? Active => GameEngine.CurrentOrNull?.Services.Find<GameManagement>();

    public static StateType GameState
    {
        get => Current?.State ?? StateType.NotStarted;
        set
        {
            var s = Current;
            if (s != null) s.State = value;
        }
    }

    public static event Action? OnGameStartedAction
    {
        add { if (Current is { } s) s.Started += value; }
        remove { if (Current is { } s) s.Started -= value; }
    }

    public static event Action? OnGameInitialized
    {
        add { if (Current is { } s) s.Initialized += value; }
        remove { if (Current is { } s) s.Initialized -= value; }
    }

    public static event Action? OnGameWinAction
    {
        add { if (Current is { } s) s.Win += value; }
        remove { if (Current is { } s) s.Win -= value; }
    }

    public static event Action<FailType>? OnGameFailedAction
    {
        add { if (Current is { } s) s.Failed += value; }
        remove { if (Current is { } s) s.Failed -= value; }
    }

    public static event Action<AiDrive>? OnCreateCar
    {
        add { if (Current is { } s) s.CreateCar += value; }
        remove { if (Current is { } s) s.CreateCar -= value; }
    }

    /// <summary>Forgets every listener of the current engine's game events.</summary>
    public static void ResetSharedEvents()
    {
        var s = Current;
        if (s == null) return;
        s.Started = null;
        s.Initialized = null;
        s.Win = null;
        s.Failed = null;
        s.CreateCar = null;
    }

    // ---- shared accessors ----

    public static AiDrive? PlayerCar => Active?.FindPlayerCar();

    public static BigTruck? FinishTruck => Active?.FindFinishTruck();

    public static PlayerCamera? MainCamera => Active?.FindCamera();

    /// <summary>The loaded level's root: the first child of the level manager.</summary>
    public static Transform? LevelTransform => LevelManagement.Default?.LevelTransform;

    public static UIManager? Ui => Active?.uiManager;
    public static Money? PlayerMoney => Active?._money;
    public static VibrationWrapper? Haptic => Active?._vibration;
    public static Movement? PlayerMovement => Active?.movement;

    private AiDrive? FindPlayerCar()
    {
        if (!_playerCar.Exists())
        {
            _playerCar = TaggedLevelCar(LevelTransform);
            if (_playerCar == null) Log.Error("No AiDrive On Scene!");
        }
        return _playerCar;
    }

    /// <summary>The level's own car: the first driver tagged "Player" (traffic placed in the level is not), else the first driver.</summary>
    private static AiDrive? TaggedLevelCar(Transform? level)
    {
        var drivers = level?.SceneObject.GetComponentsInChildren<AiDrive>();
        if (drivers == null || drivers.Length == 0) return null;
        for (int i = 0; i < drivers.Length; i++)
            if (drivers[i].SceneObject.CompareTag("Player")) return drivers[i];
        return drivers[0];
    }

    private BigTruck? FindFinishTruck()
    {
        if (_finishTruck.Exists()) return _finishTruck;
        _finishTruck = null;
        var trucks = LevelTransform?.SceneObject.GetComponentsInChildren<BigTruck>();
        if (trucks == null || trucks.Length == 0) return null;
        if (trucks.Length > 1) Log.Error("There more than 1 AiDrive On Scene");
        _finishTruck = trucks[0];
        return _finishTruck;
    }

    private PlayerCamera? FindCamera()
    {
        if (!_activeCamera.Exists())
        {
            _activeCamera = LevelTransform?.SceneObject.GetComponentInChildren<PlayerCamera>();
            if (_activeCamera == null) Log.Error("There no Camera On Scene");
        }
        return _activeCamera;
    }

    /// <summary>Who chooses the car of each level instead of the player, when someone plays without one.</summary>
    internal ILevelCar? LevelCar => Services.Find<ILevelCar>();

    /// <summary>Remembers the car just made for the player.</summary>
    internal void TakePlayerCar(AiDrive car) => _playerCar = car;

    internal void RaiseCreateCar(AiDrive car) => Own.CreateCar?.Invoke(car);

    public ObjectTemplate? CurrantLoopCar => _spawner.LoopCar;

    public int CurrantLoopCarIndex
    {
        get => _spawner.LoopCarIndex;
        set => _spawner.LoopCarIndex = value;
    }

    /// <summary>Pausing stops time and sound; unpausing restores both (sound only when not muted).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (value)
            {
                Time.TimeScale = 0f;
                AudioListener.Volume = 0f;
            }
            else
            {
                Time.TimeScale = 1f;
                AudioListener.Volume = SavedData.SoundMuted ? 0f : 1f;
            }
        }
    }

    // ---- the ports below ----

    AiDrive? IPlayerLevel.PlayerCar => FindPlayerCar();
    BigTruck? IPlayerLevel.FinishTruck => FindFinishTruck();
    StateType IPlayerLevel.GameState => Own.State;

    event Action? IGameEvents.OnGameStartedAction { add => Own.Started += value; remove => Own.Started -= value; }
    event Action? IGameEvents.OnGameInitialized { add => Own.Initialized += value; remove => Own.Initialized -= value; }
    event Action? IGameEvents.OnGameWinAction { add => Own.Win += value; remove => Own.Win -= value; }
    event Action<FailType>? IGameEvents.OnGameFailedAction { add => Own.Failed += value; remove => Own.Failed -= value; }
    event Action<AiDrive>? IGameEvents.OnCreateCar { add => Own.CreateCar += value; remove => Own.CreateCar -= value; }

    Transform? ICourseGame.PlayerCar => FindPlayerCar()?.Transform;
    bool ICourseGame.PlayerDestroyed => FindPlayerCar()?.Destroyed ?? false;
    Transform? ICourseGame.FinishTruck => FindFinishTruck()?.Transform;
    Transform? ICourseGame.FinishPoint => FindFinishTruck()?.FinishPoint;

    void ICourseGame.ExecuteTruck(Action onLoaded)
    {
        var truck = FindFinishTruck();
        if (truck != null) truck.Execute(onLoaded);
        else onLoaded();
    }

    PlayerCamera? ITutorGame.MainCamera => FindCamera();

    bool IPlayerCameraView.TryGetCameraDistance(out float distance)
    {
        // Asked every frame by fading scenery: a level without a camera rig is not an error here.
        if (!_activeCamera.Exists()) _activeCamera = LevelTransform?.SceneObject.GetComponentInChildren<PlayerCamera>();
        var camera = _activeCamera;
        if (!camera.Exists() || !((ICamera)camera!).Enabled)
        {
            distance = 0f;
            return false;
        }
        distance = camera.Distance;
        return true;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        _money = new Money(uiManager?.money, this, zeroMoney);
        Services.Register(_money);
        _vibration = new VibrationWrapper();
        if (openAllCars) CarsData.Default.OpenAllCars();
        Time.BackgroundLoadingPriority = ThreadPriority.BelowNormal;
        // Remembered once: a load during the freeze must not take the frozen value for the real one.
        _realGravity = Physics.Gravity;
    }

    protected override void Start() => _slowMotion.Remember();

    protected override void OnEnable()
    {
        if (testMode == TestTypes.ManyCars) return;
        var levels = _subscribedLevels = LevelManagement.Default;
        if (levels != null) levels.OnLevelLoaded += OnLevelLoaded;
        var ui = _subscribedUi = uiManager;
        if (ui != null)
        {
            ui.OnPlayClick += StartGame;
            ui.OnNextClick += NextLevel;
            ui.OnRestartClick += RestartLevel;
            ui.OnInGameRestartClick += InGameRestartLevel;
            ui.OnSkipClick += SkipLevel;
            ui.OnSelectCar += OnSelectCar;
            ui.OnTurnSound += OnTurnSound;
            ui.OnTurnVibration += OnTurnVibration;
        }
        var touch = _subscribedTouch = TouchManager.Active;
        if (touch != null) touch.OnBack += OnBack;
    }

    protected override void OnDisable()
    {
        var levels = _subscribedLevels;
        if (levels != null) levels.OnLevelLoaded -= OnLevelLoaded;
        var ui = _subscribedUi;
        if (ui != null)
        {
            ui.OnPlayClick -= StartGame;
            ui.OnNextClick -= NextLevel;
            ui.OnRestartClick -= RestartLevel;
            ui.OnInGameRestartClick -= InGameRestartLevel;
            ui.OnSkipClick -= SkipLevel;
            ui.OnSelectCar -= OnSelectCar;
            ui.OnTurnSound -= OnTurnSound;
            ui.OnTurnVibration -= OnTurnVibration;
        }
        var touch = _subscribedTouch;
        if (touch != null) touch.OnBack -= OnBack;
        _subscribedLevels = null;
        _subscribedUi = null;
        _subscribedTouch = null;
    }

    protected override void OnDestroy() => Services.Unregister(this);

    // ---- level loaded and the player's car ----

    private void OnLevelLoaded(bool isPlaying)
    {
        // The load killed every tween: no panel may stay half-way, drawn while it counts as hidden.
        uiManager?.SettlePanels();
        _playerCar = null;
        GameState = StateType.NotStarted;
        _spawner.SelectCurrantCar();
        PlayerCar?.PlayerInit();
        AudioListener.Volume = SavedData.SoundMuted ? 0f : 1f;
        if (isPlaying)
        {
            StopSequence(_freezeGravity);
            _freezeGravity = StartSequence(FreezeGravity());
        }
        Own.Initialized?.Invoke();
    }

    private IEnumerator<Wait> FreezeGravity()
    {
        Physics.Gravity = Vector3.Zero;
        yield return Wait.Seconds(FREEZE_GRAVITY_TIME);
        Physics.Gravity = _realGravity;
        _freezeGravity = null;
    }

    public void SelectCurrantPlayerCar() => _spawner.Replace(PlayerCarSpawner.SelectedCar());

    public void SelectCurrantLoopCar() => _spawner.Replace(CurrantLoopCar);

    /// <summary>Puts a new player car in place of the current one and wires its failure, damage and speed events.</summary>
    public AiDrive? CreatePlayerCar(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform parent, bool destroy)
        => _spawner.Create(template, position, rotation, parent, destroy);

    internal void OnPilotOut(People.Pilot pilot) => PlaySlowMo(GameData.Default.slowMoTimeScale, GameData.Default.slowMoTime);

    internal void OnCarDamaged(float percent, float delta)
    {
        var ui = uiManager;
        if (ui != null)
        {
            ui.SetProgress(percent);
            ui.PlayDamageText(GameData.Default.GetHitText, false);
        }
        _vibration?.Vibrate(delta);
    }

    // ---- start, win, failure ----

    public void StartGame()
    {
        Own.Started?.Invoke();
        GameState = StateType.Started;
        PlayerCar?.TurnEngine(true, 0f);
        Report(ProgressionStatus.Start, "GA Start: ");
    }

    public void OnGameWin()
    {
        if (GameState is StateType.Failed or StateType.Done) return;
        GameState = StateType.Done;
        Own.Win?.Invoke();
        var truck = FinishTruck;
        if (truck != null) truck.State += 1;
        StartSequence(WinSequence());
        Report(ProgressionStatus.Complete, "GA Win: ");
    }

    private IEnumerator<Wait> WinSequence()
    {
        PlayerCar?.TurnEngine(false, 0f);
        SoundManagment.PlaySound("finish", 1f, 0f);
        yield break;
    }

    public void OnGameFailed(FailType type)
    {
        if (GameState is StateType.Failed or StateType.Done) return;
        // A car already parked on the truck's lift has arrived: a knock against the truck while it rises does not undo that.
        if (FindFinishTruck() is { Loading: true })
        {
            Log.Info($"The car on the lift took a knock ({type}); it stays delivered");
            return;
        }
        GameState = StateType.Failed;
        StartSequence(FailSequence(type));
        Report(ProgressionStatus.Fail, "GA Fail: ");
    }

    private IEnumerator<Wait> FailSequence(FailType type)
    {
        switch (type)
        {
            case FailType.Damage: Log.Info("Game over | Damaged"); break;
            case FailType.CantRide: Log.Info("Game over | Cant ride"); break;
            case FailType.NoWheels: Log.Info("Game over | No wheels"); break;
            case FailType.Flipped: Log.Info("Game over | Flipped"); break;
        }
        SoundManagment.PlaySound("fail", 1f, 1f);
        Own.Failed?.Invoke(type);
        yield break;
    }

    private static void Report(ProgressionStatus status, string prefix)
    {
        var level = Saturating.LevelNumber(SavedData.LevelsDone).ToString(CultureInfo.InvariantCulture);
        Analytics.Active.ProgressionEvent(status, level);
        Log.Info(prefix + level);
    }

    // ---- screen buttons ----

    public void NextLevel()
    {
        LevelManagement.Default?.NextLevel();
        SoundManagment.Active?.PlayLevelMusic();
    }

    public void SkipLevel()
    {
        Report(ProgressionStatus.Complete, "GA Win: ");
        var truck = FinishTruck;
        if (truck != null) truck.State += 1;
        LevelManagement.Default?.NextLevel();
        SoundManagment.Active?.PlayLevelMusic();
    }

    public void RestartLevel()
    {
        var levels = LevelManagement.Default;
        levels?.LoadLevel(levels.CurrantLevel);
    }

    public void InGameRestartLevel()
    {
        Report(ProgressionStatus.Fail, "GA Fail: ");
        RestartLevel();
    }

    private void OnSelectCar() => _spawner.SelectCurrantCar();

    public void OnTurnSound(bool muted)
    {
        SavedData.SoundMuted = muted;
        AudioListener.Volume = SavedData.SoundMuted ? 0f : 1f;
    }

    public void OnTurnVibration(bool muted)
    {
        SavedData.VibrationMuted = muted;
        _vibration?.VibratePop();
    }

    private void OnBack() { }

    // ---- slow motion ----

    public bool SlowMoRunning => _slowMotion.Running;

    /// <summary>Eases time down by <paramref name="power"/>, holds it for <paramref name="time"/> real seconds, eases back.</summary>
    public void PlaySlowMo(float power, float time) => _slowMotion.Play(power, time);

    public void StopSlowMo() => _slowMotion.Stop();
}
