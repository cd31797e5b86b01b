using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A bridge of planks laid along the road for <see cref="Settings.Length"/> metres from the entry's place: a plank
/// the car lingers on tilts twice and breaks; the planks behind the car collapse.</summary>
/// <remarks>The road under it is left open (a channel with a bed <see cref="Settings.Depth"/> down) but for the ends, which
/// rest on the banks.</remarks>
public sealed class BridgeObstacleBuilder : ObstacleBuilder<BridgeObstacleBuilder.Settings>
{
    /// <param name="Length">Metres along the road.</param>
    /// <param name="Time">Seconds between a plank's stages while the car stays on it.</param>
    /// <param name="Plank">About how long a plank is, metres.</param>
    /// <param name="Depth">Metres from the road down to the channel's bed; 0: the road runs on under the bridge.</param>
    public sealed record Settings(float Length, float Time, float Plank, float Depth);

    public override string Kind => "bridge";

    /// <summary>How far each end of the bridge rests on its bank, metres.</summary>
    public const float ON_BANK = 2f;

    /// <summary>About how long a plank is along the road, metres.</summary>
    public const float PLANK_LENGTH = 2.5f;

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 40f, 5f, 500f),
        f.Float("time", 0.7f, 0.05f, 30f),
        f.Float("plank", PLANK_LENGTH, 0.5f, 20f),
        f.Float("depth", 7f, 0f, 100f));

    public override RoadGap? Gap(ObstaclePlan plan, Settings s)
        => s.Depth > 0f && s.Length > 2f * ON_BANK ? new RoadGap(plan.At, s.Length - 2f * ON_BANK) { Start = ON_BANK, Depth = s.Depth } : null;

    public const float PLANK_THICKNESS = 0.3f, PLANK_MASS = 180f;

    /// <summary>The seam drawn between planks, metres (the colliders meet).</summary>
    public const float SEAM = 0.07f;

    /// <summary>Height of the volume above a plank in which the car counts as on it, metres.</summary>
    public const float STAY_HEIGHT = 1.6f;

    /// <summary>The two tilts: degrees the back edge drops, and degrees of roll (alternating side from plank to plank).</summary>
    public const float FIRST_PITCH = 4f, FIRST_ROLL = 0f, SECOND_PITCH = 10f, SECOND_ROLL = 4f;

    /// <summary>Seconds of the first and second tilt.</summary>
    public const float FIRST_TILT = 0.25f, SECOND_TILT = 0.35f;

    public static readonly Color Wood = new(0.58f, 0.40f, 0.23f);
    public static readonly Color WoodDark = new(0.45f, 0.30f, 0.17f);

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var bridge = site.Root;
        var builder = bridge.AddComponent<BridgeBuilder>();
        int count = Math.Max(2, (int)MathF.Round(s.Length / s.Plank));
        float length = s.Length / count;
        float width = site.Style.Width;
        for (int i = 0; i < count; i++)
        {
            // Each plank's origin is the middle of its front edge (towards the next plank): it tilts about it.
            var (position, rotation) = Along(site, length * (i + 1));
            Plank(bridge.Transform, i, position, rotation, width, length, s.Time);
        }
        builder.Build();
        return null;
    }

    /// <summary>The road's pose <paramref name="metres"/> on from the site, level.</summary>
    private static (Vector3, Quaternion) Along(in ObstacleSite site, float metres)
    {
        double at = site.Road.Travel(Math.Clamp(site.Plan.At, 0, 1), metres, SplineDirection.Forward);
        var s = site.Road.Evaluate(at);
        return (s.Position, LevelBuilder.Level(s));
    }

    private static void Plank(Transform parent, int index, Vector3 position, Quaternion rotation, float width, float length, float stateTime)
    {
        var o = new SceneObject("Plank" + index, parent);
        o.Transform.SetPositionAndRotation(position, rotation);
        int road = LayerMask.NameToLayer("Road");
        if (road >= 0) o.Layer = road;

        var m = new MeshBuilder { SeparateTriangles = true };
        float boards = 3f, board = (width - SEAM) / boards;
        for (int b = 0; b < boards; b++)
        {
            float x = -width * 0.5f + SEAM * 0.5f + board * (b + 0.5f);
            var c = CoursePalette.Vary(Wood, WoodDark, index * 3 + b);
            m.AddBox(new Vector3(x, -PLANK_THICKNESS * 0.5f, -length * 0.5f), new Vector3(board - SEAM, PLANK_THICKNESS, length - SEAM), c);
        }
        // A dark beam under each side.
        for (int s = -1; s <= 1; s += 2)
            m.AddBox(new Vector3(s * (width * 0.5f - 0.25f), -PLANK_THICKNESS - 0.12f, -length * 0.5f), new Vector3(0.35f, 0.24f, length - SEAM), WoodDark);
        HazardProps.Show(o, m, "Plank");

        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = PLANK_MASS;
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, PLANK_THICKNESS, length);
        solid.Center = new Vector3(0f, -PLANK_THICKNESS * 0.5f, -length * 0.5f);
        var stay = o.AddComponent<BoxCollider>();
        stay.Size = new Vector3(width, STAY_HEIGHT, length);
        stay.Center = new Vector3(0f, STAY_HEIGHT * 0.5f, -length * 0.5f);
        stay.IsTrigger = true;

        // The hinge to the next plank, at one of the front corners, made when the plank breaks.
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        joint.Enabled = false;

        var plank = o.AddComponent<FallBridge>();
        plank.rigidbody = body;
        plank.joint = joint;
        plank.stateTime = stateTime;
        plank.firstDelay = FIRST_TILT;
        plank.secondDelay = SECOND_TILT;
        plank.leftPoint = Point(o, "LeftCorner", new Vector3(-width * 0.5f, -PLANK_THICKNESS * 0.5f, 0f), Quaternion.Identity);
        plank.rightPoint = Point(o, "RightCorner", new Vector3(width * 0.5f, -PLANK_THICKNESS * 0.5f, 0f), Quaternion.Identity);
        float side = (index & 1) == 0 ? 1f : -1f;
        // The tilts' targets hang from the bridge, not the plank, so they stay where they were laid while the planks
        // move. A negative pitch about the front edge lowers the back edge.
        var first = Point(o, "FirstTilt", Vector3.Zero, Mathf.Euler(-FIRST_PITCH, 0f, side * FIRST_ROLL));
        var second = Point(o, "SecondTilt", Vector3.Zero, Mathf.Euler(-SECOND_PITCH, 0f, side * SECOND_ROLL));
        first.SetParent(parent, worldPositionStays: true);
        second.SetParent(parent, worldPositionStays: true);
        plank.firstRotation = first;
        plank.secondRotation = second;
    }

    private static Transform Point(SceneObject plank, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var p = new SceneObject(name, plank.Transform);
        p.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return p.Transform;
    }
}
