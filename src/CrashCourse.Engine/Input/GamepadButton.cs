namespace CrashCourse.Engine.Input;

/// <summary>Gamepad buttons by where they sit (face buttons by compass: South is A or Cross); the values are the desktop window's.</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp = 1,
    DPadRight = 2,
    DPadDown = 3,
    DPadLeft = 4,
    /// <summary>Y / Triangle.</summary>
    North = 5,
    /// <summary>B / Circle.</summary>
    East = 6,
    /// <summary>A / Cross.</summary>
    South = 7,
    /// <summary>X / Square.</summary>
    West = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    /// <summary>Back / Select / Share.</summary>
    Select = 13,
    /// <summary>The pad's home or guide button.</summary>
    Home = 14,
    /// <summary>Start / Options / Menu.</summary>
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}
