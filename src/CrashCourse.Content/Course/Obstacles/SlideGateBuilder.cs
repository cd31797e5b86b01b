using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A gate that stands open beside the road, slides <see cref="ObstaclePlan.Travel"/> metres left across it to close,
/// rests, and slides open again, for ever.</summary>
/// <remarks>It starts from its activator (or with the level); a hit while it rests keeps it where it stands.</remarks>
public sealed class SlideGateBuilder : IObstacleBuilder
{
    public ObstacleKind Kind => ObstacleKind.SlideGate;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var t = site.Transform;
        var closed = new SceneObject("Closed", t);
        var open = new SceneObject("Open", t);
        open.Transform.LocalPosition = new Vector3(plan.Travel, 0f, 0f);
        var gate = BarrierProps.Panel("SlideGate", t, plan.Size);
        gate.Transform.LocalPosition = open.Transform.LocalPosition;
        var move = site.Root.AddComponent<BarrierMoveTransition>();
        move._transitionObject = gate.Transform;
        move._leftPoint = closed.Transform;
        move._rightPoint = open.Transform;
        move._startOnLeftSide = true;
        move._transitDurationTo = move._transitDurationFrom = plan.Time;
        move._pauseDurationStart = move._pauseDurationEnd = plan.Pause;
        move._activator = BarrierActivators.For(site);
        move._useActivator = move._activator != null;

        // A trap of its own: the gate's touch is the hit.
        var trap = site.Root.AddComponent<Trap>();
        var box = gate.GetComponent<Engine.Physics.BoxCollider>()!;
        trap.trigger = HazardProps.Volume("HitVolume", gate.Transform, box.Center, box.Size + new Vector3(LevelBuilder.HIT_VOLUME_MARGIN));
        return null;
    }
}
