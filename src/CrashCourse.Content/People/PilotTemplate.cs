using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Content.People;

/// <summary>
/// The car driver: a low-poly person of eleven limb bodies (boxes for head, torso and pelvis, capsules for the limbs) on ragdoll joints, sitting as in a driver's seat.
/// The origin is the seat under the pelvis, +Z the way the car faces; the eyes are <see cref="EYE_HEIGHT"/> above it.
/// </summary>
public static class PilotTemplate
{
    public const string PATH = "People/Pilot";
    public const float EYE_HEIGHT = 0.86f;

    private static readonly Vector4 Skin = new(0.96f, 0.74f, 0.58f, 1f);
    private static readonly Vector4 Shirt = new(0.98f, 0.55f, 0.10f, 1f);
    private static readonly Vector4 Trousers = new(0.16f, 0.22f, 0.42f, 1f);
    private static readonly Vector4 Shoes = new(0.10f, 0.10f, 0.12f, 1f);
    private static readonly Vector4 Hair = new(0.25f, 0.16f, 0.10f, 1f);

    private enum Shape { Box, Capsule }

    /// <summary>
    /// One limb: its place in the seated pose (in the template's frame) from its joint (From) to its far end (To),
    /// shape, mass and joint limits. The collider stops short of the ends by Near and Far, so no two limbs
    /// overlap where they join: the contact search on deeply overlapping neighbours is what would cost, even
    /// though jointed limbs never push each other. The mesh spans the whole limb.
    /// </summary>
    private sealed record Limb(
        string Name, string? Parent, Shape Shape, Vector3 From, Vector3 To, float Radius, Vector3 BoxSize, float Near, float Far,
        float Mass, Vector4 Color, Vector4 EndColor, float Swing, float Twist);

    // Shoulders and hips swing wide, the spine and neck little; knees and elbows are hinges (Twist 0) bending
    // either way by Swing from the seated pose, about the body's side-to-side axis.
    private static readonly Limb[] Body =
    {
        new("Pelvis", null, Shape.Box, new(0f, 0.02f, 0f), new(0f, 0.24f, 0f), 0f, new(0.34f, 0.22f, 0.22f), 0f, 0f, 10f, Trousers, Trousers, 0f, 0f),
        new("Torso", "Pelvis", Shape.Box, new(0f, 0.24f, 0f), new(0f, 0.70f, -0.03f), 0f, new(0.38f, 0.46f, 0.22f), 0.015f, 0f, 14f, Shirt, Shirt, 37f, 20f),
        new("Head", "Torso", Shape.Box, new(0f, 0.72f, -0.02f), new(0f, 0.98f, -0.02f), 0f, new(0.2f, 0.26f, 0.23f), 0.01f, 0f, 5f, Skin, Hair, 50f, 40f),
        new("UpperArmL", "Torso", Shape.Capsule, new(-0.26f, 0.64f, -0.02f), new(-0.27f, 0.45f, 0.18f), 0.055f, default, 0.02f, 0.055f, 4f, Shirt, Shirt, 120f, 40f),
        new("LowerArmL", "UpperArmL", Shape.Capsule, new(-0.27f, 0.45f, 0.18f), new(-0.22f, 0.52f, 0.44f), 0.065f, default, 0.07f, 0f, 4f, Skin, Skin, 70f, 0f),
        new("UpperArmR", "Torso", Shape.Capsule, new(0.26f, 0.64f, -0.02f), new(0.27f, 0.45f, 0.18f), 0.055f, default, 0.02f, 0.055f, 4f, Shirt, Shirt, 120f, 40f),
        new("LowerArmR", "UpperArmR", Shape.Capsule, new(0.27f, 0.45f, 0.18f), new(0.22f, 0.52f, 0.44f), 0.065f, default, 0.07f, 0f, 4f, Skin, Skin, 70f, 0f),
        new("UpperLegL", "Pelvis", Shape.Capsule, new(-0.1f, 0.1f, 0.04f), new(-0.12f, 0.14f, 0.46f), 0.075f, default, 0.09f, 0.07f, 7f, Trousers, Trousers, 90f, 25f),
        new("LowerLegL", "UpperLegL", Shape.Capsule, new(-0.12f, 0.14f, 0.46f), new(-0.12f, -0.28f, 0.56f), 0.065f, default, 0.07f, 0f, 5f, Trousers, Shoes, 70f, 0f),
        new("UpperLegR", "Pelvis", Shape.Capsule, new(0.1f, 0.1f, 0.04f), new(0.12f, 0.14f, 0.46f), 0.075f, default, 0.09f, 0.07f, 7f, Trousers, Trousers, 90f, 25f),
        new("LowerLegR", "UpperLegR", Shape.Capsule, new(0.12f, 0.14f, 0.46f), new(0.12f, -0.28f, 0.56f), 0.065f, default, 0.07f, 0f, 5f, Trousers, Shoes, 70f, 0f),
    };

