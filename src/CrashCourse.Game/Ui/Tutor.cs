using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The first level's tutorial: hold to drive, the car is stopped at the road's end, the camera shows the truck, then park on it.</summary>
/// <remarks>
/// Every level load resets it (state, pause, drive control), whichever button reloaded the level, and activating it
/// again never adds a second set of listeners or a second watch.
/// </remarks>
public sealed class Tutor : Behaviour
{
    public enum TutorStates
    {
        Null = 0,
        GoPark = 1,
        StopPark = 2,
        Park = 3,
        End = 4,
    }

    private const float RELEASE_EXTRA = 0.33f;

    public float releaseTime = 2f;
    public float cameraFlyTime = 4f;
    public float cameraShowTime = 1.5f;
    public AnimationCurve? cameraCurve;
    public UIPanel? holdToDrive;
    public UIPanel? parking;
    public UIPanel? reverse;

    private TutorStates state = TutorStates.Null;
    private UIPanel? currantPanel;
    private bool active;
    public float currantTime;
    private bool subscribed;
    private UIManager? ui;
    private Action? unsubscribeFinish;
    private Sequence? watch;
    private Sequence? show;
    private bool pausedByTutor;
    private IGameEvents? _events;
    private ITutorGame? _game;
    private Movement? _movement;
    private Action? _onLevelLoaded, _onTutorDone, _onFinish;
    private Action<FailType>? _onFailed;
    // The current hint is wanted; it shows only while nothing holds the touch area, since holding is what it asks for.
    private bool _hintWanted, _hintShown;

    public TutorStates State
    {
        get => state;
        set
        {
            Leave(state);
            state = value;
            Enter(value);
        }
    }

    public bool IsActive => active;

    /// <summary>The watch sequence runs.</summary>
    public bool Watching => watch != null;

    protected override void Awake()
    {
        _events = Services.Find<IGameEvents>();
        _game = Services.Find<ITutorGame>();
        _movement = Services.Find<Movement>();
        _onLevelLoaded = OnLevelLoaded;
        _onTutorDone = OnTutorDone;
        _onFinish = OnFinish;
        _onFailed = OnFailed;
    }

    protected override void OnEnable()
    {
        if (_events != null) _events.OnGameInitialized += _onLevelLoaded;
    }

    protected override void OnDisable()
    {
        if (_events != null) _events.OnGameInitialized -= _onLevelLoaded;
        Unsubscribe();
    }

    /// <summary>Listens to play, the road's finish, the win and the restart; a second call changes nothing.</summary>
    public void Activate()
    {
        unsubscribeFinish?.Invoke();
        unsubscribeFinish = ListenToFinish();
        if (subscribed) return;
        subscribed = true;
        ui = Services.Find<UIManager>();
        if (ui != null)
        {
            ui.OnPlayClick += OnStart;
            ui.OnRestartClick += OnRestart;
        }
        if (_events != null)
        {
            _events.OnGameWinAction += _onTutorDone;
            _events.OnGameFailedAction += _onFailed;
        }
    }

    private void Unsubscribe()
    {
        unsubscribeFinish?.Invoke();
        unsubscribeFinish = null;
        if (!subscribed) return;
        subscribed = false;
        if (ui != null)
        {
            ui.OnPlayClick -= OnStart;
            ui.OnRestartClick -= OnRestart;
        }
        if (_events != null)
        {
            _events.OnGameWinAction -= _onTutorDone;
            _events.OnGameFailedAction -= _onFailed;
        }
    }

    // The loaded road's finish (a level without a road has none to report); returns the way to stop listening.
    private Action? ListenToFinish()
    {
        var road = Road.Active;
        if (!road.Exists()) return null;
        road.OnFinish += _onFinish;
        return () => road.OnFinish -= _onFinish;
    }

    private void Leave(TutorStates old)
    {
        switch (old)
        {
            case TutorStates.GoPark:
                WantHint(false);
                break;
            case TutorStates.StopPark:
                SetControl(true);
                break;
        }
    }

