using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A gate arm on a post beside the road, resting along it, that swings <see cref="ObstaclePlan.Travel"/> degrees across the road and back.</summary>
/// <remarks>Each swing takes the plan's time and rests its pause; it starts with the level or from its activator, and keeps swinging when hit.</remarks>
public sealed class SwingGateBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.SwingGate;

    public const float ARM_HEIGHT = 0.9f;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var arm = BarrierProps.Arm("GateArm", site.Transform, plan.Size.Z, ARM_HEIGHT);
        var swing = site.Root.AddComponent<BarrierSwingTransition>();
        swing._transitionObject = arm.Transform;
        swing._axis = BarrierSwingTransition.RotationAxis.y;
        // Towards the road: clockwise from the left side, anticlockwise from the right.
        swing._angle = plan.Side <= 0f ? plan.Travel : -plan.Travel;
        swing._durationTo = swing._durationFrom = plan.Time;
        swing._pauseStart = swing._pauseEnd = plan.Pause;
        swing._activator = BarrierActivators.For(site);
        swing._useActivator = swing._activator != null;
        return null;
    }
}
