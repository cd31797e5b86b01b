namespace CrashCourse.Engine.Services;

/// <summary>The kinds of vibration the game can ask for.</summary>
public enum HapticKind { Vibrate, Pop, Peek }
