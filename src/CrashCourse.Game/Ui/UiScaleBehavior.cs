/*
 * Animates a panel through its uniform scale. Showing snaps the panel to zero and tweens it to
 * full size, hiding tweens it from its current scale to zero, and the settle methods jump to
 * either end with no tween.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>Grows a panel from nothing and shrinks it away.</summary>
public sealed class UiScaleBehavior : UiBehavior
{
    public UiScaleBehavior(Transform? panel, UiAnimationData showData, UiAnimationData hideData)
        : base(panel, showData, hideData)
    {
    }

    public override void Show()
    {
        // Ends the running tween first, so that an earlier hide cannot keep writing the same
        // scale.
        KillTween();
        var p = panel;
        if (!p.Exists()) return;
        p.LocalScale = Vector3.Zero;
        tween = ownTween = p.DoScale(1f, showData.time, ownTween).SetDelay(showData.delay + Step).SetEase(showData.ease).SetUpdate(UpdateType.Realtime)
            .OnStart(SwitchOn);
    }

    public override void Hide()
    {
        KillTween();
        var p = panel;
        if (!p.Exists()) return;
        // The panel is switched off only on completion, so it stays active while it shrinks.
        tween = ownTween = p.DoScale(0f, hideData.time, ownTween).SetDelay(hideData.delay + Step).SetEase(hideData.ease).SetUpdate(UpdateType.Realtime)
            .OnComplete(SwitchOff);
    }

    protected override void SettleShown()
    {
        if (panel.Exists()) panel.LocalScale = Vector3.One;
        SetPanelActive(true);
    }

    protected override void SettleHidden()
    {
        if (panel.Exists()) panel.LocalScale = Vector3.Zero;
        SetPanelActive(false);
    }
}
