namespace CrashCourse.Engine.Timing;

/// <summary>One wait of a timed sequence: yield it from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Duration { get; }
    internal object? Payload { get; }

    private Wait(WaitKind kind, float duration, object? payload)
    {
        Kind = kind;
        Duration = duration;
        Payload = payload;
    }

    /// <summary>Resume in the next frame's update.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the next physics step.</summary>
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep, 0f, null);

    /// <summary>Resume at the end of this frame, after every late update.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Wait game time: slow motion stretches it, a time scale of 0 holds it.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Wait real time, whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds, null);

    /// <summary>Check once per frame until the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);

    /// <summary>Check once per frame while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, 0f, new Func<bool>(() => !condition()));

    /// <summary>Run a nested sequence to its end, then continue.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0f, nested);

    /// <summary>Wait until an already running sequence has finished or been stopped.</summary>
    public static Wait For(Sequence running) => new(WaitKind.Sequence, 0f, running);

    public static implicit operator Wait(Sequence running) => For(running);
}
