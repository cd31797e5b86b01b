using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Course;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Ui;
using CrashCourse.Game.Data;
using CrashCourse.Content.Meshes;

namespace CrashCourse.Content.Course;

/// <summary>Turns a level description into a level template: road, ground, checkpoints, traps and zones.</summary>
// The car, the truck and the camera rig come from their own builders through the layout callback.
public static class LevelBuilder
{
    public static ObjectTemplate Template(LevelDescription level, Action<LevelLayout>? addParts = null)
        => new(level.Name, () => Build(level, addParts));

    public static SceneObject Build(LevelDescription level, Action<LevelLayout>? addParts = null)
    {
        var root = new SceneObject(level.Name, active: false);
        if (level.Tutorial) root.AddComponent<TutorActivator>();
        var style = level.Style;

        var roadObj = new SceneObject("Road", root.Transform);
        var spline = roadObj.AddComponent<Spline>();
        spline.SetPoints(level.Road);
        if (level.Road.Length < 2) Log.Warning($"level {level.Name}: the road needs at least two points, it has {level.Road.Length}");
        var target = new SceneObject("Target", roadObj.Transform);
        var follower = target.AddComponent<SplineFollower>();
        follower.follow = false; // the player's drive control moves it
        follower.spline = spline;
        var road = roadObj.AddComponent<Road>();
        road.computer = spline;
        road.follower = follower;

        float length = (float)Math.Max(spline.Length, 1e-3);
        double finishAt = Clamp01((length - level.TruckBeforeEnd) / length);
        var group = spline.AddTriggerGroup("Checkpoints");
        foreach (var at in level.Checkpoints)
        {
            if (at > 0 && at < finishAt) group.AddTrigger(at);
            else Log.Warning($"level {level.Name}: checkpoint at {at} is not between the start and the finish; left out");
        }
        group.AddTrigger(finishAt, name: "Finish"); // the last trigger marks the finish; its flag stands at the truck

        RoadBuilder.Build(roadObj.Transform, spline, style);

        var traps = new SceneObject("Traps", root.Transform);
        foreach (var spec in level.Obstacles) Obstacle(traps.Transform, spline, style, spec, level.Name);
        var zones = new SceneObject("Zones", root.Transform);
        foreach (var zone in level.Zones) Zone(zones.Transform, spline, zone);

        SafetyNet(zones.Transform, spline);

        var car = spline.Evaluate(Clamp01(level.CarStart / length));
        var truck = spline.Evaluate(finishAt);
        addParts?.Invoke(new LevelLayout(root, road, spline, car.Position, Level(car), truck.Position, Level(truck)));
        return root;
    }

    /// <summary>The sample's heading with its pitch and roll taken out (props stand upright on slopes).</summary>
    private static Quaternion Level(in SplineSample s)
    {
        var f = s.Forward with { Y = 0f };
        return f.LengthSquared() > 1e-8f ? Mathf.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
    }

