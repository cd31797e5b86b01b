/*
 * Shows and hides a panel by tweening its canvas group's alpha in real time. Show activates the
 * panel before fading in, while Hide hands over to SwitchOff only when the fade out completes, so
 * the panel stays up during it. Both kill the running tween first, and the Settle methods set the
 * end state without a tween.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;

namespace CrashCourse.Game.Ui;

/// <summary>Fades a panel in and out through its canvas group.</summary>
public sealed class UIAlphaBehavior : UiBehavior
{
    public CanvasGroup? canvas;
    private CanvasGroup? _for;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;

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
        tween = Fade(0f, hideData).OnComplete(SwitchOff);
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
        // With no group the tween changes nothing but still lasts its delay and time, so Hide's
        // completion step still comes.
        if (group == null)
            return Tweens.To(() => to, _ => { }, to, data.time).SetDelay(data.delay).SetEase(data.ease).SetUpdate(UpdateType.Realtime);
        if (_for != group)
        {
            // Made once for the group: a fade of the same group starts the same tween again.
            _for = group;
            _getAlpha = () => group.Alpha;
            _setAlpha = v => group.Alpha = v;
            // The old tween is tied to the previous group's delegates, so it must not be passed on
            // for reuse.
            ownTween = null;
        }
        var t = ownTween = Tweens.To(_getAlpha!, _setAlpha!, to, data.time, ownTween)
            .SetDelay(data.delay).SetEase(data.ease).SetUpdate(UpdateType.Realtime);
        t.SetTarget(group);
        return t;
    }
}
