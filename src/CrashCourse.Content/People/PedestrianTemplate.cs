using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.People;

/// <summary>
/// Pedestrians: standing people of the driver's limb bodies in a few sizes and colours, with a walk cycle built here. The
/// origin is between the feet on the ground, +Z the way they face. While alive they walk by their own transform, their
/// limbs posed by the animator and their colliders off; a car entering the zone around them knocks them over.
/// </summary>
public static class PedestrianTemplate
{
    /// <summary>The height the limb table is drawn for; other looks are scaled from it.</summary>
    public const float BASE_HEIGHT = 1.75f;

    /// <summary>How far beyond the standing collider the knock-over zone reaches, metres: a car enters it at least a step
    /// before it could touch the person, so it never meets an unmoving body.</summary>
    public const float ZONE_MARGIN = 0.4f;
    /// <summary>The zone starts this high, so kerbs and the road never enter it.</summary>
    public const float ZONE_FLOOR = 0.25f;

    public const string WALK_STATE = "Walk";
    public const string IDLE_STATE = "Idle";

    /// <summary>Speed parameter (share of walking speed, jittered and lifted by 0.05) above which the walk cycle plays.</summary>
    private const float WALK_FROM = 0.2f;
    private const float IDLE_BELOW = 0.15f;

    // Stride: one cycle (two steps) covers this many metres at the base height.
    private const float CYCLE_LENGTH = 1.4f;
    private const float HIP_SWING = 24f, KNEE_BEND = 45f, ARM_SWING = 20f, ELBOW_BEND = 12f;
    private const int KEYS = 12;

    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>The pedestrians of the game, in the order levels pick them.</summary>
    public static readonly PedestrianLook[] Looks =
    {
        new("Shopper", 1.72f, 1.00f, C(0.96f, 0.76f, 0.60f), C(0.18f, 0.50f, 0.86f), C(0.22f, 0.22f, 0.26f), C(0.10f, 0.10f, 0.12f), C(0.30f, 0.18f, 0.10f), 1.35f),
        new("Porter", 1.86f, 1.18f, C(0.72f, 0.50f, 0.36f), C(0.90f, 0.26f, 0.16f), C(0.30f, 0.26f, 0.20f), C(0.16f, 0.12f, 0.10f), C(0.08f, 0.07f, 0.07f), 1.2f),
        new("Student", 1.62f, 0.90f, C(0.98f, 0.82f, 0.70f), C(0.98f, 0.80f, 0.12f), C(0.16f, 0.24f, 0.46f), C(0.92f, 0.92f, 0.94f), C(0.86f, 0.66f, 0.28f), 1.5f),
        new("Gardener", 1.78f, 1.05f, C(0.58f, 0.40f, 0.28f), C(0.30f, 0.66f, 0.30f), C(0.40f, 0.30f, 0.20f), C(0.20f, 0.14f, 0.10f), C(0.12f, 0.10f, 0.10f), 1.3f),
        new("Child", 1.25f, 0.80f, C(0.96f, 0.74f, 0.58f), C(0.86f, 0.36f, 0.78f), C(0.26f, 0.46f, 0.70f), C(0.90f, 0.20f, 0.20f), C(0.52f, 0.30f, 0.14f), 1.55f),
    };

    /// <summary>The limb table of a look: the driver's body standing, arms hanging, scaled to its height and build.</summary>
    public static PersonLimb[] Body(PedestrianLook look)
    {
        float s = look.Height / BASE_HEIGHT, g = look.Girth;
        Vector3 P(float x, float y, float z = 0f) => new(x * s * g, y * s, z * s * g);
        float r(float v) => v * s * g;
        var shirt = look.Shirt;
        var legs = look.Trousers;
        return new PersonLimb[]
        {
            new("Pelvis", null, PersonLimbShape.Box, P(0f, 0.90f), P(0f, 1.06f), 0f, new(r(0.34f), 0f, r(0.22f)), 0f, 0f, 10f, legs, legs, 0f, 0f),
            new("Torso", "Pelvis", PersonLimbShape.Box, P(0f, 1.06f), P(0f, 1.50f), 0f, new(r(0.38f), 0f, r(0.22f)), 0.015f * s, 0f, 14f, shirt, shirt, 37f, 20f),
            new("Head", "Torso", PersonLimbShape.Box, P(0f, 1.52f), P(0f, 1.75f), 0f, new(0.2f * s, 0f, 0.23f * s), 0.01f * s, 0f, 5f, look.Skin, look.Hair, 50f, 40f),
            new("UpperArmL", "Torso", PersonLimbShape.Capsule, P(-0.255f, 1.44f), P(-0.255f, 1.16f), r(0.055f), default, 0.02f * s, 0.055f * s, 4f, shirt, shirt, 120f, 40f),
            new("LowerArmL", "UpperArmL", PersonLimbShape.Capsule, P(-0.255f, 1.16f), P(-0.255f, 0.90f), r(0.05f), default, 0.06f * s, 0f, 3f, look.Skin, look.Skin, 70f, 0f),
            new("UpperArmR", "Torso", PersonLimbShape.Capsule, P(0.255f, 1.44f), P(0.255f, 1.16f), r(0.055f), default, 0.02f * s, 0.055f * s, 4f, shirt, shirt, 120f, 40f),
            new("LowerArmR", "UpperArmR", PersonLimbShape.Capsule, P(0.255f, 1.16f), P(0.255f, 0.90f), r(0.05f), default, 0.06f * s, 0f, 3f, look.Skin, look.Skin, 70f, 0f),
            new("UpperLegL", "Pelvis", PersonLimbShape.Capsule, P(-0.1f, 0.92f), P(-0.1f, 0.50f), r(0.075f), default, 0.09f * s, 0.07f * s, 7f, legs, legs, 90f, 25f),
            new("LowerLegL", "UpperLegL", PersonLimbShape.Capsule, P(-0.1f, 0.50f), P(-0.1f, 0.035f), r(0.065f), default, 0.07f * s, 0f, 5f, legs, look.Shoes, 70f, 0f),
            new("UpperLegR", "Pelvis", PersonLimbShape.Capsule, P(0.1f, 0.92f), P(0.1f, 0.50f), r(0.075f), default, 0.09f * s, 0.07f * s, 7f, legs, legs, 90f, 25f),
            new("LowerLegR", "UpperLegR", PersonLimbShape.Capsule, P(0.1f, 0.50f), P(0.1f, 0.035f), r(0.065f), default, 0.07f * s, 0f, 5f, legs, look.Shoes, 70f, 0f),
        };
    }

