using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>Fades a panel in and out through its canvas group.</summary>
public sealed class UIAlphaBehavior : UiBehavior
{
    public CanvasGroup? canvas;

    public UIAlphaBehavior(Transform? panel, CanvasGroup? canvas, UiAnimationData showData, UiAnimationData hideData)
        : base(panel, showData, hideData)
    {
        this.canvas = canvas;
        if (canvas != null) canvas.Alpha = 0f;
    }

    public override void Show()
    {
        KillTween();
        SetPanelActive(true);
        tween = Fade(1f, showData);
    }

    public override void Hide()
    {
        KillTween();
        tween = Fade(0f, hideData).OnComplete(() => SetPanelActive(false));
    }

    protected override void SettleShown()
    {
        if (canvas != null) canvas.Alpha = 1f;
        SetPanelActive(true);
    }

    protected override void SettleHidden()
    {
        if (canvas != null) canvas.Alpha = 0f;
        SetPanelActive(false);
    }

    private Tween Fade(float to, UiAnimationData data)
    {
        var group = canvas;
        var t = Tweens.To(() => group != null ? group.Alpha : to, v => { if (group != null) group.Alpha = v; }, to, data.time)
            .SetDelay(data.delay).SetEase(data.ease).SetUpdate(UpdateType.Realtime);
        if (group != null) t.SetTarget(group);
        return t;
    }
}
