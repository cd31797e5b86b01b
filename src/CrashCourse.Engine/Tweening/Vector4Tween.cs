/*
 * Supplies the Vector4 arithmetic for ValueTween, blending all four components by one t without
 * clamping it to 0..1.
 */
using System.Numerics;

namespace CrashCourse.Engine.Tweening;

internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(getter, setter, end, duration)
{
    protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    protected override Vector4 Offset(Vector4 start, Vector4 by) => start + by;
}
