/*
 * Supplies the rotation for the base class's wobble: Play calls ResetPose and then Punch, and the
 * tween's kill calls ResetPose again.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>A springy punch of the rotation about the local z axis.</summary>
public sealed class UIClickRotation : UIClickBehavior
{
    /// <summary>
    /// Read once at construction, so a later rotation of the panel is overwritten by the next
    /// wobble.
    /// </summary>
    private readonly Quaternion startRotation;

    public UIClickRotation(Transform panel, float value, float duration, int vibration, Ease ease)
        : base(panel, value, duration, vibration, ease) => startRotation = panel.LocalRotation;

    protected override void ResetPose() => panel.LocalRotation = startRotation;

    protected override Tween Punch() => panel.DoPunchRotation(new Vector3(0f, 0f, value), duration, vibration, 1f);
}