    private static void Obstacle(Transform parent, Spline spline, RoadStyle style, ObstaclePlan spec, string levelName)
    {
        var s = spline.Evaluate(Clamp01(spec.At));
        var obj = new SceneObject(spec.Kind + "Trap", parent);
        var rotation = Level(s);
        obj.Transform.SetPositionAndRotation(s.Position + Vector3.Transform(Vector3.UnitX, rotation) * spec.Side, rotation);
        var t = obj.Transform;
        float half = style.Width * 0.5f;

        BaseAnimation anim;
        SceneObject hitPart;
        switch (spec.Kind)
        {
            case ObstacleKind.Block:
                HazardProps.Block("Block", t, spec.Size, moving: false);
                return;

            case ObstacleKind.Slider:
            {
                var a = new SceneObject("PointA", t);
                a.Transform.LocalPosition = new Vector3(-spec.Travel * 0.5f, 0f, 0f);
                var b = new SceneObject("PointB", t);
                b.Transform.LocalPosition = new Vector3(spec.Travel * 0.5f, 0f, 0f);
                hitPart = HazardProps.Block("Slider", t, spec.Size, moving: true);
                hitPart.Transform.LocalPosition = a.Transform.LocalPosition;
                var move = obj.AddComponent<LoopMovement>();
                move.startSetting = new LoopMovement.Setting { point = a.Transform, time = spec.Time, ease = Ease.InOutSine, delay = spec.Pause };
                move.endSetting = new LoopMovement.Setting { point = b.Transform, time = spec.Time, ease = Ease.InOutSine, delay = spec.Pause };
                move.onHit = spec.OnHit;
                anim = move;
                break;
            }

            case ObstacleKind.Swinger:
            {
                // Resting along the road beside it, then swinging across it.
                hitPart = HazardProps.Arm("Arm", t, spec.Size.Z, spec.Size.Y, out _);
                var swing = obj.AddComponent<LoopRotation>();
                swing.direction = BaseAnimation.Direction.Up;
                swing.startSetting = new LoopRotation.Setting { angle = 0f, time = spec.Time, ease = Ease.InOutSine, delay = spec.Pause };
                swing.endSetting = new LoopRotation.Setting { angle = spec.Side <= 0f ? spec.Travel : -spec.Travel, time = spec.Time, ease = Ease.InOutSine, delay = spec.Pause };
                swing.onHit = spec.OnHit;
                anim = swing;
                break;
            }

            case ObstacleKind.Spinner:
            case ObstacleKind.Pulser:
            {
                hitPart = HazardProps.Blade("Blade", t, spec.Size.X, spec.Size.Y);
                if (spec.Kind == ObstacleKind.Pulser)
                {
                    var pulse = obj.AddComponent<ComplexRotation>();
                    pulse.slowRotation = spec.Speed * 0.4f;
                    pulse.slowRotationTime = 2f;
                    pulse.fastRotation = spec.Speed * 1.6f;
                    pulse.fastRotationTime = 1f;
                    anim = pulse;
                }
                else
                {
                    var spin = obj.AddComponent<SimpleRotation>();
                    spin.rotationSpeed = spec.Speed;
                    anim = spin;
                }
                break;
            }

            case ObstacleKind.Patrol:
            {
                float x = half - 1.2f, z = spec.Travel * 0.5f;
                hitPart = HazardProps.Barrel("Barrel", t, spec.Size.X * 0.5f, spec.Size.Y);
                var patrol = obj.AddComponent<Trajectory>();
                patrol.speed = spec.Speed;
                var corners = new[] { new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z) };
                for (int i = 0; i < corners.Length; i++)
                {
                    var p = new SceneObject("Point" + i, t);
                    p.Transform.LocalPosition = corners[i];
                    patrol.points.Add(p.Transform);
                }
                hitPart.Transform.LocalPosition = corners[0];
                anim = patrol;
                break;
            }

            case ObstacleKind.Press:
            {
                // The weight hangs from a kinematic anchor; its lowest point is just over the road.
                float hang = 1.5f, rest = spec.Travel + 0.3f;
                var anchorObj = new SceneObject("Anchor", t);
                anchorObj.Transform.LocalPosition = new Vector3(0f, rest + spec.Size.Y + hang, 0f);
                var anchorBody = anchorObj.AddComponent<Rigidbody>();
                anchorBody.IsKinematic = true;
                var anchor = anchorObj.AddComponent<JointAnchor>();
                HazardProps.Gantry("Gantry", t, style.Width + 2f * style.KerbWidth + 1.5f, rest + spec.Size.Y + hang + 0.4f);
                hitPart = HazardProps.Block("Weight", t, spec.Size, moving: true);
                hitPart.Transform.LocalPosition = new Vector3(0f, rest, 0f);
                var body = hitPart.GetComponent<Rigidbody>()!;
                body.IsKinematic = false;
                body.UseGravity = true;
                body.Mass = 400f;
                var joint = hitPart.AddComponent<ConfigurableJoint>();
                joint.Anchor = new Vector3(0f, spec.Size.Y + hang, 0f);
                joint.ConnectedBody = anchorBody;
                anchor.pulled = body;
                var pull = obj.AddComponent<PullAnimation>();
                pull.joint = anchor;
                pull.up = new PullAnimation.Setting { offset = 0f, time = spec.Time, ease = Ease.InOutSine, delay = spec.Pause };
                pull.down = new PullAnimation.Setting { offset = -spec.Travel, time = spec.Time * 0.5f, ease = Ease.InQuad, delay = spec.Pause };
                pull.onHit = spec.OnHit;
                anim = pull;
                break;
            }

            default:
                Log.Warning($"level {levelName}: unknown obstacle {spec.Kind}; left out");
                return;
        }

