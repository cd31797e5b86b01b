using System.Numerics;
using CrashCourse.Engine.Input;
using Raylib_cs;
using EGamepadAxis = CrashCourse.Engine.Input.GamepadAxis;
using EGamepadButton = CrashCourse.Engine.Input.GamepadButton;
using EMouseButton = CrashCourse.Engine.Input.MouseButton;

namespace CrashCourse.Desktop;

/// <summary>Copies the window's mouse, keys, gamepads and focus into the engine's input before each frame.</summary>
/// <remarks>
/// The desktop window library has no touch events: a touch screen arrives as the mouse, which acts as touch 0.
/// A press counts however short: keys come from the window's queue of presses, mouse buttons from
/// <see cref="MouseButtonQueue"/> where it works, so a press and release between two polls still reach the game.
/// </remarks>
internal sealed class InputFeeder
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and not KeyCode.Back).ToArray();
    private static readonly EGamepadButton[] PadButtons = Enum.GetValues<EGamepadButton>().Where(b => b != EGamepadButton.None).ToArray();
    private static readonly EGamepadAxis[] PadAxes = Enum.GetValues<EGamepadAxis>();
    private readonly (int Button, bool Down)[] _clicks = new (int, bool)[64];
    private readonly bool[] _keyQueued = new bool[512];
    private bool _hadFocus = true;

    /// <summary>F11, or Enter with Alt held, went down since the last feed: the window's own full-screen key, not the game's.</summary>
    public bool FullscreenAsked { get; private set; }

    public void Feed(InputState input, int screenHeight)
    {
        bool focus = Raylib.IsWindowFocused();
        if (!focus && _hadFocus) input.ReleaseAll();
        input.SetFocus(focus);
        _hadFocus = focus;

        var m = Raylib.GetMousePosition();
        // The engine counts pixels from the bottom left.
        input.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
        if (MouseButtonQueue.Active)
        {
            int n = MouseButtonQueue.Drain(_clicks);
            for (int i = 0; i < n; i++)
                if (_clicks[i].Button is >= 0 and < 3) input.SetMouseButton((EMouseButton)_clicks[i].Button, _clicks[i].Down);
        }
        // The state as polled has the last word (and is all there is without the queue).
        input.SetMouseButton(EMouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(EMouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(EMouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.SetMouseScroll(Raylib.GetMouseWheelMoveV());

        FeedKeys(input);
        FeedGamepads(input);
    }

    private void FeedKeys(InputState input)
    {
        // Keys pressed since the last poll, even ones already let go again.
        Array.Clear(_keyQueued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < _keyQueued.Length) _keyQueued[k] = true;
        // Alt+Enter belongs to the window (full screen), not to the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullscreenAsked = Pressed(KeyboardKey.F11) || (alt && Pressed(KeyboardKey.Enter));
        foreach (var k in Keys)
        {
            if (alt && k == KeyCode.Enter) { input.SetKey(k, false); continue; }
            bool down = Raylib.IsKeyDown((KeyboardKey)(int)k);
            if (!down && (_keyQueued[(int)k] || Raylib.IsKeyPressed((KeyboardKey)(int)k))) input.TapKey(k);
            else input.SetKey(k, down);
        }
    }

    private bool Pressed(KeyboardKey key) => _keyQueued[(int)key] || Raylib.IsKeyPressed(key);

    private static void FeedGamepads(InputState input)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool connected = Raylib.IsGamepadAvailable(pad);
            input.SetGamepadConnected(pad, connected);
            if (!connected) continue;
            foreach (var b in PadButtons)
            {
                bool down = Raylib.IsGamepadButtonDown(pad, (Raylib_cs.GamepadButton)(int)b);
                if (!down && Raylib.IsGamepadButtonPressed(pad, (Raylib_cs.GamepadButton)(int)b)) input.TapGamepadButton(pad, b);
                else input.SetGamepadButton(pad, b, down);
            }
            int axes = Raylib.GetGamepadAxisCount(pad);
            foreach (var a in PadAxes)
                input.SetGamepadAxis(pad, a, (int)a < axes ? Raylib.GetGamepadAxisMovement(pad, (Raylib_cs.GamepadAxis)(int)a) : 0f);
        }
    }
}
