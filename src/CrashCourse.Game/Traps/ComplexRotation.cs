using CrashCourse.Engine.Timing;

namespace CrashCourse.Game.Traps;

/// <summary>A spinner that alternates between a fast and a slow speed for ever.</summary>
public class ComplexRotation : SimpleRotation
{
    /// <summary>Degrees per physics step.</summary>
    public float fastRotation;
    public float fastRotationTime;

    /// <summary>Degrees per physics step.</summary>
    public float slowRotation;
    public float slowRotationTime;

    public bool isFastRotation;

    public override void StartAnimation()
    {
        base.StartAnimation();
        StartSequence(SpeedCycle());
    }

    private IEnumerator<Wait> SpeedCycle()
    {
        while (true)
        {
            if (isFastRotation)
            {
                rotationSpeed = fastRotation;
                yield return Wait.Seconds(fastRotationTime);
            }
            else
            {
                rotationSpeed = slowRotation;
                yield return Wait.Seconds(slowRotationTime);
            }
            isFastRotation = !isFastRotation;
        }
    }
}
