using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>A springy punch of the scale.</summary>
public sealed class UIClickScale : UIClickBehavior
{
    private bool isPlaying;
    private Tween? tween;
    private readonly Vector3 localScale;

    public UIClickScale(Transform panel, float value, float duration, int vibration, Ease ease)
        : base(panel, value, duration, vibration, ease) => localScale = panel.LocalScale;

    public override bool IsPlaying => isPlaying;

    public override void Play()
    {
        if (isPlaying || panel.IsDestroyed) return;
        isPlaying = true;
        panel.LocalScale = localScale;
        // On kill too: a level load kills every tween, and the button must be able to wobble again.
        tween = panel.DoPunchScale(Vector3.One * value, duration, vibration, 1f).SetEase(ease).OnKill(Restore);
    }

    private void Restore()
    {
        if (!panel.IsDestroyed) panel.LocalScale = localScale;
        isPlaying = false;
        tween = null;
    }
}
