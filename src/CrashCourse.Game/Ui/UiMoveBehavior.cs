/*
 * Moves a panel between two canvas points with a single reused tween. The base class calls Show or
 * Hide when IsShown is set, and the settle methods jump straight to the end place if that tween
 * was killed.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>Slides a panel between a hidden and a shown place.</summary>
public sealed class UiMoveBehavior : UiBehavior
{
    public Transform? showPoint;
    public Transform? hidePoint;

    public UiMoveBehavior(Transform? panel, UiAnimationData showData, UiAnimationData hideData, Transform? showPoint, Transform? hidePoint)
        : base(panel, showData, hideData)
    {
        this.showPoint = showPoint;
        this.hidePoint = hidePoint;
    }

    public override void Show()
    {
        var p = panel;
        // A panel caught in mid-slide is not reset to the hidden place, so it turns back from
        // where it is.
        if (!TweenActive)
        {
            // The first show (and any show from rest) slides in from the hidden place.
            if (p.Exists() && hidePoint.Exists()) UiSpace.SetCanvasPoint(p, UiSpace.CanvasPoint(hidePoint));
        }
        else if (tween!.IsPlaying()) tween.Kill();
        SetPanelActive(true);
        tween = MoveTo(showPoint, showData);
    }

    public override void Hide()
    {
        KillTween();
        // Switching off waits for the end of the slide, so the panel stays visible on its way out.
        tween = MoveTo(hidePoint, hideData)?.OnComplete(SwitchOff);
        // With no panel or hide point there is no tween to complete, so the switch-off happens
        // here.
        if (tween == null) SetPanelActive(false);
    }

    protected override void SettleShown()
    {
        Place(showPoint);
        SetPanelActive(true);
    }

    protected override void SettleHidden()
    {
        Place(hidePoint);
        SetPanelActive(false);
    }

    private void Place(Transform? point)
    {
        var p = panel;
        if (p.Exists() && point.Exists()) UiSpace.SetCanvasPoint(p, UiSpace.CanvasPoint(point));
    }

    private Tween? MoveTo(Transform? point, UiAnimationData data)
    {
        var p = panel;
        if (!p.Exists() || !point.Exists()) return null;
        var target = UiSpace.LocalPositionFor(p, UiSpace.CanvasPoint(point));
        // Passing ownTween back in reuses it for the next slide.
        return ownTween = p.DoLocalMove(target, data.time, ownTween).SetDelay(data.delay + Step).SetEase(data.ease).SetUpdate(UpdateType.Realtime);
    }
}
