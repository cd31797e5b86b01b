using System.Numerics;

namespace CrashCourse.Engine.Tweening;

/// <summary>Turns along the shorter arc; a relative end is a turn about the start's own axes.</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    protected override Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
}
