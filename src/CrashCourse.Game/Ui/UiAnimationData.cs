/*
 * Holds the duration, delay and easing of a show or hide; UiMoveBehavior reads them each time it
 * starts a tween.
 */
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Ui;

/// <summary>Timing of one show or hide animation.</summary>
public sealed class UiAnimationData
{
    public float time = 1f;
    public float delay;
    public Ease ease = Ease.InOutSine;

    public UiAnimationData() { }

    public UiAnimationData(float time, float delay = 0f, Ease ease = Ease.InOutSine)
    {
        this.time = time;
        this.delay = delay;
        this.ease = ease;
    }
}
