using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tweening;

/// <summary>Makes tweens of values through a getter and a setter, and kills tweens of the current engine.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenRunner.Current.Add(new FloatTween(getter, setter, endValue, duration));

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>; a tween made before by this call with the same
    /// getter and setter is stopped and started again instead of a new one made.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Tween? reuse)
    {
        if (reuse is FloatTween own && own.TryReuse(getter, setter, endValue, duration)) return TweenRunner.Current.Add(own);
        return To(getter, setter, endValue, duration);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => TweenRunner.Current.Add(new Vector3Tween(getter, setter, endValue, duration));

    /// <summary>Four components at once, such as a colour.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => TweenRunner.Current.Add(new Vector4Tween(getter, setter, endValue, duration));

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => TweenRunner.Current.Add(new QuaternionTween(getter, setter, endValue, duration));

    /// <summary>Kills the tweens of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
        => GameEngine.CurrentOrNull is { } e ? TweenRunner.For(e).Kill(target, complete) : 0;

    /// <summary>Kills every tween of the current engine; returns how many.</summary>
    public static int KillAll(bool complete = false)
        => GameEngine.CurrentOrNull is { } e ? TweenRunner.For(e).KillAll(complete) : 0;

    public static bool IsTweening(object target)
        => GameEngine.CurrentOrNull is { } e && TweenRunner.For(e).IsTweening(target);
}
