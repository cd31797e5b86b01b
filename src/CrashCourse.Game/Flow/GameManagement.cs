using System.Globalization;
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Services;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Camera;
using CrashCourse.Game.People;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Flow;

/// <summary>The one controller of a game run: state, shared events, win and failure, slow motion, the player's car.</summary>
public sealed class GameManagement : Behaviour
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
    private const float SLOW_MO_STEP = 0.01f;
    private const float SLOW_MO_EASE = 0.1f;
    private const float SLOW_MO_CLOSE = 0.05f;
    // The engine refuses a zero physics step; a full stop still works through the time scale.
    private const float MIN_FIXED_DELTA = 1e-4f;

    public TestTypes testMode = TestTypes.Release;
    public List<ObjectTemplate> testCars = new();
    public bool openAllCars;
    public bool zeroMoney;
    public UIManager? uiManager;
    public Movement? movement;

    private bool paused;
    private Money? money;
    private VibrationWrapper? vibration;
    private AiDrive? playerCar;
    private BigTruck? finishTruck;
    private PlayerCamera? activeCamera;
    private Sequence? slowMo;
    private Sequence? freezeGravity;
    private float startTimeScale = 1f;
    private float startFixedDeltaTime = 1f / 60f;
    private Vector3 realGravity;
    // What OnEnable subscribed to, so OnDisable leaves the same instances even after newer ones registered.
    private LevelManagement? subscribedLevels;
    private UIManager? subscribedUi;
    private TouchManager? subscribedTouch;
    private static int currantLoopCar;

    public static GameManagement? Active { get; private set; }
    public static StateType GameState { get; set; } = StateType.NotStarted;

    public static event Action? OnGameStartedAction;
    public static event Action? OnGameInitialized;
    public static event Action? OnGameWinAction;
    public static event Action<CarState.FailType>? OnGameFailedAction;
    public static event Action<AiDrive>? OnCreateCar;

    public GameManagement()
    {
        Active = this;
        GameState = StateType.NotStarted;
    }

    /// <summary>Forgets every listener of the shared events; a new main scene starts from none.</summary>
    public static void ResetSharedEvents()
    {
        OnGameStartedAction = null;
        OnGameInitialized = null;
        OnGameWinAction = null;
        OnGameFailedAction = null;
        OnCreateCar = null;
    }

    // ---- shared accessors ----

    public static AiDrive? PlayerCar
    {
        get
        {
            var self = Active;
            if (self == null) return null;
            if (!self.playerCar.Exists())
            {
                self.playerCar = LevelTransform?.SceneObject.GetComponentInChildren<AiDrive>();
                if (self.playerCar == null) Log.Error("No AiDrive On Scene!");
            }
            return self.playerCar;
        }
    }

    public static BigTruck? FinishTruck
    {
        get
        {
            var self = Active;
            if (self == null) return null;
            if (!self.finishTruck.Exists())
            {
                self.finishTruck = null;
                var trucks = LevelTransform?.SceneObject.GetComponentsInChildren<BigTruck>();
                if (trucks == null || trucks.Length == 0) return null;
                if (trucks.Length > 1) Log.Error("There more than 1 AiDrive On Scene");
                self.finishTruck = trucks[0];
            }
            return self.finishTruck;
        }
    }

    public static PlayerCamera? MainCamera
    {
        get
        {
            var self = Active;
            if (self == null) return null;
            if (!self.activeCamera.Exists())
            {
                self.activeCamera = LevelTransform?.SceneObject.GetComponentInChildren<PlayerCamera>();
                if (self.activeCamera == null) Log.Error("There no Camera On Scene");
            }
            return self.activeCamera;
        }
    }

    /// <summary>The loaded level's root: the first child of the level manager.</summary>
    public static Transform? LevelTransform
    {
        get
        {
            var levels = LevelManagement.Default;
            if (!levels.Exists() || levels.Transform.ChildCount == 0) return null;
            return levels.Transform.GetChild(0);
        }
    }

    public static UIManager? Ui => Active?.uiManager;
    public static Money? PlayerMoney => Active?.money;
    public static VibrationWrapper? Haptic => Active?.vibration;
    public static Movement? PlayerMovement => Active?.movement;

    public ObjectTemplate? CurrantLoopCar => testCars.Count == 0 ? null : testCars[Math.Clamp(currantLoopCar, 0, testCars.Count - 1)];

    public int CurrantLoopCarIndex
    {
        get => currantLoopCar;
        set => currantLoopCar = value < testCars.Count ? value : 0;
    }

    /// <summary>Pausing stops time and sound; unpausing restores both (sound only when not muted).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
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

    // ---- lifecycle ----

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        money = new Money(uiManager?.money, this, zeroMoney);
        vibration = new VibrationWrapper();
        if (openAllCars) CarsData.Default.OpenAllCars();
        Time.BackgroundLoadingPriority = ThreadPriority.BelowNormal;
        // Remembered once: a load during the freeze must not take the frozen value for the real one.
        realGravity = WorldGravity.Value;
    }

    protected override void Start()
    {
        startFixedDeltaTime = Time.FixedDeltaTime;
        startTimeScale = Time.TimeScale;
    }

    protected override void OnEnable()
    {
        if (testMode == TestTypes.ManyCars) return;
        var levels = subscribedLevels = LevelManagement.Default;
        if (levels != null) levels.OnLevelLoaded += OnLevelLoaded;
        var ui = subscribedUi = uiManager;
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
        var touch = subscribedTouch = TouchManager.Active;
        if (touch != null) touch.OnBack += OnBack;
    }

    protected override void OnDisable()
    {
        var levels = subscribedLevels;
        if (levels != null) levels.OnLevelLoaded -= OnLevelLoaded;
        var ui = subscribedUi;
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
        var touch = subscribedTouch;
        if (touch != null) touch.OnBack -= OnBack;
        subscribedLevels = null;
        subscribedUi = null;
        subscribedTouch = null;
    }

    // ---- level loaded and the player's car ----

    private void OnLevelLoaded(bool isPlaying)
    {
        playerCar = null;
        GameState = StateType.NotStarted;
        SelectCurrantCar();
        PlayerCar?.PlayerInit();
        AudioListener.Volume = SavedData.SoundMuted ? 0f : 1f;
        if (isPlaying)
        {
            StopSequence(freezeGravity);
            freezeGravity = StartSequence(FreezeGravity());
        }
        OnGameInitialized?.Invoke();
    }

    private IEnumerator<Wait> FreezeGravity()
    {
        WorldGravity.Value = Vector3.Zero;
        yield return Wait.Seconds(FREEZE_GRAVITY_TIME);
        WorldGravity.Value = realGravity;
        freezeGravity = null;
    }

    private void SelectCurrantCar()
    {
        if (testMode == TestTypes.Release) SelectCurrantPlayerCar();
        else if (testMode == TestTypes.LoopCars) SelectCurrantLoopCar();
    }

    public void SelectCurrantPlayerCar() => ReplacePlayerCar(SavedData.CurrantPlayerCar);

    public void SelectCurrantLoopCar() => ReplacePlayerCar(CurrantLoopCar);

    private void ReplacePlayerCar(ObjectTemplate? template)
    {
        var level = LevelTransform;
        if (level == null) return;
        var current = PlayerCar;
        // A level without its placeholder car still gets the player's car, at the level's origin.
        var pose = current != null ? current.Transform : level;
        var car = CreatePlayerCar(template, pose.Position, pose.Rotation, level, destroy: true);
        if (car != null) MainCamera?.Init(car);
    }

    /// <summary>Puts a new player car in place of the current one and wires its failure, damage and speed events.</summary>
    public AiDrive? CreatePlayerCar(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform parent, bool destroy)
    {
        if (testMode == TestTypes.LoopCars) template = CurrantLoopCar;
        if (template == null)
        {
            Log.Error("No car template for the player's car");
            return null;
        }
        if (destroy) PlayerCar?.Delete();
        var obj = SceneObject.Instantiate(template, position + 0.1f * Vector3.UnitY, rotation, parent);
        var car = obj.GetComponent<AiDrive>();
        if (car == null)
        {
            Log.Error($"Car template {template.Name} carries no AiDrive");
            return null;
        }
        playerCar = car;
        car.PlayerInit();
        if (testMode != TestTypes.LoopCars)
        {
            var state = car.GetState;
            if (state != null)
            {
                state.OnCarDestroyed += OnGameFailed;
                state.OnCarDamaged += OnCarDamaged;
            }
            if (parent.SceneObject.GetComponent<TutorActivator>() == null)
            {
                car.OnHightSpeed += HideReverseHint;
                car.OnLowSpeed += ShowReverseHint;
            }
            car.OnPilotOut += OnPilotOut;
        }
        OnCreateCar?.Invoke(car);
        return car;
    }

    private static void HideReverseHint()
    {
        if (GameState != StateType.Started) return;
        var panel = Ui?.ReversePanel;
        if (panel.Exists()) panel.IsShown = false;
    }

    private static void ShowReverseHint()
    {
        if (GameState != StateType.Started) return;
        var panel = Ui?.ReversePanel;
        if (panel.Exists()) panel.IsShown = true;
    }

    private void OnPilotOut(Pilot pilot) => PlaySlowMo(GameData.Default.slowMoTimeScale, GameData.Default.slowMoTime);

    private void OnCarDamaged(float percent, float delta)
    {
        var ui = uiManager;
        if (ui != null)
        {
            ui.SetProgress(percent);
            ui.PlayDamageText(GameData.Default.GetHitText, false);
        }
        vibration?.Vibrate(delta);
    }

    // ---- start, win, failure ----

    public void StartGame()
    {
        OnGameStartedAction?.Invoke();
        GameState = StateType.Started;
        PlayerCar?.TurnEngine(true, 0f);
        Report(ProgressionStatus.Start, "GA Start: ");
    }

    public void OnGameWin()
    {
        if (GameState is StateType.Failed or StateType.Done) return;
        GameState = StateType.Done;
        OnGameWinAction?.Invoke();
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

    public void OnGameFailed(CarState.FailType type)
    {
        if (GameState is StateType.Failed or StateType.Done) return;
        GameState = StateType.Failed;
        StartSequence(FailSequence(type));
        Report(ProgressionStatus.Fail, "GA Fail: ");
    }

    private IEnumerator<Wait> FailSequence(CarState.FailType type)
    {
        switch (type)
        {
            case CarState.FailType.Damage: Log.Info("Game over | Damaged"); break;
            case CarState.FailType.CantRide: Log.Info("Game over | Cant ride"); break;
            case CarState.FailType.NoWheels: Log.Info("Game over | No wheels"); break;
            case CarState.FailType.Flipped: Log.Info("Game over | Flipped"); break;
        }
        SoundManagment.PlaySound("fail", 1f, 1f);
        OnGameFailedAction?.Invoke(type);
        yield break;
    }

    private static void Report(ProgressionStatus status, string prefix)
    {
        var level = (SavedData.LevelsDone + 1).ToString(CultureInfo.InvariantCulture);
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

    private void OnSelectCar() => SelectCurrantCar();

    public void OnTurnSound(bool muted)
    {
        SavedData.SoundMuted = muted;
        AudioListener.Volume = SavedData.SoundMuted ? 0f : 1f;
    }

    public void OnTurnVibration(bool muted)
    {
        SavedData.VibrationMuted = muted;
        vibration?.VibratePop();
    }

    private void OnBack() { }

    // ---- slow motion ----

    public bool SlowMoRunning => slowMo != null;

    /// <summary>Eases time down by <paramref name="power"/>, holds it for <paramref name="time"/> real seconds, eases back.</summary>
    public void PlaySlowMo(float power, float time)
    {
        if (slowMo != null) return;
        slowMo = StartSequence(SlowMo(power, time));
        if (!slowMo.IsRunning) slowMo = null;
    }

    public void StopSlowMo()
    {
        if (slowMo == null) return;
        StopSequence(slowMo);
        slowMo = null;
        Time.TimeScale = startTimeScale;
        Time.FixedDeltaTime = startFixedDeltaTime;
    }

    private static void SetFixedDelta(float value) => Time.FixedDeltaTime = MathF.Max(value, MIN_FIXED_DELTA);

    private IEnumerator<Wait> SlowMo(float power, float time)
    {
        startTimeScale = Time.TimeScale;
        startFixedDeltaTime = Time.FixedDeltaTime;
        float targetScale = MathF.Max(startTimeScale * power, 0f);
        float targetDelta = startFixedDeltaTime * power;
        while (MathF.Abs(Time.TimeScale - targetScale) > SLOW_MO_CLOSE)
        {
            Time.TimeScale = Lerp(Time.TimeScale, targetScale, SLOW_MO_EASE);
            SetFixedDelta(Lerp(Time.FixedDeltaTime, targetDelta, SLOW_MO_EASE));
            yield return Wait.Realtime(SLOW_MO_STEP);
        }
        Time.TimeScale = targetScale;
        SetFixedDelta(targetDelta);
        yield return Wait.Realtime(time);
        while (MathF.Abs(Time.TimeScale - startTimeScale) > SLOW_MO_CLOSE)
        {
            Time.TimeScale = Lerp(Time.TimeScale, startTimeScale, SLOW_MO_EASE);
            SetFixedDelta(Lerp(Time.FixedDeltaTime, startFixedDeltaTime, SLOW_MO_EASE));
            yield return Wait.Realtime(SLOW_MO_STEP);
        }
        Time.TimeScale = startTimeScale;
        Time.FixedDeltaTime = startFixedDeltaTime;
        slowMo = null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
