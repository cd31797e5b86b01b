using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Flow;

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

    protected override void OnEnable() => GameManagement.OnGameInitialized += OnLevelLoaded;

    protected override void OnDisable()
    {
        GameManagement.OnGameInitialized -= OnLevelLoaded;
        Unsubscribe();
    }

    /// <summary>Listens to play, the road's finish, the win and the restart; a second call changes nothing.</summary>
    public void Activate()
    {
        unsubscribeFinish?.Invoke();
        unsubscribeFinish = ScreenLinks.SubscribeFinish?.Invoke(OnFinish);
        if (subscribed) return;
        subscribed = true;
        ui = GameManagement.Ui;
        if (ui != null)
        {
            ui.OnPlayClick += OnStart;
            ui.OnRestartClick += OnRestart;
        }
        GameManagement.OnGameWinAction += OnTutorDone;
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
        GameManagement.OnGameWinAction -= OnTutorDone;
    }

    private void Leave(TutorStates old)
    {
        switch (old)
        {
            case TutorStates.GoPark:
                Show(currantPanel, false);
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
                Show(currantPanel, true);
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
                Show(currantPanel, false);
                currantTime = 0f;
                break;
        }
    }

    private IEnumerator<Wait> CameraShow()
    {
        bool done = false;
        var link = ScreenLinks.CameraShow;
        if (link != null) link(cameraFlyTime, cameraShowTime, cameraCurve, () => done = true);
        else yield return Wait.Realtime(cameraFlyTime * 2f + cameraShowTime);
        while (!done && link != null) yield return Wait.NextFrame;
        show = null;
        Show(currantPanel, true);
        currantTime = 0f;
        SetPaused(false);
    }

    private void OnStart()
    {
        active = true;
        State = TutorStates.GoPark;
        var bar = GameManagement.Ui?.GetProgressBar;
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
            ScreenLinks.StopCar?.Invoke();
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

    private void ResetTutor()
    {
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
        var game = GameManagement.Active;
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

    private static void SetControl(bool on)
    {
        var movement = GameManagement.PlayerMovement;
        if (movement.Exists()) movement.Enabled = on;
    }

    private static void Show(UIPanel? p, bool shown)
    {
        if (p.Exists()) p.IsShown = shown;
    }
}
