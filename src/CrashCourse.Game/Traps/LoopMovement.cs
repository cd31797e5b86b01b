/*
 * Moves the target to the first or second point, one tween per step. Each step calls its base
 * first, then stores a tween whose completion runs FirstDone or SecondDone; Disable returns to the
 * first point with neither callback attached.
 */
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;

namespace CrashCourse.Game.Traps;

/// <summary>Slides its target between two points.</summary>
public class LoopMovement : BaseLoopAnimation
{
    public sealed class Setting
    {
        public Transform? point;
        public float time = 1f;
        public Ease ease = Ease.InOutSine;
        public float delay;
    }

    public Setting startSetting = new();
    public Setting endSetting = new();

    public override void FirstStep(bool noDelay)
    {
        base.FirstStep(noDelay);
        tween = MoveTo(startSetting, noDelay).OnComplete(FirstDone);
    }

    public override void SecondStep(bool noDelay)
    {
        base.SecondStep(noDelay);
        tween = MoveTo(endSetting, noDelay).OnComplete(SecondDone);
    }

    public override void Disable()
    {
        tween?.Kill();
        tween = MoveTo(startSetting, true);
    }

    private Tween MoveTo(Setting s, bool noDelay)
    {
        var t = Target;
        // A missing point becomes the target's own position, so the leg goes nowhere but still
        // runs through to its callback.
        var to = s.point.Exists() ? s.point.Position : t.Position;
        return t.DoMove(to, s.time, tween).SetEase(s.ease).SetDelay(noDelay ? 0f : s.delay);
    }
}
