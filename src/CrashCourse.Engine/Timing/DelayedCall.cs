namespace CrashCourse.Engine.Timing;

/// <summary>Waits a delay in game time, then calls an action: the routine behind Invoke, taken back by its runner's pool when
/// it ends or is stopped.</summary>
internal sealed class DelayedCall(Stack<DelayedCall> spares) : ReusableRoutine
{
    private Action? _action;
    private float _delay;

    public void Arm(Action action, float delay)
    {
        _action = action;
        _delay = delay;
        State = 0;
    }

    public override bool MoveNext()
    {
        switch (State)
        {
            case 0:
                State = 1;
                Current = Wait.Seconds(_delay);
                return true;
            case 1:
                State = 2;
                var action = _action;
                _action = null;
                action?.Invoke();
                return false;
            default:
                return false;
        }
    }

    protected override void Ended()
    {
        _action = null;
        spares.Push(this);
    }
}
