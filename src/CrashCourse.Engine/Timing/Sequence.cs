using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Timing;

/// <summary>A running timed sequence; the handle to stop it.</summary>
public sealed class Sequence
{
    internal readonly List<IEnumerator<Wait>> Stack = new(2);
    internal Wait Current;
    internal double WakeAt;
    internal long Stamp;

    internal Sequence(IEnumerator<Wait> routine, Behaviour? owner)
    {
        Stack.Add(routine);
        Owner = owner;
    }

    private Sequence() => IsRunning = false;

    /// <summary>A handle that runs nothing yet: made while a level builds, it is started later through
    /// <see cref="SequenceRunner.Start(IEnumerator{Wait}, Behaviour?, Sequence?)"/> without allocating.</summary>
    public static Sequence Idle() => new();

    /// <summary>In its runner's list (an ended sequence stays there until the runner compacts it).</summary>
    internal bool Listed;

    /// <summary>Made by <see cref="SequenceRunner.Run"/>: nobody holds it, so the runner takes it back when it ends.</summary>
    internal bool Pooled;

    /// <summary>A pooled sequence made new for another routine.</summary>
    internal void Reset(IEnumerator<Wait> routine, Behaviour? owner)
    {
        Stack.Clear();
        Stack.Add(routine);
        Owner = owner;
        Current = default;
        WakeAt = 0;
        Stamp = 0;
        IsRunning = true;
    }

    /// <summary>The behaviour whose object carries this sequence (null for free sequences).</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>True until the sequence ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
