using CrashCourse.Content.Levels;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A gate arm on a post beside the road, resting along it, that swings <see cref="Settings.Angle"/> degrees across the road and back.</summary>
/// <remarks>Each swing takes its time and then rests; it starts with the level or from its activator, and swings on when hit.</remarks>
public sealed class SwingGateBuilder : ObstacleBuilder<SwingGateBuilder.Settings>
{
    /// <param name="Length">Length of the arm, metres.</param>
    /// <param name="Angle">Degrees swung towards the road.</param>
    /// <param name="Time">Seconds of one swing (0: it lands at once).</param>
    /// <param name="Pause">Seconds of rest after each swing.</param>
    public sealed record Settings(float Length, float Angle, float Time, float Pause);

    /// <summary>Height of the arm over the road, metres (an entry's own "height" lifts the whole gate).</summary>
    public const float ARM_HEIGHT = 0.9f;

    public override string Kind => "swingGate";

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 8f, 0.5f, 40f),
        f.Float("angle", 90f, 0f, 180f),
        f.Float("time", 0.9f, 0f, 30f),
        f.Float("pause", 1f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var arm = BarrierProps.Arm("GateArm", site.Transform, s.Length, ARM_HEIGHT);
        var swing = site.Root.AddComponent<BarrierSwingTransition>();
        swing._transitionObject = arm.Transform;
        swing._axis = BarrierSwingTransition.RotationAxis.y;
        // Towards the road: clockwise from the left side, anticlockwise from the right.
        swing._angle = site.Plan.Side <= 0f ? s.Angle : -s.Angle;
        swing._durationTo = swing._durationFrom = s.Time;
        swing._pauseStart = swing._pauseEnd = s.Pause;
        swing._activator = BarrierActivators.For(site);
        swing._useActivator = swing._activator != null;
        return null;
    }
}
