using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The screen controller: screen states, and the buttons turned into events for the game controller.</summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The screen states; the values are the screen animator's "State" parameter.</summary>
    public enum UIState
    {
        InGame = 0,
        Start = 1,
        Failed = 2,
        Done = 3,
        Gift = 4,
    }

    public const string ANIM_ID = "State";
    public const string ANIM_DAMAGE_PLAY = "Damage";

    public ProgressBar? progressBar;
    public UIPanel? restartButton;
    public UIPanel? reversePanel;
    public UIMoney? money;

    private UIState currantState = UIState.Start;

    public Text? startLevelNum;
    public Text? doneLevelNum;
    public Text? failedLevelNum;
    public Text? damageText;

    public event Action? OnPlayClick;
    public event Action? OnRestartClick;
    public event Action? OnInGameRestartClick;
    public event Action? OnNextClick;
    public event Action? OnSkipClick;
#pragma warning disable CS0067 // raised by the market and the settings toggles
    public event Action? OnSelectCar;
    public event Action<bool>? OnTurnSound;
    public event Action<bool>? OnTurnVibration;
#pragma warning restore CS0067

    public ProgressBar? GetProgressBar => progressBar;
    public UIMoney? GetMoney => money;
    public UIPanel? ReversePanel => reversePanel;
    public UIState State => currantState;

    protected override void Awake()
    {
        SetLevelText();
        var touch = TouchManager.Active;
        if (touch != null) touch.OnTap += Play;
    }

    protected override void OnEnable()
    {
        GameManagement.OnGameStartedAction += OnGameStarted;
        GameManagement.OnGameWinAction += OnGameDone;
        GameManagement.OnGameFailedAction += OnGameFailed;
    }

    protected override void OnDisable()
    {
        GameManagement.OnGameStartedAction -= OnGameStarted;
        GameManagement.OnGameWinAction -= OnGameDone;
        GameManagement.OnGameFailedAction -= OnGameFailed;
    }

    protected override void Start() => SetState(UIState.Start);

    public void Play()
    {
        if (currantState != UIState.Start) return;
        OnPlayClick?.Invoke();
        Click();
    }

    public void Restart()
    {
        if (currantState != UIState.Failed) return;
        OnRestartClick?.Invoke();
        SetState(UIState.Start);
        Click();
    }

    public void GameRestart()
    {
        if (currantState != UIState.InGame) return;
        OnInGameRestartClick?.Invoke();
        SetState(UIState.Start);
        Click();
    }

    public void Skip()
    {
        if (currantState != UIState.Failed) return;
        OnSkipClick?.Invoke();
        SetState(UIState.Start);
        Click();
    }

    /// <summary>Next level from the done screen (the gift screen branch comes with the gift menu).</summary>
    public void Next()
    {
        if (currantState != UIState.Done) return;
        OnNextClick?.Invoke();
        SetState(UIState.Start);
        Click();
    }

    private static void Click() => SoundManagment.PlaySound("click", 1f, 0f);

    public void SetState(UIState state)
    {
        OnStateEnd(currantState);
        currantState = state;
        OnStateStart(state);
    }

    private void OnStateEnd(UIState old)
    {
        switch (old)
        {
            case UIState.InGame:
                Show(restartButton, false);
                break;
            case UIState.Start:
                Show(money, false);
                break;
            case UIState.Done:
                Show(progressBar, false);
                Show(money, false);
                break;
        }
    }

    private void OnStateStart(UIState state)
    {
        switch (state)
        {
            case UIState.InGame:
                Show(restartButton, true);
                Show(progressBar, true);
                break;
            case UIState.Start:
                Show(money, true);
                Show(progressBar, false);
                Show(restartButton, false);
                Invoke(SetLevelText, 0.35f);
                break;
            case UIState.Failed:
                Show(progressBar, false);
                break;
            case UIState.Done:
                Show(money, true);
                break;
        }
    }

    private static void Show(UIPanel? p, bool shown)
    {
        if (p.Exists()) p.IsShown = shown;
    }

    public void SetProgress(float procent) => progressBar?.SetPercent(procent);

    /// <summary>Writes the hit caption (its animation comes with the screen animator).</summary>
    public void PlayDamageText(string text, bool destroyed) => Write(damageText, text);

    public void SetLevelText()
    {
        int level = (LevelManagement.Default?.LevelsDone ?? 0) + 1;
        Write(startLevelNum, "LEVEL " + level);
        Write(doneLevelNum, "LEVEL " + level + " DONE");
    }

    private static void Write(Text? caption, string value)
    {
        if (caption.Exists()) caption.Value = value;
    }

    private void OnGameStarted() => SetState(UIState.InGame);

    private void OnGameDone() => SetState(UIState.Done);

    private void OnGameFailed(CarState.FailType type)
    {
        Write(failedLevelNum, type switch
        {
            CarState.FailType.NotLoaded => "CAR IS NOT LOADED",
            CarState.FailType.Watered => "DROWNED",
            _ => "LEVEL " + ((LevelManagement.Default?.LevelsDone ?? 0) + 1) + " FAILED",
        });
        SetState(UIState.Failed);
    }
}
