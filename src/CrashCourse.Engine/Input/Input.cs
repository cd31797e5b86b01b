using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Input;

/// <summary>The current engine's input, as game code reads it.</summary>
public static class Input
{
    private static InputState S => InputState.Of(GameEngine.Current);

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp((MouseButton)button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool AnyKeyDown => S.AnyKeyDown;
    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => S.BackPressed;
    /// <summary>Whether the window has the focus; gained or lost this frame.</summary>
    public static bool HasFocus => S.HasFocus;
    public static bool FocusGained => S.FocusGained;
    public static bool FocusLost => S.FocusLost;
    public static bool IsGamepadConnected(int pad) => S.IsGamepadConnected(pad);
    /// <summary>A button on any pad: held, went down this frame, went up this frame.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);
    public static bool GetGamepadButton(int pad, GamepadButton button) => S.GetGamepadButton(pad, button);
    public static bool GetGamepadButtonDown(int pad, GamepadButton button) => S.GetGamepadButtonDown(pad, button);
    public static bool GetGamepadButtonUp(int pad, GamepadButton button) => S.GetGamepadButtonUp(pad, button);
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => S.GetGamepadAxis(pad, axis);
}
