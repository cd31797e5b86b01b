using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>A springy punch of the rotation about the local z axis.</summary>
public sealed class UIClickRotation : UIClickBehavior
{
    private bool isPlaying;
    private Tween? tween;
    private readonly Quaternion startRotation;

    public UIClickRotation(Transform panel, float value, float duration, int vibration, Ease ease)
        : base(panel, value, duration, vibration, ease) => startRotation = panel.LocalRotation;

    public override bool IsPlaying => isPlaying;

    public override void Play()
    {
        if (isPlaying || panel.IsDestroyed) return;
        isPlaying = true;
        panel.LocalRotation = startRotation;
        tween = panel.DoPunchRotation(new Vector3(0f, 0f, value), duration, vibration, 1f).SetEase(ease).OnKill(Restore);
    }

    private void Restore()
    {
        if (!panel.IsDestroyed) panel.LocalRotation = startRotation;
        isPlaying = false;
        tween = null;
    }
}
