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

    /// <summary>The behaviour whose object carries this sequence (null for free sequences).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the sequence ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
