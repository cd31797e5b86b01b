/*
 * Tweens a single number, currantAngle, and turns the target by it about the axis that direction
 * picks. Awake has to read startAngle before a step runs, because SetAngle adds it to each tweened
 * value. Both steps store a tween that ends in FirstDone or SecondDone; Disable heads back to the
 * first angle and attaches neither.
 */
using CrashCourse.Engine;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>Swings or tips its target between two angles about one axis, per physics step.</summary>
public class LoopRotation : BaseLoopAnimation
{
    public sealed class Setting
    {
        /// <summary>Degrees from the authored start angle.</summary>
        public float angle;
        public float time = 1f;
        public Ease ease = Ease.InOutSine;
        public float delay;
    }

    public Setting startSetting = new();
    public Setting endSetting = new();

    public Direction direction;

    /// <summary>The tweened angle, added to the start angle.</summary>
    public float currantAngle;

    public float startAngle;

    /// <summary>
    /// Built once in the constructor, so TurnTo creates no new getter or setter for each leg.
    /// </summary>
    private readonly Func<float> getAngle;
    private readonly Action<float> setAngle;

    public LoopRotation()
    {
        getAngle = () => currantAngle;
        setAngle = SetAngle;
    }

    protected override void Awake()
    {
        var e = Target.LocalEulerAngles;
        startAngle = direction switch
        {
            Direction.Forward or Direction.Backward => e.Z,
            Direction.Right or Direction.Left => e.X,
            _ => e.Y,
        };
    }

    public override void FirstStep(bool noDelay)
    {
        base.FirstStep(noDelay);
        tween = TurnTo(startSetting, noDelay).OnComplete(FirstDone);
    }

    public override void SecondStep(bool noDelay)
    {
        base.SecondStep(noDelay);
        tween = TurnTo(endSetting, noDelay).OnComplete(SecondDone);
    }

    public override void Disable()
    {
        tween?.Kill();
        tween = TurnTo(startSetting, true);
    }

    private Tween TurnTo(Setting s, bool noDelay)
        => Tweens.To(getAngle, setAngle, s.angle, s.time, tween).SetEase(s.ease).SetDelay(noDelay ? 0f : s.delay)
            .SetUpdate(UpdateType.Fixed).SetTarget(this);

    private void SetAngle(float value)
    {
        currantAngle = value;
        // Replaces the whole local rotation instead of adding to it, so steps do not accumulate:
        // startAngle 30 and value 45 give 75 degrees about the axis.
        Target.LocalRotation = Mathf.AngleAxis(startAngle + value, GetDirection(direction));
    }
}
