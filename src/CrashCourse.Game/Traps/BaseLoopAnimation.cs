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
        // One hit reaction at a time (hitting), so one routine serves them all.
        if (_waitForHit is not { Busy: false }) _waitForHit = new WaitForHit(this);
        _waitForHit.Arm(delay);
        GameEngine.Current.Sequences.Run(_waitForHit, this);
    }

    private WaitForHit? _waitForHit;

    /// <summary>After a hit: waits, freezes the motion a while, reacts, and takes no new hit for a second.</summary>
    private sealed class WaitForHit(BaseLoopAnimation owner) : ReusableRoutine
    {
        private float _delay;
        private Engine.Tweening.Tween? _paused;

        public void Arm(float delay)
        {
            _delay = delay;
            State = 0;
            _paused = null;
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    owner.hitting = true;
                    State = 1;
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    if (owner.pauseTime > 0f)
                    {
                        _paused = owner.tween;
                        _paused?.Pause();
                        State = 2;
                        Current = Wait.Seconds(owner.pauseTime);
                        return true;
                    }
                    return React();
                case 2:
                    _paused?.Play();
                    _paused = null;
                    return React();
                case 3:
                    State = ENDED;
                    owner.hitting = false;
                    return false;
                default:
                    return false;
            }
        }

        private bool React()
        {
            State = 3;
            switch (owner.onHit)
            {
                case HitAction.PrevStep: owner.PrevStep(); break;
                case HitAction.Disable: owner.Disable(); break;
            }
            Current = Wait.Seconds(1f);
            return true;
        }

        protected override void Ended() => _paused = null;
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