        anim.target = hitPart.Transform;
        anim.startDelay = spec.StartDelay;
        anim.firstHitDelay = spec.HitDelay;
        anim.secondHitDelay = spec.HitDelay;

        var trap = obj.AddComponent<Trap>();
        // The hit volume rides on the moving part, a little larger than it.
        var box = hitPart.GetComponent<BoxCollider>()!;
        trap.trigger = HazardProps.Volume("HitVolume", hitPart.Transform, box.Center, box.Size + new Vector3(0.3f));
        if (spec.ActivatorAhead > 0f)
        {
            double at = spline.Travel(Clamp01(spec.At), spec.ActivatorAhead, SplineDirection.Backward);
            var a = spline.Evaluate(at);
            var volume = HazardProps.Volume("Activator", t, Vector3.Zero, new Vector3(style.Width + 2f * style.KerbWidth + 2f, 4f, 2.5f));
            volume.Transform.SetPositionAndRotation(a.Position + Vector3.UnitY * 2f, Level(a));
            trap.activator = volume;
        }
    }

    /// <summary>A wide volume well below the course: a car that leaves the world fails instead of falling for ever.</summary>
    private static void SafetyNet(Transform parent, Spline spline)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i <= 64; i++)
        {
            var p = spline.EvaluatePosition(i / 64.0);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var obj = new SceneObject("SafetyNet", parent);
        obj.Transform.Position = new Vector3((min.X + max.X) * 0.5f, min.Y - 12f, (min.Z + max.Z) * 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(max.X - min.X + 200f, 8f, max.Z - min.Z + 200f);
        box.IsTrigger = true;
        obj.AddComponent<Trigger>();
        obj.AddComponent<OutOfBounds>().failType = FailType.CantRide;
    }

    private static void Zone(Transform parent, Spline spline, ZonePlan spec)
    {
        var s = spline.Evaluate(Clamp01(spec.At));
        var rotation = Level(s);
        var obj = new SceneObject(spec.Cause + "Zone", parent);
        obj.Transform.SetPositionAndRotation(s.Position + Vector3.Transform(Vector3.UnitX, rotation) * spec.Side + Vector3.UnitY * spec.Height, rotation);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = spec.Size;
        box.IsTrigger = true;
        obj.AddComponent<Trigger>();
        var zone = obj.AddComponent<OutOfBounds>();
        zone.failType = spec.Cause;
        zone.delay = spec.Delay;

        if (spec.Cause == FailType.Watered)
        {
            // A translucent surface at the top of the zone.
            var water = new SceneObject("Water", obj.Transform);
            var m = new MeshBuilder { SeparateTriangles = true };
            float top = spec.Size.Y * 0.5f;
            m.AddBox(new Vector3(0f, top - 0.1f, 0f), new Vector3(spec.Size.X, 0.2f, spec.Size.Z), CoursePalette.Water);
            water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Water");
            water.AddComponent<MeshRenderer>().SharedMaterial = new Material("Course Water", Color.White.WithAlpha(CoursePalette.Water.A), BlendMode.Transparent);
        }
    }

    private static double Clamp01(double v) => v > 0 ? (v < 1 ? v : 1) : 0;
}
