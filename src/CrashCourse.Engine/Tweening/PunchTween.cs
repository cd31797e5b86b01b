using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tweening;

/// <summary>A springy wobble of a transform's local position, scale or rotation that ends where it began.</summary>
/// <remarks>
/// The offset swings out to the punch, then back and forth <c>vibrato</c> times with a linearly shrinking
/// amplitude, then settles at zero; elasticity scales the swings to the opposite side (0: only towards the punch).
/// </remarks>
internal sealed class PunchTween : Tween
{
    internal enum Kind { Position, Scale, Rotation }

    private readonly Transform _transform;
    private readonly Kind _kind;
    private readonly Vector3 _punch;
    private readonly int _segments;
    private readonly float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public PunchTween(Transform transform, Kind kind, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        _transform = transform;
        _kind = kind;
        _punch = punch;
        _segments = Math.Max(0, vibrato) + 2;
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        SetTarget(transform);
    }

    protected override void Capture()
    {
        switch (_kind)
        {
            case Kind.Position: _startVector = _transform.LocalPosition; break;
            case Kind.Scale: _startVector = _transform.LocalScale; break;
            default: _startRotation = _transform.LocalRotation; break;
        }
    }

    protected override void Apply(float t)
    {
        var offset = _punch * Offset(t);
        switch (_kind)
        {
            case Kind.Position: _transform.LocalPosition = _startVector + offset; break;
            case Kind.Scale: _transform.LocalScale = _startVector + offset; break;
            default: _transform.LocalRotation = _startRotation * Mathf.Euler(offset); break;
        }
    }

    /// <summary>The share of the punch at progress t: 0 at both ends.</summary>
    internal float Offset(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float x = t * _segments;
        int i = (int)x;
        float f = x - i;
        float a = Peak(i), b = Peak(i + 1);
        return a + (b - a) * (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
    }

    private float Peak(int k)
    {
        if (k <= 0 || k >= _segments) return 0f;
        float amplitude = (float)(_segments - k) / (_segments - 1);
        return (k & 1) == 1 ? amplitude : -amplitude * _elasticity;
    }
}