    /// <summary>Builds an inactive pedestrian of a look, standing; with <paramref name="walks"/> it carries a driver and a walk route (points to be given).</summary>
    public static SceneObject Build(PedestrianLook look, bool walks)
    {
        var body = Body(look);
        var root = PersonBuilder.Build<Human>(look.Name, body, out var built, hanging: true);
        var human = root.GetComponent<Human>()!;
        human.center = built["Torso"].Transform;
        human.walkSpeed = walks ? look.WalkSpeed : 0f;
        human.turnSpeed = 200f;
        // Alive, the person is its standing collider; the limbs take over when it falls.
        human.CollisionEnabled = false;

        float width = 0.44f * look.Girth * look.Height / BASE_HEIGHT;
        var stand = root.AddComponent<CapsuleCollider>();
        stand.Radius = width * 0.5f;
        stand.Height = look.Height;
        stand.Center = new Vector3(0f, look.Height * 0.5f, 0f);
        stand.Direction = 1;
        human.collider = stand;

        var zone = new SceneObject("Zone", root.Transform) { Layer = root.Layer };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width + 2f * ZONE_MARGIN, look.Height + ZONE_MARGIN - ZONE_FLOOR, width + 2f * ZONE_MARGIN);
        box.Center = new Vector3(0f, ZONE_FLOOR + box.Size.Y * 0.5f, 0f);
        human.zone = box;
        var listener = root.AddComponent<HumanTrigger>();
        listener.human = human;
        listener.TagList.AddRange(new[] { "Player", "Untagged" });
        listener.Layers = LayerMask.GetMask("Default", "Player", "Vehicle", "Traps");
        zone.AddComponent<ObjectTrigger>().Listener = listener;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(body, look);
        human.animator = animator;

