using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A gate that stands open beside the road, slides <see cref="Settings.Travel"/> metres left across it to close,
/// rests, and slides open again, for ever.</summary>
/// <remarks>It starts from its activator (or with the level); a hit while it rests keeps it where it stands.</remarks>
public sealed class SlideGateBuilder : ObstacleBuilder<SlideGateBuilder.Settings>
{
    /// <param name="Size">Full size of the gate, metres.</param>
    /// <param name="Travel">Metres from open to closed.</param>
    /// <param name="Time">Seconds of one leg.</param>
    /// <param name="Pause">Seconds of rest at each end.</param>
    public sealed record Settings(Vector3 Size, float Travel, float Time, float Pause);

    public static readonly Vector3 DefaultSize = new(8.4f, 1.3f, 0.4f);

    public override string Kind => "slideGate";

    public override Settings Read(LevelFields f) => new(
        f.Vector("size", DefaultSize, 0.05f, 50f),
        f.Float("travel", 9f, 0f, 60f),
        f.Float("time", 1f, 0f, 30f),
        f.Float("pause", 1f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var t = site.Transform;
        var closed = new SceneObject("Closed", t);
        var open = new SceneObject("Open", t);
        open.Transform.LocalPosition = new Vector3(s.Travel, 0f, 0f);
        var gate = BarrierProps.Panel("SlideGate", t, s.Size);
        gate.Transform.LocalPosition = open.Transform.LocalPosition;
        var move = site.Root.AddComponent<BarrierMoveTransition>();
        move._transitionObject = gate.Transform;
        move._leftPoint = closed.Transform;
        move._rightPoint = open.Transform;
        move._startOnLeftSide = true;
        move._transitDurationTo = move._transitDurationFrom = s.Time;
        move._pauseDurationStart = move._pauseDurationEnd = s.Pause;
        move._activator = BarrierActivators.For(site);
        move._useActivator = move._activator != null;

        // A trap of its own: the gate's touch is the hit.
        var trap = site.Root.AddComponent<Trap>();
        var box = gate.GetComponent<BoxCollider>()!;
        trap.trigger = HazardProps.Volume("HitVolume", gate.Transform, box.Center, box.Size + new Vector3(LevelBuilder.HIT_VOLUME_MARGIN));
        return null;
    }
}
