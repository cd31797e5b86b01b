using System.Numerics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tweening;

/// <summary>Tweens of a transform's pose; each targets the transform, so it dies quietly with its object.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    /// <remarks>With <paramref name="reuse"/>, a tween this call made before for the same transform, that tween is stopped and
    /// started again instead of a new one made (an owner that moves one thing over and over allocates nothing).</remarks>
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration, Tween? reuse = null)
        => Vector(t, TransformVectorTween.Property.Position, endValue, duration, reuse);

    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration, Tween? reuse = null)
        => Vector(t, TransformVectorTween.Property.LocalPosition, endValue, duration, reuse);

    /// <summary>Turns the world rotation.</summary>
    public static Tween DoRotate(this Transform t, Quaternion endValue, float duration, Tween? reuse = null)
        => Rotation(t, local: false, endValue, duration, reuse);

    public static Tween DoLocalRotate(this Transform t, Quaternion endValue, float duration, Tween? reuse = null)
        => Rotation(t, local: true, endValue, duration, reuse);

    private static Tween Rotation(Transform t, bool local, Quaternion endValue, float duration, Tween? reuse)
    {
        if (reuse is TransformRotationTween own && own.TryReuse(t, local, endValue, duration)) return Add(own, t);
        return Add(new TransformRotationTween(t, local, endValue, duration), t);
    }

    /// <summary>Scales the local scale.</summary>
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration, Tween? reuse = null)
        => Vector(t, TransformVectorTween.Property.LocalScale, endValue, duration, reuse);

    public static Tween DoScale(this Transform t, float endValue, float duration, Tween? reuse = null)
        => t.DoScale(new Vector3(endValue), duration, reuse);

    private static Tween Vector(Transform t, TransformVectorTween.Property property, Vector3 endValue, float duration, Tween? reuse)
    {
        if (reuse is TransformVectorTween own && own.TryReuse(t, property, endValue, duration)) return Add(own, t);
        return Add(new TransformVectorTween(t, property, endValue, duration), t);
    }

    /// <summary>Wobbles the local position by <paramref name="punch"/> and back to where it was.</summary>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween(t, PunchTween.Kind.Position, punch, duration, vibrato, elasticity), t);

    /// <summary>Wobbles the local scale by <paramref name="punch"/> and back.</summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween(t, PunchTween.Kind.Scale, punch, duration, vibrato, elasticity), t);

    /// <summary>Wobbles the local rotation by <paramref name="punch"/> Euler degrees and back.</summary>
    public static Tween DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Add(new PunchTween(t, PunchTween.Kind.Rotation, punch, duration, vibrato, elasticity), t);

    private static Tween Add(Tween tween, Transform t)
    {
        tween.SetTarget(t);
        return TweenRunner.Current.Add(tween);
    }
}
