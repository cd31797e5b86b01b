namespace CrashCourse.Engine.Timing;

/// <summary>Waits a delay in game time, then calls an action: the routine behind Invoke, taken back by its runner's pool when
/// it ends or is stopped.</summary>
internal sealed class DelayedCall(Stack<DelayedCall> spares) : IEnumerator<Wait>
{
    private Action? _action;
    private float _delay;
    private int _state;

    public void Arm(Action action, float delay)
    {
        _action = action;
        _delay = delay;
        _state = 0;
    }

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = Wait.Seconds(_delay);
                return true;
            case 1:
                _state = 2;
                var action = _action;
                _action = null;
                action?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 0;

    public void Dispose()
    {
        if (_state == 3) return;
        _state = 3;
        _action = null;
        spares.Push(this);
    }
}