    /// <summary>Names of the limb objects below the hips (the hips are the root), in build order.</summary>
    public static IEnumerable<string> LimbNames => Body.Where(l => l.Parent != null).Select(l => l.Name);

    public const string RIDER_PATH = "People/Rider";
    public const string RIDE_CLIP = "Ride";

    public static readonly ObjectTemplate Template = new("Pilot", Build);
    public static readonly ObjectTemplate Rider = new("Rider", BuildRider);

    /// <summary>Registers the driver at <see cref="PATH"/> (the tuning data names it as the thrown driver) and the rider.</summary>
    public static void Register()
    {
        Resources.Register(PATH, Template);
        Resources.Register(RIDER_PATH, Rider);
    }

    /// <summary>Builds an inactive driver: posed, every limb kinematic, on the "Ragdoll" layer.</summary>
    public static SceneObject Build() => BuildPerson<Pilot>("Pilot");

    /// <summary>
    /// Builds an inactive bike rider: the same body, whose riding clip leans the upper body forward and down
    /// from upright (clip start, standing still) to a racing crouch (clip end, top speed).
    /// </summary>
    public static SceneObject BuildRider()
    {
        var root = BuildPerson<MovingPilot>("Rider");
        var rider = root.GetComponent<MovingPilot>()!;
        var clip = new AnimationClip(RIDE_CLIP, 1f);
        foreach (var limb in Body)
        {
            var centre = (limb.From + limb.To) * 0.5f;
            // Above the hips the body leans: the higher a limb, the farther forward and down it goes.
            float lift = MathF.Max(0f, centre.Y - 0.24f);
            if (lift <= 0f) continue;
            clip.AddTrack(limb.Name, TransformProperty.LocalPositionZ, AnimationCurve.EaseInOut(0f, centre.Z, 1f, centre.Z + 0.45f * lift));
            clip.AddTrack(limb.Name, TransformProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, centre.Y, 1f, centre.Y - 0.2f * lift));
        }
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(clip);
        rider.animation = player;
        rider.animationName = RIDE_CLIP;
        return root;
    }

    private static SceneObject BuildPerson<T>(string name) where T : Pilot, new()
    {
        int layer = LayerMask.NameToLayer("Ragdoll");
        if (layer < 0) layer = 0;
        var root = new SceneObject(name, active: false) { Layer = layer };
        var pilot = root.AddComponent<T>();
        var material = new Material("Person", Color.White);
        var built = new Dictionary<string, (Transform Transform, Rigidbody Body)>(Body.Length);

        foreach (var limb in Body)
        {
            var axis = limb.To - limb.From;
            float length = axis.Length();
            var centre = (limb.From + limb.To) * 0.5f;
            // The hips are the root itself, so the person's own transform goes where its body goes; they stand
            // upright, so their shape is only shifted up from the seat. Every other limb is a child of the hips.
            bool hips = limb.Parent == null;
            var obj = hips ? root : new SceneObject(limb.Name, root.Transform) { Layer = layer };
            var shift = hips ? centre : Vector3.Zero;
            if (!hips)
            {
                obj.Transform.LocalPosition = centre;
                obj.Transform.LocalRotation = Mathf.FromToRotation(Vector3.UnitY, axis / length);
            }

            // The collider's stretch along the limb (local Y): its ends pulled in by the insets.
            float solid = MathF.Max(length - limb.Near - limb.Far, 0.02f);
            var solidCentre = shift + new Vector3(0f, (limb.Near - limb.Far) * 0.5f, 0f);
            Collider collider;
            Mesh mesh;
            if (limb.Shape == Shape.Box)
            {
                // Boxes stand upright along their From-To axis: their height is that length.
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(limb.BoxSize.X, solid, limb.BoxSize.Z);
                box.Center = solidCentre;
                collider = box;
                mesh = LimbMesh(limb, length, shift);
            }
            else
            {
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = limb.Radius;
                capsule.Height = MathF.Max(solid, 2f * limb.Radius);
                capsule.Center = solidCentre;
                capsule.Direction = 1;
                collider = capsule;
                mesh = LimbMesh(limb, length, shift);
            }
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;

            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = limb.Mass;
            rb.IsKinematic = true;
            rb.Drag = 0.05f;
            rb.AngularDrag = 1.5f;
            pilot.bodyParts.Add(rb);
            pilot.bodyColliders.Add(collider);
            built[limb.Name] = (obj.Transform, rb);

            if (limb.Parent != null && built.TryGetValue(limb.Parent, out var parent))
                AddJoint(obj, parent.Body, limb);
        }

        pilot.mainRig = root.GetComponent<Rigidbody>();
        pilot.center = built["Torso"].Transform;
        foreach (var zone in new[] { "Torso", "Head" })
            pilot.triggers.Add(built[zone].Transform.SceneObject.AddComponent<PilotTrigger>());
        return root;
    }

    /// <summary>The seated driver as a drawing only (no bodies, no colliders), for a car to show at its wheel; origin at the seat.</summary>
    public static SceneObject BuildFigure(Transform? parent = null)
    {
        var root = new SceneObject("DriverFigure", parent);
        var material = new Material("Person", Color.White);
        foreach (var limb in Body)
        {
            var axis = limb.To - limb.From;
            float length = axis.Length();
            var obj = new SceneObject(limb.Name, root.Transform);
            obj.Transform.SetLocalPositionAndRotation((limb.From + limb.To) * 0.5f, Mathf.FromToRotation(Vector3.UnitY, axis / length));
            obj.AddComponent<MeshFilter>().SharedMesh = LimbMesh(limb, length, Vector3.Zero);
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return root;
    }

    private static Mesh LimbMesh(Limb limb, float length, Vector3 shift)
    {
        if (limb.Shape == Shape.Box)
        {
            var size = new Vector3(limb.BoxSize.X, length, limb.BoxSize.Z);
            return limb.EndColor == limb.Color ? PersonMesh.Box(limb.Name, size, limb.Color, shift) : PersonMesh.Head(limb.Name, size, limb.Color, limb.EndColor);
        }
        // The drawn limb runs a little into its neighbours, so bent joints show no gaps.
        return PersonMesh.Capsule(limb.Name, limb.Radius, length + limb.Radius, limb.Color, limb.EndColor);
    }

    // A ball joint at the limb's near end: limited swing around the limb's length and limited twist about it;
    // or, for a limb with no twist, a hinge about the body's side-to-side axis.
    private static void AddJoint(SceneObject limbObj, Rigidbody parent, Limb limb)
    {
        var t = limbObj.Transform;
        var toLocal = Quaternion.Inverse(t.LocalRotation);
        var joint = limbObj.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Transform(limb.From - t.LocalPosition, toLocal);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        if (limb.Twist <= 0f)
        {
            joint.Axis = Vector3.Transform(Vector3.UnitX, toLocal);
            joint.SecondaryAxis = Vector3.UnitY;
            joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Locked;
            joint.AngularXMotion = ConfigurableJointMotion.Limited;
            joint.LowAngularXLimit = -limb.Swing;
            joint.HighAngularXLimit = limb.Swing;
            return;
        }
        // Limits that hold the joint tight in every direction fight the ground's contacts and keep a body
        // that lies on it twitching; these are wide enough to let it settle.
        joint.Axis = Vector3.UnitY;
        joint.SecondaryAxis = Vector3.UnitZ;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Limited;
        joint.LowAngularXLimit = -limb.Twist;
        joint.HighAngularXLimit = limb.Twist;
        joint.AngularYLimit = limb.Swing;
        joint.AngularZLimit = limb.Swing;
    }
}
