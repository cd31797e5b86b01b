/*
 * Supplies the scale for the base class's wobble, which returns to the scale read at construction
 * before and after each punch.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>A springy punch of the scale.</summary>
public sealed class UIClickScale : UIClickBehavior
{
    private readonly Vector3 localScale;

    public UIClickScale(Transform panel, float value, float duration, int vibration, Ease ease)
        : base(panel, value, duration, vibration, ease) => localScale = panel.LocalScale;

    protected override void ResetPose() => panel.LocalScale = localScale;

    /// <summary>
    /// One value serves all axes: 0.33 gives a punch of (0.33, 0.33, 0.33).
    /// </summary>
    protected override Tween Punch() => panel.DoPunchScale(Vector3.One * value, duration, vibration, 1f);
}
