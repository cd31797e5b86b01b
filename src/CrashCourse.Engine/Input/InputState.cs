using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Input;

/// <summary>Per-engine input: the host (or a test) feeds it before a frame; game code reads it through <see cref="Input"/>.</summary>
/// <remarks>
/// A press counts however short it was: a key, button or pad button pressed and released between two frames reads as
/// pressed, held and released in the next frame, and the mouse's touch still begins (and ends a frame later).
/// The mouse acts as touch 0 while its left button is held, unless a real touch 0 is fed.
/// </remarks>
public sealed class InputState
{
    private const int KeySlots = 512;
    /// <summary>Finger id the mouse uses when it acts as a touch.</summary>
    public const int MouseFingerId = 0;
    /// <summary>Gamepads the input keeps track of (pads 0..3).</summary>
    public const int MaxGamepads = 4;
    private const int PadButtonSlots = 18;
    private const int PadAxisSlots = 6;

    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _keyPressed = new bool[KeySlots];
    private readonly bool[] _keyReleased = new bool[KeySlots];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padConnected = new bool[MaxGamepads];
    private readonly bool[] _padDown = new bool[MaxGamepads * PadButtonSlots];
    private readonly bool[] _padPressed = new bool[MaxGamepads * PadButtonSlots];
    private readonly bool[] _padReleased = new bool[MaxGamepads * PadButtonSlots];
    private readonly float[] _padAxes = new float[MaxGamepads * PadAxisSlots];
    private bool _focused = true;
    private bool _focusGained, _focusLost;
    private readonly List<TouchRecord> _touches = new(4);
    private Touch[] _frameTouches = new Touch[4];
    private int _frameTouchCount;
    private bool _touchesDirty = true;

    private struct TouchRecord
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastFramePosition;
        public TouchPhase Phase;
        public bool EndPending;
        public bool FromMouse;
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    /// <summary>When true the left mouse button drives touch 0.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    private InputState(GameEngine engine)
    {
        // Roll the frame's edges over once everything has read them.
        engine.AddStage(EngineStage.EndOfFrame, EndFrame, order: 1000);
    }

    /// <summary>The input of an engine, made on first use.</summary>
    public static InputState Of(GameEngine engine) => engine.GetSystem(static e => new InputState(e));

    public static InputState Current => Of(GameEngine.Current);

