using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tweening;

/// <summary>A tween of a transform's position or scale, read and written directly (no closures), that its owner can start
/// again in place.</summary>
internal sealed class TransformVectorTween : Tween
{
    internal enum Property { Position, LocalPosition, LocalScale }

    private readonly Transform _transform;
    private readonly Property _property;
    private Vector3 _end, _from, _to;

    public TransformVectorTween(Transform transform, Property property, Vector3 end, float duration) : base(duration)
    {
        _transform = transform;
        _property = property;
        _end = end;
    }

    /// <summary>This tween, if it animates <paramref name="transform"/>'s <paramref name="property"/>, made new with a new end.</summary>
    public bool TryReuse(Transform transform, Property property, Vector3 end, float duration)
    {
        if (!ReferenceEquals(transform, _transform) || property != _property) return false;
        Rearm(duration);
        _end = end;
        return true;
    }

    private Vector3 Value
    {
        get => _property switch
        {
            Property.Position => _transform.Position,
            Property.LocalPosition => _transform.LocalPosition,
            _ => _transform.LocalScale,
        };
        set
        {
            switch (_property)
            {
                case Property.Position: _transform.Position = value; break;
                case Property.LocalPosition: _transform.LocalPosition = value; break;
                default: _transform.LocalScale = value; break;
            }
        }
    }

    protected override void Capture()
    {
        _from = Value;
        _to = IsRelative ? _from + _end : _end;
    }

    protected override void Apply(float t) => Value = _from + (_to - _from) * t;
}
