namespace CrashCourse.Engine.Tweening;

/// <summary>A tween of one value read by a getter and written by a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _end;
    private T _from, _to;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    /// <summary>This tween, if it runs through the same getter and setter, made new with a new end.</summary>
    public bool TryReuse(Func<T> getter, Action<T> setter, T end, float duration)
    {
        if (getter != _getter || setter != _setter) return false;
        Rearm(duration);
        _end = end;
        return true;
    }

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Offset(T start, T by);

    protected override void Capture()
    {
        _from = _getter();
        _to = IsRelative ? Offset(_from, _end) : _end;
    }

    protected override void Apply(float t) => _setter(Lerp(_from, _to, t));
}
