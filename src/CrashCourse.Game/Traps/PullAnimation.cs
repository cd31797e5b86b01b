using System.Numerics;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>Moves a body hung on a joint up and down by shifting the joint's connected anchor.</summary>
public class PullAnimation : BaseLoopAnimation
{
    public sealed class Setting
    {
        public float offset;
        public float time;
        public Ease ease;
        public float delay;
    }

    /// <summary>The first position.</summary>
    public Setting up = new();

    /// <summary>The second position.</summary>
    public Setting down = new();

    public IAnchoredJoint? joint;
    public Vector3 startAnchor;

    /// <summary>The tweened height of the anchor above its authored place.</summary>
    public float offset;

    private readonly Func<float> getOffset;
    private readonly Action<float> setOffset;

    public PullAnimation()
    {
        getOffset = () => offset;
        setOffset = v => offset = v;
    }

    protected override void Awake()
    {
        joint ??= GetComponentInChildren<IAnchoredJoint>(includeInactive: true);
        if (joint == null) return;
        startAnchor = joint.ConnectedAnchor;
        joint.AutoConfigureConnectedAnchor = false;
    }

    protected override void Update()
    {
        if (joint == null) return;
        joint.ConnectedAnchor = startAnchor + Vector3.UnitY * offset;
        joint.WakeConnectedBody();
    }

    public override void FirstStep(bool noDelay)
    {
        base.FirstStep(noDelay);
        tween = PullTo(up, noDelay).OnComplete(FirstDone);
    }

    public override void SecondStep(bool noDelay)
    {
        base.SecondStep(noDelay);
        tween = PullTo(down, noDelay).OnComplete(SecondDone);
    }

    /// <summary>Back to the first position, whichever leg was running, and stay.</summary>
    public override void Disable()
    {
        tween?.Kill();
        tween = PullTo(up, true);
    }

    private Tween PullTo(Setting s, bool noDelay)
        => Tweens.To(getOffset, setOffset, s.offset, s.time, tween).SetEase(s.ease).SetDelay(noDelay ? 0f : s.delay).SetTarget(this);
}
