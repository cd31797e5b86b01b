using CrashCourse.Engine.Timing;
using CrashCourse.Game.AudioInput;

namespace CrashCourse.Game.Traps;

/// <summary>An obstacle that swings between a first and a second position for ever and reacts to hits.</summary>
public abstract class BaseLoopAnimation : BaseAnimation
{
    public enum HitAction
    {
        /// <summary>Reverse at once.</summary>
        PrevStep = 0,
        /// <summary>Return to the first position and stay.</summary>
        Disable = 1,
        None = 2,
    }

    /// <summary>The current step is the first one.</summary>
    public bool firstState = true;

    /// <summary>Seconds the movement is frozen on a hit.</summary>
    public float pauseTime;

    public HitAction onHit = HitAction.PrevStep;

    public SoundPlayData soundOnStart;
    public SoundPlayData soundOnEnd;

    /// <summary>A step starts: true for a first step, false for a second one.</summary>
    public event Action<bool>? OnStateStart;

    // Made once, so each leg does not allocate its completion callback.
    protected Action FirstDone { get; }
    protected Action SecondDone { get; }

    protected BaseLoopAnimation()
    {
        FirstDone = () => SecondStep(false);
        SecondDone = () => FirstStep(false);
    }

    public override void StartAnimation()
    {
        if (firstState) SecondStep(true);
        else FirstStep(true);
    }

    public override void StopAnimation()
    {
        float delay = firstState ? firstHitDelay : secondHitDelay;
        if (delay == 0f || hitting) return;
        StartSequence(WaitForHit(delay));
    }

    private IEnumerator<Wait> WaitForHit(float delay)
    {
        hitting = true;
        yield return Wait.Seconds(delay);
        if (pauseTime > 0f)
        {
            var paused = tween;
            paused?.Pause();
            yield return Wait.Seconds(pauseTime);
            paused?.Play();
        }
        switch (onHit)
        {
            case HitAction.PrevStep: PrevStep(); break;
            case HitAction.Disable: Disable(); break;
        }
        yield return Wait.Seconds(1f);
        hitting = false;
    }

    /// <summary>Reverses the motion at once.</summary>
    public virtual void PrevStep()
    {
        tween?.Kill();
        if (firstState) SecondStep(true);
        else FirstStep(true);
    }

    /// <summary>Returns to the first position and stays there.</summary>
    public abstract void Disable();

    public virtual void FirstStep(bool noDelay)
    {
        firstState = true;
        OnStateStart?.Invoke(true);
        Play(soundOnStart);
    }

    public virtual void SecondStep(bool noDelay)
    {
        firstState = false;
        OnStateStart?.Invoke(false);
        Play(soundOnEnd);
    }

    private void Play(in SoundPlayData sound)
    {
        if (sound.PlaySound) SoundManagment.PlaySound(sound.SoundId, Transform, sound.Volume, 0f);
    }
}
