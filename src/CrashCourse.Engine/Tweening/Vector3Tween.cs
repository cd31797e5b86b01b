/*
 * Supplies the Vector3 arithmetic that ValueTween drives; Lerp does not clamp t, so values outside
 * 0..1 overshoot.
 */
using System.Numerics;

namespace CrashCourse.Engine.Tweening;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}
