using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Content.People;

/// <summary>Builds a person of limb bodies on ragdoll joints from a table of limbs: the driver, the rider and the pedestrians.</summary>
public static class PersonBuilder
{
    /// <summary>
    /// Builds an inactive person: posed, every limb kinematic, on the "Ragdoll" layer. The hips (the first limb) are the
    /// root itself, so the person's own transform goes where its body goes; every other limb is a child of the hips.
    /// </summary>
    /// <param name="hanging">Limbs that hang down (a standing person) get their length axis pointing up from their far end,
    /// so an upright limb is unrotated and a swing about the body's side axis is one angle.</param>
    public static SceneObject Build<T>(string name, IReadOnlyList<PersonLimb> body, out Dictionary<string, (Transform Transform, Rigidbody Body)> built,
        bool hanging = false) where T : Ragdoll, new()
    {
        int layer = LayerMask.NameToLayer("Ragdoll");
        if (layer < 0) layer = 0;
        var root = new SceneObject(name, active: false) { Layer = layer };
        var person = root.AddComponent<T>();
        var material = new Material("Person", Color.White);
        built = new Dictionary<string, (Transform, Rigidbody)>(body.Count);

        foreach (var limb in body)
        {
            var axis = limb.To - limb.From;
            float length = axis.Length();
            var centre = (limb.From + limb.To) * 0.5f;
            bool hips = limb.Parent == null;
            // Along the limb's local Y the joint end lies at +Y, unless the axis was turned to point up.
            float along = hanging && axis.Y < 0f ? -1f : 1f;
            var obj = hips ? root : new SceneObject(limb.Name, root.Transform) { Layer = layer };
            var shift = hips ? centre : Vector3.Zero;
            if (!hips)
            {
                obj.Transform.LocalPosition = centre;
                obj.Transform.LocalRotation = Mathf.FromToRotation(Vector3.UnitY, along * axis / length);
            }

            float solid = MathF.Max(length - limb.Near - limb.Far, 0.02f);
            var solidCentre = shift + new Vector3(0f, along * (limb.Near - limb.Far) * 0.5f, 0f);
            Collider collider;
            if (limb.Shape == PersonLimbShape.Box)
            {
                // Boxes stand upright along their From-To axis: their height is that length.
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(limb.BoxSize.X, solid, limb.BoxSize.Z);
                box.Center = solidCentre;
                collider = box;
            }
            else
            {
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = limb.Radius;
                capsule.Height = MathF.Max(solid, 2f * limb.Radius);
                capsule.Center = solidCentre;
                capsule.Direction = 1;
                collider = capsule;
            }
            obj.AddComponent<MeshFilter>().SharedMesh = LimbMesh(limb, length, shift);
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;

            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = limb.Mass;
            rb.IsKinematic = true;
            rb.Drag = 0.05f;
            rb.AngularDrag = 1.5f;
            person.bodyParts.Add(rb);
            person.bodyColliders.Add(collider);
            built[limb.Name] = (obj.Transform, rb);

            if (limb.Parent != null && built.TryGetValue(limb.Parent, out var parent))
                AddJoint(obj, parent.Body, limb);
        }
        person.mainRig = root.GetComponent<Rigidbody>();
        return root;
    }

    /// <summary>A person as a drawing only (no bodies, no colliders); origin as in its limb table.</summary>
    public static SceneObject BuildFigure(string name, IReadOnlyList<PersonLimb> body, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var material = new Material("Person", Color.White);
        foreach (var limb in body)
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

    private static Mesh LimbMesh(PersonLimb limb, float length, Vector3 shift)
    {
        if (limb.Shape == PersonLimbShape.Box)
        {
            var size = new Vector3(limb.BoxSize.X, length, limb.BoxSize.Z);
            return limb.EndColor == limb.Color ? PersonMesh.Box(limb.Name, size, limb.Color, shift) : PersonMesh.Head(limb.Name, size, limb.Color, limb.EndColor);
        }
        // The drawn limb runs a little into its neighbours, so bent joints show no gaps.
        return PersonMesh.Capsule(limb.Name, limb.Radius, length + limb.Radius, limb.Color, limb.EndColor);
    }

    // A ball joint at the limb's near end: limited swing around the limb's length and limited twist about it;
    // or, for a limb with no twist, a hinge about the body's side-to-side axis.
    private static void AddJoint(SceneObject limbObj, Rigidbody parent, PersonLimb limb)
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
