using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;
using static CrashCourse.Game.Ui.UIManager;

namespace CrashCourse.Game.Ui;

/// <summary>What a desktop player presses besides the mouse: the reverse keys, Enter for the screen's main button, M to mute,
/// Escape to pause, to leave a full screen or to quit; the pad's buttons alike. Losing the window's focus pauses too.</summary>
/// <remarks>The drive keys hold the touch area itself (<see cref="TouchManager"/>), so they drive exactly as a held mouse does.</remarks>
public sealed class KeyControls : Behaviour
{
    /// <summary>The dim panel over the held game: RESUME, RESTART, the sound.</summary>
    public UIPanel? pausePanel;
    /// <summary>The start screen's question before the game ends.</summary>
    public UIPanel? quitPanel;
    public UIToggle? pauseSoundToggle;

    private UIManager? _ui;
    private Movement? _movement;
    private IPlayerLevel? _level;
    private bool _reverseHeld;
    private bool _fullScreenBefore, _giftFillingBefore;
    private float _volume = 1f;
    private GameEngine? _engine;

    public bool IsPaused { get; private set; }
    public bool AskingToQuit => quitPanel.Exists() && quitPanel.IsShown;

    protected override void Awake()
    {
        _engine = GameEngine.CurrentOrNull;
        _ui = SceneObject.GetComponent<UIManager>() ?? Services.Find<UIManager>();
        _movement = Services.Find<Movement>();
        _level = Services.Find<IPlayerLevel>();
    }

    protected override void Start()
    {
        if (pauseSoundToggle.Exists()) pauseSoundToggle.Init(ToggledInPause, SavedData.SoundMuted);
    }

    protected override void OnDisable() => Resume();

    private bool Driving => _ui != null && _ui.State == UIState.InGame && _level?.GameState == StateType.Started;

    protected override void Update()
    {
        if (_ui == null) return;
        if (IsPaused && !Driving) Resume();
        UpdateReverse();

        if (Input.FocusLost && Driving && !_ui.ScreensHidden) Pause();
        if (BackDown()) Back();
        else if (!IsPaused && !AskingToQuit && MainDown()) PressMain();
        if (Input.GetKeyDown(KeyCode.M) || Input.GetGamepadButtonDown(GamepadButton.Select)) ToggleSound();
        _fullScreenBefore = _ui.FullScreenOpen;
        _giftFillingBefore = _ui.giftMenu.Exists() && _ui.giftMenu.IsRunning;
    }

    private static bool BackDown() => Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Back)
        || Input.GetGamepadButtonDown(GamepadButton.Start) || Input.GetGamepadButtonDown(GamepadButton.East);

    private static bool MainDown() => Input.GetKeyDown(KeyCode.Enter)
        || Input.GetGamepadButtonDown(GamepadButton.South);

    private static bool ReverseKeyHeld() => Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.R)
        || Input.GetGamepadButton(GamepadButton.West) || Input.GetGamepadButton(GamepadButton.LeftTrigger) || Input.GetGamepadButton(GamepadButton.DPadDown);

    // Held, the car backs up as with the reverse button; let go, or the level over, the hold ends.
    private void UpdateReverse()
    {
        bool held = ReverseKeyHeld() && Driving && !IsPaused;
        if (held == _reverseHeld || !_movement.Exists()) return;
        _reverseHeld = held;
        if (held) _movement.OnReverseDown();
        else _movement.OnReverseUp();
    }

    /// <summary>Escape: out of the pause or the question, out of a full screen, into the pause while driving, the question on the start screen.</summary>
    public void Back()
    {
        var ui = _ui;
        // A replay takes Escape as its skip.
        if (ui == null || ui.ScreensHidden) return;
        if (IsPaused) Resume();
        else if (AskingToQuit) Stay();
        else if (ui.giftMenu.Exists() && ui.giftMenu.Active) PressGift(ui.giftMenu);
        // The garage closes itself on the back key; this frame's press is spent on it.
        else if (ui.FullScreenOpen || _fullScreenBefore)
        {
            if (ui.market.Exists()) ui.market.Close();
        }
        else if (Driving) Pause();
        else if (ui.State == UIState.Start) AskToQuit();
    }

    /// <summary>Enter: TAP TO PLAY, NEXT, RETRY, CONTINUE or GET IT!, whichever the screen shows.</summary>
    public void PressMain()
    {
        var ui = _ui;
        if (ui == null || ui.ScreensHidden) return;
        if (ui.giftMenu.Exists() && ui.giftMenu.Active)
        {
            PressGift(ui.giftMenu);
            return;
        }
        switch (ui.State)
        {
            case UIState.Start:
                // The drive keys start play through the touch area; Enter does it directly (the pad's A does both).
                if (!ui.FullScreenOpen && !Input.GetGamepadButtonDown(GamepadButton.South)) ui.Play();
                break;
            case UIState.Done:
                Click("NextButton");
                break;
            case UIState.Failed:
                Click("RestartButton");
                break;
        }
    }

    private void PressGift(UIGiftMenu gift)
    {
        // A press while the picture fills (the pad's A may have skipped it through the touch area already) only skips.
        if (gift.IsRunning || _giftFillingBefore) gift.Skip();
        else if (!Click("TakeButton")) Click("ContinueButton");
    }

    // Presses a shown, usable button of the screens as a click on it would.
    private bool Click(string name)
    {
        foreach (var b in SceneObject.GetComponentsInChildren<Button>())
        {
            if (b.SceneObject.Name != name || !b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            b.OnClick.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>M: the sound on or off, as the start screen's toggle does.</summary>
    public void ToggleSound()
    {
        var toggle = _ui?.soundToggle;
        if (toggle.Exists()) toggle.OnClick();
        if (IsPaused) _volume = SavedData.SoundMuted ? 0f : 1f;
        if (pauseSoundToggle.Exists()) pauseSoundToggle.Init(ToggledInPause, SavedData.SoundMuted);
    }

    // The pause panel's own toggle has switched: the start screen's one follows, and the game is told.
    private void ToggledInPause(bool muted)
    {
        var toggle = _ui?.soundToggle;
        if (toggle.Exists() && toggle.value != muted) toggle.OnClick();
        _volume = muted ? 0f : 1f;
    }

    /// <summary>Time stops (no physics step, no game time) and the sound with it; the pause panel shows.</summary>
    public void Pause()
    {
        if (IsPaused || !Driving) return;
        IsPaused = true;
        var clock = (_engine ?? GameEngine.Current).Clock;
        clock.Held = true;
        _volume = AudioListener.Volume;
        AudioListener.Volume = 0f;
        if (pauseSoundToggle.Exists()) pauseSoundToggle.Init(ToggledInPause, SavedData.SoundMuted);
        if (pausePanel.Exists()) pausePanel.IsShown = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        var engine = _engine ?? GameEngine.CurrentOrNull;
        if (engine != null) engine.Clock.Held = false;
        AudioListener.Volume = _volume;
        if (pausePanel.Exists()) pausePanel.IsShown = false;
    }

    /// <summary>RESTART on the pause panel: the level again from its start screen.</summary>
    public void RestartFromPause()
    {
        Resume();
        _ui?.GameRestart();
    }

    public void AskToQuit()
    {
        if (quitPanel.Exists() && !quitPanel.IsShown) quitPanel.IsShown = true;
    }

    public void Stay()
    {
        if (quitPanel.Exists() && quitPanel.IsShown) quitPanel.IsShown = false;
    }

    /// <summary>QUIT: the window closes after this frame, as closing it does.</summary>
    public void Quit() => (_engine ?? GameEngine.Current).RequestQuit();
}
