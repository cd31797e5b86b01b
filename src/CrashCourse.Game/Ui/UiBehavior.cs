using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>One show/hide animation of a panel; its tweens run in real time, so slow motion does not stretch the screens.</summary>
public abstract class UiBehavior : IUiBehavior
{
    public UiAnimationData showData;
    public UiAnimationData hideData;
    public Transform? panel;
    protected Tween? tween;
    // The one tween this behaviour runs, started again for every show and hide; and its end calls, made once.
    protected Tween? ownTween;
    private Action? _switchOn, _switchOff;
    protected Action SwitchOn => _switchOn ??= () => SetPanelActive(true);
    protected Action SwitchOff => _switchOff ??= () => SetPanelActive(false);
    // The direction of the last show or hide, so a killed tween can be settled where it was going.
    private bool? _lastShown;

    protected UiBehavior(Transform? panel, UiAnimationData showData, UiAnimationData hideData)
    {
        this.panel = panel;
        this.showData = showData;
        this.hideData = hideData;
    }

    /// <summary>A show or hide tween is running (a killed one counts as ended).</summary>
    public bool IsPlaying => TweenActive;

    public bool IsShown
    {
        get => false;
        set
        {
            _lastShown = value;
            if (value) Show();
            else Hide();
        }
    }

    public abstract void Show();
    public abstract void Hide();

    /// <summary>Puts the element where its last show or hide was taking it, at once, when that tween no longer runs.</summary>
    /// <remarks>A level load kills every tween half-way; without this a panel can stay drawn while it counts as hidden.</remarks>
    public void Settle()
    {
        if (_lastShown is not bool shown || TweenActive) return;
        tween = null;
        if (shown) SettleShown();
        else SettleHidden();
    }

    /// <summary>The end of a show: in place, fully visible, switched on.</summary>
    protected abstract void SettleShown();

    /// <summary>The end of a hide: away, switched off.</summary>
    protected abstract void SettleHidden();

    protected bool TweenActive => tween != null && tween.IsActive();

    protected void KillTween()
    {
        if (TweenActive) tween!.Kill();
    }

    protected void SetPanelActive(bool active)
    {
        if (panel.Exists()) panel.SceneObject.SetActive(active);
    }

    /// <summary>The physics step at the moment the tween is made, added to move and scale delays.</summary>
    protected static float Step => Engine.Timing.Time.FixedDeltaTime;
}
