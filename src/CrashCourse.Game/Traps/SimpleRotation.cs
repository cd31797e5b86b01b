using CrashCourse.Engine;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Traps;

/// <summary>Spins its target continuously; a hit turns it back briefly.</summary>
public class SimpleRotation : BaseAnimation
{
    public Direction direction = Direction.Up;

    /// <summary>Degrees per physics step.</summary>
    public float rotationSpeed;

    /// <summary>Seconds the spin runs backwards after a hit.</summary>
    public float reverseTime = 1f;

    public float currantRotationSpeed;
    public bool active;

    public override void StartAnimation() => active = true;

    public override void StopAnimation()
    {
        if (hitting) return;
        StartSequence(Reverse());
    }

    private IEnumerator<Wait> Reverse()
    {
        hitting = true;
        yield return Wait.Seconds(firstHitDelay);
        rotationSpeed = -rotationSpeed;
        yield return Wait.Seconds(reverseTime);
        rotationSpeed = -rotationSpeed;
        hitting = false;
    }

    protected override void FixedUpdate()
    {
        if (!active) return;
        // Every change of speed is approached by 2.5 % of what is left, per step.
        currantRotationSpeed += (rotationSpeed - currantRotationSpeed) * 0.025f;
        var t = Target;
        t.LocalRotation = t.LocalRotation * Mathf.AngleAxis(currantRotationSpeed, GetDirection(direction));
    }
}
