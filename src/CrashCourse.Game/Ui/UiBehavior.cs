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
            if (value) Show();
            else Hide();
        }
    }

    public abstract void Show();
    public abstract void Hide();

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