        if (walks)
        {
            var driver = root.AddComponent<AiDrive>();
            driver.threshold = 0.4f;
            driver.brakeDistance = 0f;
            driver.turnCurve = new AnimationCurve(new Keyframe(-1f, -1f), new Keyframe(-0.4f, -1f), new Keyframe(0f, 0f, 2.5f, 2.5f), new Keyframe(0.4f, 1f), new Keyframe(1f, 1f));
            driver.accelerationCurve = AnimationCurve.Linear(0f, 0.3f, 1f, 1f);
            driver.followPoint = human.center;
            driver.centerEyes.Add(built["Head"].Transform);
            driver.centerEyes.Add(built["Head"].Transform);
            var route = root.AddComponent<WalkRoute>();
            route.walker = driver;
        }
        return root;
    }

    /// <summary>Idle (a slight sway of the arms) and the walk cycle, played at the share of walking speed the person is fed.</summary>
    private static AnimatorController Controller(PersonLimb[] body, PedestrianLook look)
    {
        var controller = new AnimatorController(look.Name + " Walk");
        controller.AddFloat(Human.SPEED_PARAMETER);
        var layer = controller.AddLayer("Base");
        float stride = CYCLE_LENGTH * look.Height / BASE_HEIGHT;
        var idle = layer.AddState(IDLE_STATE, Clip(body, IDLE_STATE, 2.4f, walking: false));
        var walk = layer.AddState(WALK_STATE, Clip(body, WALK_STATE, stride / MathF.Max(look.WalkSpeed, 0.1f), walking: true));
        walk.SpeedParameter = Human.SPEED_PARAMETER;
        layer.DefaultState = idle;
        idle.AddTransition(walk).When(Human.SPEED_PARAMETER, AnimatorConditionMode.Greater, WALK_FROM);
        walk.AddTransition(idle).When(Human.SPEED_PARAMETER, AnimatorConditionMode.Less, IDLE_BELOW);
        return controller;
    }

    /// <summary>A looping clip of the arms and legs swinging about the body's side axis, sampled from their angles.</summary>
    private static AnimationClip Clip(PersonLimb[] body, string name, float length, bool walking)
    {
        var clip = new AnimationClip(name, length, loop: true);
        var limbs = body.ToDictionary(l => l.Name);
        foreach (var side in new[] { "L", "R" })
        {
            float phase = side == "L" ? 0f : MathF.PI;
            AddChain(clip, limbs["UpperLeg" + side], limbs["LowerLeg" + side], a =>
            {
                if (!walking) return (0f, 0f);
                float w = a + phase;
                return (HIP_SWING * MathF.Sin(w), KNEE_BEND * MathF.Max(0f, MathF.Cos(w)));
            }, kneeBendsBack: true);
            AddChain(clip, limbs["UpperArm" + side], limbs["LowerArm" + side], a =>
            {
                float w = a + phase;
                // The arms swing against the legs; standing, they sway a little.
                float swing = walking ? -ARM_SWING * MathF.Sin(w) : 2.5f * MathF.Sin(w);
                return (swing, ELBOW_BEND + (walking ? 8f * MathF.Max(0f, -MathF.Sin(w)) : 0f));
            }, kneeBendsBack: false);
        }
        return clip;
    }

    /// <summary>Keys for a two-limb chain hanging from its joint: the upper limb swung forward by the first angle, the lower one bent by the second.</summary>
    private static void AddChain(AnimationClip clip, PersonLimb upper, PersonLimb lower, Func<float, (float Swing, float Bend)> angles, bool kneeBendsBack)
    {
        const int keys = KEYS;
        var upperKeys = new Keyframe[6][];
        var lowerKeys = new Keyframe[6][];
        for (int c = 0; c < 6; c++)
        {
            upperKeys[c] = new Keyframe[keys + 1];
            lowerKeys[c] = new Keyframe[keys + 1];
        }
        float upperLength = Vector3.Distance(upper.From, upper.To), lowerLength = Vector3.Distance(lower.From, lower.To);
        for (int k = 0; k <= keys; k++)
        {
            float u = k / (float)keys;
            var (swing, bend) = angles(u * 2f * MathF.PI);
            float lowerAngle = kneeBendsBack ? swing - bend : swing + bend;
            var joint = upper.From;
            var knee = joint + Hanging(swing) * upperLength;
            var foot = knee + Hanging(lowerAngle) * lowerLength;
            Pose(upperKeys, k, u * clip.Length, (joint + knee) * 0.5f, swing);
            Pose(lowerKeys, k, u * clip.Length, (knee + foot) * 0.5f, lowerAngle);
        }
        AddTracks(clip, upper.Name, upperKeys);
        AddTracks(clip, lower.Name, lowerKeys);
    }

    // A limb hanging down, swung forward (towards +Z) by the angle: its direction from joint to far end.
    private static Vector3 Hanging(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        return new Vector3(0f, -MathF.Cos(a), MathF.Sin(a));
    }

    // A hanging limb's length axis points up from its far end; swung forward by the angle it is turned by minus that angle about X.
    private static void Pose(Keyframe[][] keys, int k, float time, Vector3 centre, float swing)
    {
        keys[0][k] = new Keyframe(time, centre.X);
        keys[1][k] = new Keyframe(time, centre.Y);
        keys[2][k] = new Keyframe(time, centre.Z);
        keys[3][k] = new Keyframe(time, -swing);
        keys[4][k] = new Keyframe(time, 0f);
        keys[5][k] = new Keyframe(time, 0f);
    }

    // The keys of one cycle (the last repeats the first) with tangents through their neighbours, wrapping round.
    private static Keyframe[] Looped(Keyframe[] keys)
    {
        int n = keys.Length - 1;
        var smooth = new Keyframe[keys.Length];
        for (int k = 0; k <= n; k++)
        {
            int i = k % n;
            var prev = keys[(i + n - 1) % n];
            var next = keys[i + 1];
            float dt = next.Time - keys[i].Time;
            float slope = (next.Value - prev.Value) / (2f * dt);
            smooth[k] = keys[k] with { InTangent = slope, OutTangent = slope };
        }
        return smooth;
    }

    private static readonly TransformProperty[] Channels =
    {
        TransformProperty.LocalPositionX, TransformProperty.LocalPositionY, TransformProperty.LocalPositionZ,
        TransformProperty.LocalEulerX, TransformProperty.LocalEulerY, TransformProperty.LocalEulerZ,
    };

    private static void AddTracks(AnimationClip clip, string path, Keyframe[][] keys)
    {
        for (int c = 0; c < Channels.Length; c++) clip.AddTrack(path, Channels[c], new AnimationCurve(Looped(keys[c])));
    }
}
