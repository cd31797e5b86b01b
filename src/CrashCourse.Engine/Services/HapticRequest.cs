namespace CrashCourse.Engine.Services;

/// <summary>One vibration request: its kind, length in milliseconds and the real time (seconds since start) it was made.</summary>
public readonly record struct HapticRequest(HapticKind Kind, int Milliseconds, double RealTime);