    private void Enter(TutorStates next)
    {
        switch (next)
        {
            case TutorStates.GoPark:
                currantPanel = holdToDrive;
                WantHint(true);
                currantTime = 0f;
                break;
            case TutorStates.StopPark:
                SetControl(false);
                currantTime = 0f;
                break;
            case TutorStates.Park:
                currantPanel = parking;
                SetPaused(true);
                StopSequence(show);
                show = StartSequence(CameraShow());
                break;
            case TutorStates.End:
                WantHint(false);
                currantTime = 0f;
                break;
        }
    }

    private IEnumerator<Wait> CameraShow()
    {
        bool done = false;
        if (_game != null)
        {
            var camera = _game.MainCamera;
            if (camera != null) camera.ShowTruck(cameraFlyTime, cameraShowTime, cameraCurve, () => done = true);
            else done = true;
        }
        // Without a game controller (screens built by hand) the show is a pause of the same length.
        else yield return Wait.Realtime(cameraFlyTime * 2f + cameraShowTime);
        while (!done && _game != null) yield return Wait.NextFrame;
        show = null;
        WantHint(true);
        currantTime = 0f;
        SetPaused(false);
    }

    private void OnStart()
    {
        active = true;
        State = TutorStates.GoPark;
        var bar = Services.Find<UIManager>()?.GetProgressBar;
        if (bar.Exists()) bar.IsShown = false;
        Show(reverse, false);
        if (watch == null) watch = StartSequence(Watch());
    }

    private IEnumerator<Wait> Watch()
    {
        while (active)
        {
            yield return Wait.NextPhysicsStep;
            if (state != TutorStates.StopPark) continue;
            currantTime += Time.FixedDeltaTime;
            if (_movement.Exists()) _movement.Stop();
            if (currantTime > releaseTime + RELEASE_EXTRA) State = TutorStates.Park;
        }
        watch = null;
    }

    /// <summary>The car reached the road's end.</summary>
    public void OnFinish()
    {
        if (state == TutorStates.GoPark) State = TutorStates.StopPark;
    }

    private void OnTutorDone()
    {
        State = TutorStates.End;
        SavedData.TutorDone = true;
        Unsubscribe();
        active = false;
        StopWatch();
    }

    /// <summary>After a failure: back to before play; the next play starts the tutorial again.</summary>
    private void OnRestart() => ResetTutor();

    // Any reload (restart after a failure, in-game restart, skip, next level) lands here: the tutorial forgets the old
    // level entirely, and the new level's activator (if it is a tutorial level) activates it again.
    private void OnLevelLoaded()
    {
        ResetTutor();
        Unsubscribe();
    }

    // The failed screen has the whole screen: the hints leave with the driving screen.
    private void OnFailed(FailType type) => ResetTutor();

    private void WantHint(bool wanted)
    {
        _hintWanted = wanted;
        RefreshHint();
    }

    private void RefreshHint()
    {
        // Held or paused, the hint has nothing to say (the pause panel has the screen).
        bool show = _hintWanted && !(TouchManager.Active?.Held ?? false) && !GameEngine.Current.Clock.Held;
        if (show == _hintShown) return;
        _hintShown = show;
        Show(currantPanel, show);
    }

    protected override void Update() => RefreshHint();

    private void ResetTutor()
    {
        WantHint(false);
        Show(currantPanel, false);
        if (state != TutorStates.Null) Leave(state);
        state = TutorStates.Null;
        currantPanel = null;
        StopSequence(show);
        show = null;
        SetControl(true);
        SetPaused(false);
        currantTime = 0f;
        active = false;
        StopWatch();
    }

    private void StopWatch()
    {
        StopSequence(watch);
        watch = null;
    }

    private void SetPaused(bool paused)
    {
        var game = _game;
        if (game == null) return;
        if (paused)
        {
            pausedByTutor = true;
            game.Paused = true;
        }
        else if (pausedByTutor)
        {
            pausedByTutor = false;
            game.Paused = false;
        }
    }

    private void SetControl(bool on)
    {
        var movement = _movement;
        if (movement.Exists()) movement.Enabled = on;
    }

    private static void Show(UIPanel? p, bool shown)
    {
        if (p.Exists()) p.IsShown = shown;
    }
}
