namespace CrashCourse.Engine.Randomness;

/// <summary>A saved position in a generator's sequence.</summary>
public readonly record struct RandomState(ulong Value, ulong Increment, ulong Seed);
