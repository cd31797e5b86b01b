using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Ui;

/// <summary>The screen controller: the screen states and their panels, and the buttons turned into events for the game controller.</summary>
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
    public const string ANIM_NO_DAMAGE = "NoDamage";
    public const int DAMAGE_LAYER = 4;
    private const float LEVEL_TEXT_DELAY = 0.35f;

    public Market? market;
    public UIGiftMenu? giftMenu;
    public Tutor? tutor;
    public ProgressBar? progressBar;
    public UIToggle? soundToggle;
    public UIToggle? vibrationToggle;
    public UIPanel? restartButton;
    public UIPanel? marketPanel;
    public UIPanel? reversePanel;
    public UIMoney? money;
    public SceneObject? startPanel;
    public SceneObject? gamePanel;
    public SceneObject? donePanel;
    public SceneObject? failPanel;
    public SceneObject? giftPanel;
    public Color uiColor = Color.White;
    public Text? startLevelNum;
    public Text? doneLevelNum;
    public Text? failedLevelNum;
    public Text? damageText;
    /// <summary>The failed screen's second line: what went wrong.</summary>
    public Text? failCause;
    public List<Image> uiElements = new();
    public List<Text> uiTextElements = new();
    public CanvasScaler? canvasScaler;
    public Animator? animator;
    /// <summary>The replay's screen, over all the others.</summary>
    public UIReplay? replay;

    private UIState currantState = UIState.Start;
    private readonly Dictionary<UIState, List<UIPanel>> statePanels = new();
    private UIPanel[] _allPanels = Array.Empty<UIPanel>();
    private bool initialised;
    private IGameEvents? _events;
    private IPlayerLevel? _level;
    private Action? _onGameStarted, _onGameDone, _hideReverseHint, _showReverseHint;
    private Action<FailType>? _onGameFailed;
    private Movement? _movement;
    private ReverseButton? _reverseButton;
    private bool _watchingReverse;

    public event Action? OnPlayClick;
    public event Action? OnRestartClick;
    public event Action? OnInGameRestartClick;
    public event Action? OnNextClick;
    public event Action? OnSkipClick;
    public event Action? OnSelectCar;
    /// <summary>REPLAY on the failed or the done screen.</summary>
    public event Action? OnReplayClick;
    /// <summary>True means muted.</summary>
    public event Action<bool>? OnTurnSound;
    /// <summary>True means muted.</summary>
    public event Action<bool>? OnTurnVibration;

    public ProgressBar? GetProgressBar => progressBar;
    public CanvasScaler? CanvasScaler => canvasScaler;
    public UIMoney? GetMoney => money;
    public UIPanel? ReversePanel => reversePanel;
    public UIState State => currantState;

    /// <summary>The panels of a state, in the order they are shown.</summary>
    public IReadOnlyList<UIPanel> PanelsOf(UIState state) => statePanels.TryGetValue(state, out var list) ? list : Array.Empty<UIPanel>();

    protected override void Awake() => Init();

    private void Init()
    {
        if (initialised) return;
        initialised = true;
        _events = Services.Find<IGameEvents>();
        _level = Services.Find<IPlayerLevel>();
        _movement = Services.Find<Movement>();
        _onGameStarted = OnGameStarted;
        _onGameDone = OnGameDone;
        _onGameFailed = OnGameFailed;
        SetLevelText();
        statePanels[UIState.InGame] = PanelsOn(gamePanel);
        statePanels[UIState.Start] = PanelsOn(startPanel);
        statePanels[UIState.Failed] = PanelsOn(failPanel);
        statePanels[UIState.Done] = PanelsOn(donePanel);
        statePanels[UIState.Gift] = PanelsOn(giftPanel);
        _allPanels = SceneObject.GetComponentsInChildren<UIPanel>(includeInactive: true);
        _reverseButton = SceneObject.GetComponentInChildren<ReverseButton>(includeInactive: true);
        foreach (var p in _allPanels) p.Init();
        var touch = TouchManager.Active;
        if (touch != null) touch.OnTap += Play;
        if (soundToggle.Exists()) soundToggle.Init(muted => OnTurnSound?.Invoke(muted), SavedData.SoundMuted);
        if (vibrationToggle.Exists()) vibrationToggle.Init(muted => OnTurnVibration?.Invoke(muted), SavedData.VibrationMuted);
    }

    private static List<UIPanel> PanelsOn(SceneObject? obj) => obj.Exists() ? obj.GetComponents<UIPanel>().ToList() : new List<UIPanel>();

    protected override void OnEnable()
    {
        if (_events == null) return;
        _events.OnGameStartedAction += _onGameStarted;
        _events.OnGameWinAction += _onGameDone;
        _events.OnGameFailedAction += _onGameFailed;
    }

    protected override void OnDisable()
    {
        if (_events == null) return;
        _events.OnGameStartedAction -= _onGameStarted;
        _events.OnGameWinAction -= _onGameDone;
        _events.OnGameFailedAction -= _onGameFailed;
    }

    protected override void Start() => SetState(UIState.Start);

    // ---- buttons; each event goes out before the state changes, since a level load kills every tween ----

    public void Play()
    {
        if (currantState != UIState.Start || FullScreenOpen) return;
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

    /// <summary>Next level from the done screen, through the gift screen while a gift car is being earned.</summary>
    public void Next()
    {
        if (currantState != UIState.Done) return;
        if (CarsData.Default.CurrantGiftCarIndex == -1 || !giftMenu.Exists())
        {
            OnNextClick?.Invoke();
            SetState(UIState.Start);
            Click();
            return;
        }
        SetState(UIState.Gift);
        giftMenu.Execute(() =>
        {
            OnNextClick?.Invoke();
            SetState(UIState.Start);
        });
    }

    /// <summary>Shows the end of the level again; the screen stays in its state and comes back when the replay ends.</summary>
    public void Replay()
    {
        if (currantState is not (UIState.Failed or UIState.Done)) return;
        OnReplayClick?.Invoke();
        Click();
    }

    /// <summary>While true no screen is drawn or pressed (a replay shows); they keep their state and come back as they were.</summary>
    public bool ScreensHidden
    {
        get => _hider != null && _hider.Alpha == 0f;
        set
        {
            _hider ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            _hider.Alpha = value ? 0f : 1f;
            _hider.BlocksRaycasts = !value;
            _hider.Interactable = !value;
        }
    }

    private CanvasGroup? _hider;

    /// <summary>A screen over the whole game is open or on its way in (the market, the gift screen): a tap on it starts nothing.</summary>
    public bool FullScreenOpen =>
        (marketPanel.Exists() && marketPanel.IsShown) || (market.Exists() && market.IsOpen) || (giftMenu.Exists() && giftMenu.Active);

    /// <summary>Puts every panel where its last show or hide was taking it; called after a level load has killed their tweens.</summary>
    public void SettlePanels()
    {
        foreach (var p in _allPanels)
            if (p.Exists()) p.Settle();
    }

    public void GoMarket()
    {
        if (marketPanel.Exists()) marketPanel.IsShown = true;
        if (market.Exists()) market.Init(() => OnSelectCar?.Invoke(), LeaveMarket);
    }

    public void LeaveMarket()
    {
        if (marketPanel.Exists()) marketPanel.IsShown = false;
    }

    public void StartTutor()
    {
        if (tutor.Exists()) tutor.Activate();
    }

    private static void Click() => SoundManagment.PlaySound("click", 1f, 0f);

    // ---- states ----

    public void SetState(UIState state)
    {
        OnStateEnd(currantState);
        currantState = state;
        OnStateStart(state);
        if (animator.Exists()) animator.SetInteger(ANIM_ID, (int)state);
    }

    private void OnStateEnd(UIState old)
    {
        switch (old)
        {
            case UIState.InGame:
                Show(restartButton, false);
                // The reverse hint belongs to driving; the done and failed screens have no use for it.
                Show(reversePanel, false);
                _reverseShown = false;
                _slow = false;
                ClearDamageText();
                break;
            case UIState.Start:
                Show(money, false);
                break;
            case UIState.Done:
                Show(progressBar, false);
                Show(money, false);
                break;
        }
        foreach (var p in PanelsOf(old)) p.IsShown = false;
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
                Invoke(SetLevelText, LEVEL_TEXT_DELAY);
                break;
            case UIState.Failed:
                Show(progressBar, false);
                break;
            case UIState.Done:
                Show(money, true);
                break;
        }
        foreach (var p in PanelsOf(state)) p.IsShown = true;
    }

    private static void Show(UIPanel? p, bool shown)
    {
        if (p.Exists()) p.IsShown = shown;
    }

    // ---- captions ----

    public void SetProgress(float procent)
    {
        if (progressBar.Exists()) progressBar.SetPercent(procent);
    }

    /// <summary>Shows a hit caption; an ordinary hit does not cut short a caption that is still playing.</summary>
    public void PlayDamageText(string text, bool destroyed)
    {
        var a = animator;
        // Hit captions belong to driving: the failed and done screens say what happened themselves.
        if (currantState != UIState.InGame) return;
        if (!destroyed && a.Exists() && !a.IsInState(DAMAGE_LAYER, ANIM_NO_DAMAGE)) return;
        Write(damageText, text);
        if (a.Exists()) a.Play(ANIM_DAMAGE_PLAY, DAMAGE_LAYER, 0f);
    }

    // ---- the reverse hint ----

    /// <summary>Shows the reverse hint while the player's car crawls in play and hides it once it drives fast again.</summary>
    public void WatchSpeedForReverse(AiDrive car)
    {
        car.OnHightSpeed += _hideReverseHint ??= HideReverseHint;
        car.OnLowSpeed += _showReverseHint ??= ShowReverseHint;
        _watchingReverse = true;
        _slow = false;
    }

    private void HideReverseHint() => ShowReverseHint(false);

    private void ShowReverseHint() => ShowReverseHint(true);

    private void ShowReverseHint(bool shown)
    {
        _slow = shown;
        RefreshReverseHint();
    }

    // The car crawls (or is stuck); reversing is the move to make only while nothing drives forward and the lift is not reached.
    private bool _slow;
    private bool _reverseShown;

    private void RefreshReverseHint()
    {
        if (!reversePanel.Exists()) return;
        bool reversing = _reverseButton.Exists() && _reverseButton.IsHeld;
        bool wanted = _slow && currantState == UIState.InGame && _level?.GameState == StateType.Started
            && (reversing || !(TouchManager.Active?.Held ?? false)) && !(_movement.Exists() && _movement.AtFinish);
        // Acts on changes only: the hint stays as it was put until the reason for it changes.
        if (wanted == _reverseShown) return;
        _reverseShown = wanted;
        reversePanel.IsShown = wanted;
    }

    protected override void Update()
    {
        if (_watchingReverse) RefreshReverseHint();
    }

    /// <summary>Takes a hit caption off at once.</summary>
    private void ClearDamageText()
    {
        if (animator.Exists()) animator.Play(ANIM_NO_DAMAGE, DAMAGE_LAYER, 0f);
        if (damageText.Exists())
        {
            damageText.Color = damageText.Color.WithAlpha(0f);
            damageText.OutlineColor = damageText.OutlineColor.WithAlpha(0f);
        }
    }

    public void SetLevelText()
    {
        long level = Saturating.LevelNumber(SavedData.LevelsDone);
        // Written again at every start of play: the texts are made when the number changes, not each time.
        if (level != _captionLevel || _captionStart == null)
        {
            _captionLevel = level;
            _captionStart = "LEVEL " + level;
            _captionDone = "LEVEL " + level + " DONE";
        }
        Write(startLevelNum, _captionStart);
        Write(doneLevelNum, _captionDone!);
    }

    private long _captionLevel;
    private string? _captionStart, _captionDone;

    private static void Write(Text? caption, string value)
    {
        if (caption.Exists()) caption.Value = value;
    }

    private void OnGameStarted() => SetState(UIState.InGame);

    private void OnGameDone()
    {
        SetState(UIState.Done);
        if (progressBar.Exists()) progressBar.CreditMoney(null);
    }

    private void OnGameFailed(FailType type)
    {
        Write(failedLevelNum, type switch
        {
            FailType.NotLoaded => "CAR IS NOT LOADED",
            FailType.Watered => "DROWNED",
            _ => "LEVEL " + Saturating.LevelNumber(SavedData.LevelsDone) + " FAILED",
        });
        Write(failCause, CauseText(type));
        SetState(UIState.Failed);
    }

    /// <summary>What the failed screen says went wrong.</summary>
    public static string CauseText(FailType type) => type switch
    {
        FailType.Damage => "TOO MUCH DAMAGE",
        FailType.CantRide => "THE CAR IS STUCK",
        FailType.NoWheels => "NO WHEELS LEFT",
        FailType.Flipped => "FLIPPED OVER",
        FailType.Watered => "THE CAR SANK",
        FailType.NotLoaded => "PARK ON THE TRUCK TO WIN",
        FailType.PilotOut => "THE DRIVER FLEW OUT",
        _ => "",
    };
}
