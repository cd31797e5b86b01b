namespace CrashCourse.Engine.Timing;

/// <summary>A routine written out by hand for what starts again and again in play: unlike an iterator method it is made
/// once and armed again, and its owner takes it back when it ends or is stopped.</summary>
/// <remarks><see cref="State"/> counts its steps from 0 (armed); however it finishes, ran out or stopped by its runner,
/// <see cref="Dispose"/> calls <see cref="Ended"/> once.</remarks>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    /// <summary>The state of a routine that has ended (or was never armed).</summary>
    protected const int ENDED = int.MaxValue;

    protected int State = ENDED;

    public Wait Current { get; protected set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Armed and not yet ended or stopped.</summary>
    public bool Busy => State != ENDED;

    public abstract bool MoveNext();

    public void Reset() => State = 0;

    public void Dispose()
    {
        if (State == ENDED) return;
        State = ENDED;
        Ended();
    }

    /// <summary>Once a run, when it ran out or its runner stopped it: handed back, ready to be armed again.</summary>
    protected abstract void Ended();
}
