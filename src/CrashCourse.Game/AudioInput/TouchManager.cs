using CrashCourse.Engine.Input;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.AudioInput;

/// <summary>The full-screen touch area: press, release and the back key as three plain events.</summary>
/// <remarks>The drive keys (Space, Up) and the pad's drive buttons (A, the right trigger) press it as a finger does.</remarks>
public sealed class TouchManager : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The current engine's touch area.</summary>
    public static TouchManager? Active => GameEngine.CurrentOrNull?.Services.Find<TouchManager>();

    public event Action? OnTap;
    public event Action? OnEnded;
    public event Action? OnBack;

    private int _pointers;
    private bool _keysHeld;

    /// <summary>A finger, the mouse or a drive key holds the touch area now.</summary>
    public bool Held => _pointers > 0 || _keysHeld;

    public TouchManager() => GameEngine.CurrentOrNull?.Services.Register(this);

    protected override void OnDestroy() => Services.Unregister(this);

    // Every press and release counts alike, whichever finger: the event data is not passed on.
    public void OnPointerDown(PointerEventData eventData)
    {
        _pointers++;
        OnTap?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pointers > 0) _pointers--;
        // A key still held keeps driving.
        if (!_keysHeld) OnEnded?.Invoke();
    }

    protected override void OnDisable()
    {
        _pointers = 0;
        _keysHeld = false;
    }

    /// <summary>Space or Up, or the pad's A or right trigger, held now; or tapped so briefly it went down and up since the last frame.</summary>
    public static bool DriveKeyHeld(out bool tappedOnly)
    {
        bool held = Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.UpArrow)
            || Input.GetGamepadButton(GamepadButton.South) || Input.GetGamepadButton(GamepadButton.RightTrigger);
        bool down = Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.UpArrow)
            || Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetGamepadButtonDown(GamepadButton.RightTrigger);
        tappedOnly = down && !held;
        return held;
    }

    protected override void Update()
    {
        bool keys = DriveKeyHeld(out bool tappedOnly);
        if (tappedOnly && !_keysHeld)
        {
            OnTap?.Invoke();
            if (_pointers == 0) OnEnded?.Invoke();
        }
        else if (keys != _keysHeld)
        {
            _keysHeld = keys;
            if (keys) OnTap?.Invoke();
            else if (_pointers == 0) OnEnded?.Invoke();
        }
        // Every frame the key is held, and once for a tap so short that it went down and up between two frames.
        if (Input.GetKey(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Escape)) OnBack?.Invoke();
    }
}
