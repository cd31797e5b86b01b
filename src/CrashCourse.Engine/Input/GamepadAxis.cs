namespace CrashCourse.Engine.Input;

/// <summary>Gamepad axes; the values are the desktop window's.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, -1 left .. 1 right.</summary>
    LeftX = 0,
    /// <summary>Left stick, -1 up .. 1 down.</summary>
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    /// <summary>-1 released .. 1 fully pressed.</summary>
    LeftTrigger = 4,
    RightTrigger = 5,
}
