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

    protected UIClickBehavior(Transform panel, float value, float duration, int vibration, Ease ease)
    {
        this.panel = panel;
        this.value = value;
        this.duration = duration;
        this.vibration = vibration;
        this.ease = ease;
    }

    public abstract void Play();
    public abstract bool IsPlaying { get; }
}
