namespace CrashCourse.Engine.Timing;

/// <summary>What a timed sequence waits for.</summary>
public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    Realtime,
    NextPhysicsStep,
    EndOfFrame,
    Until,
    Nested,
    Sequence,
}
