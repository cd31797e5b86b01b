using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tweening;

/// <summary>Turns a transform along the shorter arc, read and written directly (no closures); a relative end is a turn about
/// the start's own axes. Its owner can start it again in place.</summary>
internal sealed class TransformRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private Quaternion _end, _from, _to;

    public TransformRotationTween(Transform transform, bool local, Quaternion end, float duration) : base(duration)
    {
        _transform = transform;
        _local = local;
        _end = end;
    }

    /// <summary>This tween, if it turns <paramref name="transform"/> in the same frame, made new with a new end.</summary>
    public bool TryReuse(Transform transform, bool local, Quaternion end, float duration)
    {
        if (!ReferenceEquals(transform, _transform) || local != _local) return false;
        Rearm(duration);
        _end = end;
        return true;
    }

    protected override void Capture()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        _to = IsRelative ? Quaternion.Normalize(_from * _end) : _end;
    }

    protected override void Apply(float t)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_from, _to, t));
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
