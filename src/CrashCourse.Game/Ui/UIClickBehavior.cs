using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>Base of the press wobbles: a punch of one transform that always ends where the transform was when the wobble was made.</summary>
public abstract class UIClickBehavior : IUIClickBehavior
{
    protected Transform panel;
    protected float value;
    protected float duration;
    protected int vibration;
    protected Ease ease;
    private bool isPlaying;

    protected UIClickBehavior(Transform panel, float value, float duration, int vibration, Ease ease)
    {
        this.panel = panel;
        this.value = value;
        this.duration = duration;
        this.vibration = vibration;
        this.ease = ease;
    }

    public bool IsPlaying => isPlaying;

    public void Play()
    {
        if (isPlaying || panel.IsDestroyed) return;
        isPlaying = true;
        ResetPose();
        // On kill too: a level load kills every tween, and the button must be able to wobble again.
        Punch().SetEase(ease).OnKill(Restore);
    }

    /// <summary>Puts the transform back to the pose it had when the wobble was made.</summary>
    protected abstract void ResetPose();

    /// <summary>Starts the punch tween on the transform.</summary>
    protected abstract Tween Punch();

    private void Restore()
    {
        if (!panel.IsDestroyed) ResetPose();
        isPlaying = false;
    }
}