    // ---- feeding ----

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= KeySlots) return;
        if (down && !_keyDown[k]) _keyPressed[k] = true;
        if (!down && _keyDown[k]) _keyReleased[k] = true;
        _keyDown[k] = down;
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Whether the window has the keyboard's focus; a change shows as gained or lost for one frame.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (focused) _focusGained = true;
        else _focusLost = true;
    }

    /// <summary>A gamepad plugged in or out; unplugging lets go of its buttons and centres its sticks.</summary>
    public void SetGamepadConnected(int pad, bool connected)
    {
        if ((uint)pad >= MaxGamepads || _padConnected[pad] == connected) return;
        _padConnected[pad] = connected;
        if (connected) return;
        for (int b = 0; b < PadButtonSlots; b++) SetGamepadButton(pad, (GamepadButton)b, false);
        for (int a = 0; a < PadAxisSlots; a++) _padAxes[pad * PadAxisSlots + a] = 0f;
    }

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)pad >= MaxGamepads || (uint)b >= PadButtonSlots) return;
        int i = pad * PadButtonSlots + b;
        if (down && !_padDown[i]) _padPressed[i] = true;
        if (!down && _padDown[i]) _padReleased[i] = true;
        _padDown[i] = down;
    }

    /// <summary>A pad button pressed and released before the next frame.</summary>
    public void TapGamepadButton(int pad, GamepadButton button)
    {
        SetGamepadButton(pad, button, true);
        SetGamepadButton(pad, button, false);
    }

    /// <summary>A stick axis (-1..1, y down as pads report it) or a trigger (-1 released .. 1 fully pressed).</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)pad >= MaxGamepads || (uint)a >= PadAxisSlots) return;
        _padAxes[pad * PadAxisSlots + a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Mouse position in pixels from the bottom left.</summary>
    public void SetMousePosition(Vector2 pixels)
    {
        MousePosition = pixels;
        if (!MouseActsAsTouch) return;
        int i = Find(MouseFingerId);
        if (i >= 0 && _touches[i].FromMouse) MoveTouchAt(i, pixels);
    }

    public void SetMouseScroll(Vector2 delta) => MouseScrollDelta = delta;

    public void SetMouseButton(MouseButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b >= 3) return;
        if (down && !_mouseDown[b]) _mousePressed[b] = true;
        if (!down && _mouseDown[b]) _mouseReleased[b] = true;
        _mouseDown[b] = down;
        if (b != 0 || !MouseActsAsTouch) return;
        int i = Find(MouseFingerId);
        if (down && i < 0) AddTouch(MouseFingerId, MousePosition, fromMouse: true);
        else if (!down && i >= 0 && _touches[i].FromMouse) EndTouch(MouseFingerId);
    }

    /// <summary>A finger goes down.</summary>
    public void BeginTouch(int fingerId, Vector2 pixels)
    {
        int i = Find(fingerId);
        if (i >= 0)
        {
            // A real finger takes over the mouse's slot.
            _touches.RemoveAt(i);
        }
        AddTouch(fingerId, pixels, fromMouse: false);
    }

    public void MoveTouch(int fingerId, Vector2 pixels)
    {
        int i = Find(fingerId);
        if (i >= 0) MoveTouchAt(i, pixels);
    }

    /// <summary>A finger lifts; a touch that began since the last frame still shows Began first.</summary>
    public void EndTouch(int fingerId)
    {
        int i = Find(fingerId);
        if (i < 0) return;
        var t = _touches[i];
        if (t.Phase == TouchPhase.Began) t.EndPending = true;
        else t.Phase = TouchPhase.Ended;
        _touches[i] = t;
        _touchesDirty = true;
    }

    private void AddTouch(int id, Vector2 pos, bool fromMouse)
    {
        _touches.Add(new TouchRecord { Id = id, Position = pos, LastFramePosition = pos, Phase = TouchPhase.Began, FromMouse = fromMouse });
        _touchesDirty = true;
    }

    private void MoveTouchAt(int i, Vector2 pos)
    {
        var t = _touches[i];
        if (t.Position == pos) return;
        t.Position = pos;
        if (t.Phase == TouchPhase.Stationary) t.Phase = TouchPhase.Moved;
        _touches[i] = t;
        _touchesDirty = true;
    }

    private int Find(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id && _touches[i].Phase != TouchPhase.Ended) return i;
        return -1;
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeySlots; k++) if (_keyDown[k]) SetKey((KeyCode)k, false);
        for (int b = 0; b < 3; b++) if (_mouseDown[b]) SetMouseButton((MouseButton)b, false);
        for (int i = _touches.Count - 1; i >= 0; i--) EndTouch(_touches[i].Id);
        for (int i = 0; i < _padDown.Length; i++)
            if (_padDown[i]) SetGamepadButton(i / PadButtonSlots, (GamepadButton)(i % PadButtonSlots), false);
    }

    // ---- reading ----

    /// <summary>The key is down, or was pressed since the last frame however briefly.</summary>
    public bool GetKey(KeyCode key) => (uint)key < KeySlots && (_keyDown[(int)key] || _keyPressed[(int)key]);
    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _keyPressed[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeySlots && _keyReleased[(int)key];

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Back) || GetKeyDown(KeyCode.Escape);

    /// <summary>The button is down, or was pressed since the last frame however briefly.</summary>
    public bool GetMouseButton(MouseButton b) => (uint)b < 3 && (_mouseDown[(int)b] || _mousePressed[(int)b]);
    public bool GetMouseButtonDown(MouseButton b) => (uint)b < 3 && _mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => (uint)b < 3 && _mouseReleased[(int)b];

    /// <summary>Any key, mouse button or pad button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int k = 0; k < KeySlots; k++) if (_keyPressed[k]) return true;
            for (int b = 0; b < 3; b++) if (_mousePressed[b]) return true;
            for (int i = 0; i < _padPressed.Length; i++) if (_padPressed[i]) return true;
            return false;
        }
    }

    /// <summary>Whether the window has the focus (true headless).</summary>
    public bool HasFocus => _focused;
    /// <summary>The window got the focus back this frame.</summary>
    public bool FocusGained => _focusGained;
    /// <summary>The window lost the focus this frame (time to pause).</summary>
    public bool FocusLost => _focusLost;

    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && _padConnected[pad];

    /// <summary>The pad button is down, or was pressed since the last frame however briefly.</summary>
    public bool GetGamepadButton(int pad, GamepadButton button)
    {
        int i = PadIndex(pad, button);
        return i >= 0 && (_padDown[i] || _padPressed[i]);
    }

    public bool GetGamepadButtonDown(int pad, GamepadButton button)
    {
        int i = PadIndex(pad, button);
        return i >= 0 && _padPressed[i];
    }

    public bool GetGamepadButtonUp(int pad, GamepadButton button)
    {
        int i = PadIndex(pad, button);
        return i >= 0 && _padReleased[i];
    }

    /// <summary>The button on any pad: held, went down this frame, went up this frame.</summary>
    public bool GetGamepadButton(GamepadButton button) => AnyPad(button, 0);
    public bool GetGamepadButtonDown(GamepadButton button) => AnyPad(button, 1);
    public bool GetGamepadButtonUp(GamepadButton button) => AnyPad(button, 2);

    /// <summary>An axis of a pad: sticks -1..1 (y down), triggers -1 released .. 1 pressed; 0 for a pad not connected.</summary>
    public float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        int a = (int)axis;
        if ((uint)pad >= MaxGamepads || (uint)a >= PadAxisSlots) return 0f;
        return _padAxes[pad * PadAxisSlots + a];
    }

    private static int PadIndex(int pad, GamepadButton button)
    {
        int b = (int)button;
        if ((uint)pad >= MaxGamepads || (uint)b >= PadButtonSlots) return -1;
        return pad * PadButtonSlots + b;
    }

    private bool AnyPad(GamepadButton button, int which)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool hit = which switch
            {
                0 => GetGamepadButton(pad, button),
                1 => GetGamepadButtonDown(pad, button),
                _ => GetGamepadButtonUp(pad, button),
            };
            if (hit) return true;
        }
        return false;
    }

    public int TouchCount
    {
        get { BuildTouches(); return _frameTouchCount; }
    }

    public Touch GetTouch(int index)
    {
        BuildTouches();
        if ((uint)index >= (uint)_frameTouchCount) throw new ArgumentOutOfRangeException(nameof(index), $"there are {_frameTouchCount} touches");
        return _frameTouches[index];
    }

    private void BuildTouches()
    {
        if (!_touchesDirty) return;
        if (_frameTouches.Length < _touches.Count) _frameTouches = new Touch[_touches.Count * 2];
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            _frameTouches[i] = new Touch(t.Id, t.Position, t.Position - t.LastFramePosition, t.Phase);
        }
        _frameTouchCount = _touches.Count;
        _touchesDirty = false;
    }

    private void EndFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _focusGained = false;
        _focusLost = false;
        MouseScrollDelta = Vector2.Zero;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.Phase = t.EndPending ? TouchPhase.Ended : TouchPhase.Stationary;
            t.EndPending = false;
            t.LastFramePosition = t.Position;
            _touches[i] = t;
        }
        _touchesDirty = true;
    }
}
