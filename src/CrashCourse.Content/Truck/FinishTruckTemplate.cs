using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.Truck;

/// <summary>The red and white car transporter at the end of every level: four lifts in a row under an upper deck.</summary>
/// <remarks>
/// The root stands on the ground at the rear entrance, the truck runs along its +Z. Each lift goes straight down
/// to the ground in its own bay. The car being loaded always parks in the rear bay; the truck puts the lifts of the cars
/// delivered before it in the bays ahead, raised.
/// </remarks>
public static class FinishTruckTemplate
{
    public const string Path = "Props/FinishTruck";

    public const int Slots = 4;
    /// <summary>Room for the longest car with some slack either way: a car that stops a little short of or past its spot
    /// rises clear of its neighbours' platforms.</summary>
    public const float BayLength = 6.4f;
    public const float FirstBay = 3.6f;
    public const float DeckHeight = 2.55f;
    /// <summary>How far before the rear entrance the finish flag stands.</summary>
    public const float FinishDistance = 18f;
    private const float PlatformThickness = 0.12f;
    /// <summary>The apron's top: under the road's asphalt (which ends on it) and over the ground beside the road, so no two
    /// surfaces share a plane.</summary>
    private const float PadTop = -0.01f;
    /// <summary>A lowered lift's top stands this little above the apron: a car rolls onto it without an edge to catch on.</summary>
    private const float LoweredLip = 0.01f;
    private const float HalfWidth = 1.75f;

    private static readonly Vector4 Red = new(0.86f, 0.12f, 0.12f, 1f);
    private static readonly Vector4 DarkRed = new(0.55f, 0.06f, 0.06f, 1f);
    private static readonly Vector4 White = new(0.95f, 0.95f, 0.93f, 1f);
    private static readonly Vector4 Steel = new(0.55f, 0.57f, 0.6f, 1f);
    private static readonly Vector4 DarkSteel = new(0.25f, 0.26f, 0.28f, 1f);
    private static readonly Vector4 Hazard = new(1f, 0.72f, 0.05f, 1f);
    private static readonly Vector4 Glass = new(0.12f, 0.2f, 0.38f, 1f);
    private static readonly Vector4 Tyre = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Concrete = new(0.62f, 0.62f, 0.6f, 1f);

    public static ObjectTemplate Template { get; } = new("FinishTruck", Build);

    public static void Register() => Resources.Register(Path, Template);

    /// <summary>Centre of bay <paramref name="slot"/> along the truck.</summary>
    public static float BayZ(int slot) => FirstBay + BayLength * slot;

    private static SceneObject Build()
    {
        var root = new SceneObject("FinishTruck", active: false) { Layer = TruckLayer };
        var truck = root.AddComponent<BigTruck>();

        BuildPad(root.Transform);
        AddStatic(root.Transform, "Frame", BuildFrame());
        AddStatic(root.Transform, "Cab", BuildCab());
        AddFrameColliders(root.Transform);

        for (int i = 0; i < Slots; i++) truck.lifts.Add(BuildLift(root.Transform, i));

        truck.finishPoint = Point(root.Transform, "FinishPoint", new Vector3(0f, 0f, -FinishDistance));
        truck.middlePoint = Point(root.Transform, "MiddlePoint", new Vector3(0f, 0f, 1.2f));
        truck.cameraPoint = Point(root.Transform, "CameraPoint", new Vector3(7f, 6.5f, -7f));
        truck.cameraPoint.LookAt(truck.cameraPoint.Position + new Vector3(-7f, -5f, 12f));

        // The rear gate swings about a hinge over the entrance: open at the start, half closed behind the car, shut when loaded.
        var hinge = new SceneObject("DoorHinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, DeckHeight + 0.9f, 0.4f);
        var doorMesh = new SceneObject("Door", hinge.Transform);
        doorMesh.Transform.LocalPosition = new Vector3(0f, -0.85f, 0f);
        AddMesh(doorMesh, BuildDoor());
        truck.door = hinge.Transform;
        truck.doorEndPoint = Pose(root.Transform, "DoorOpen", hinge.Transform.LocalPosition, Mathf.Euler(-80f, 0f, 0f));
        truck.doorMiddlePoint = Pose(root.Transform, "DoorHalf", hinge.Transform.LocalPosition, Mathf.Euler(-45f, 0f, 0f));
        truck.doorStartPoint = Pose(root.Transform, "DoorShut", hinge.Transform.LocalPosition, Quaternion.Identity);

        truck.fallTrigger = BuildFallTrigger(root.Transform);
        BuildNotLoadedZone(root.Transform);
        truck.helpArrow = BuildArrow(root.Transform);
        for (int side = -1; side <= 1; side += 2)
            truck.particles.Add(FlagProps.Confetti(root.Transform, new Vector3(side * 1.2f, 3.4f, BayZ(Slots - 1) + 3.8f), side));
        return root;
    }

    private static int TruckLayer => Math.Max(0, LayerMask.NameToLayer("Truck"));

    private static BigTruck.Lift BuildLift(Transform root, int slot)
    {
        float z = BayZ(slot);
        var top = Point(root, $"Lift{slot}Top", new Vector3(0f, DeckHeight, z));
        var low = Point(root, $"Lift{slot}Low", new Vector3(0f, PadTop + LoweredLip - PlatformThickness * 0.5f, z));

        var platform = new SceneObject($"Lift{slot}", root) { Layer = TruckLayer };
        // An empty lift waits down; the truck raises the ones that hold a delivered car. So a car rising on its lift never
        // meets the platform of the next, still empty bay.
        platform.Transform.LocalPosition = low.LocalPosition;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(2.7f, PlatformThickness, BayLength - 0.4f), Steel);
        // Yellow edges so the loading spot reads from the camera.
        for (int s = -1; s <= 1; s += 2)
            mb.AddBox(new Vector3(s * 1.28f, 0.07f, 0f), new Vector3(0.16f, 0.04f, BayLength - 0.4f), Hazard);
        mb.AddBox(new Vector3(0f, 0.07f, -(BayLength - 0.4f) * 0.5f + 0.08f), new Vector3(2.7f, 0.04f, 0.16f), Hazard);
        AddMesh(platform, mb.ToMeshData());
        var body = platform.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        platform.AddComponent<BoxCollider>().Size = new Vector3(2.7f, PlatformThickness, BayLength - 0.4f);

        var carPoint = new SceneObject($"Lift{slot}CarPoint", platform.Transform);
        carPoint.Transform.LocalPosition = new Vector3(0f, PlatformThickness * 0.5f, 0f);

        // Hydraulic posts at the bay's corners ride with the platform's height.
        var platformSection = platform.AddComponent<Section>();
        platformSection.move = false;
        platformSection.minPoint = low;
        platformSection.maxPoint = top;
        var posts = new List<Transform>();
        for (int s = -1; s <= 1; s += 2)
        {
            var postLow = Point(root, $"Lift{slot}Post{s}Low", new Vector3(s * 1.55f, 0.3f, z));
            var postHigh = Point(root, $"Lift{slot}Post{s}High", new Vector3(s * 1.55f, DeckHeight * 0.5f + 0.3f, z));
            var post = new SceneObject($"Lift{slot}Post{s}", root);
            post.Transform.LocalPosition = postHigh.LocalPosition;
            var pm = new MeshBuilder();
            pm.AddBox(Vector3.Zero, new Vector3(0.16f, 0.6f, 0.16f), DarkSteel);
            AddMesh(post, pm.ToMeshData());
            var section = post.AddComponent<Section>();
            section.minPoint = postLow;
            section.maxPoint = postHigh;
            section.other = platformSection;
            posts.AddRange(new[] { post.Transform, postLow, postHigh });
        }

        var lift = new BigTruck.Lift
        {
            transform = platform.Transform,
            top = top,
            low = low,
            carPoint = carPoint.Transform,
            time = 1.6f,
        };
        lift.bayParts.AddRange(new[] { platform.Transform, top, low });
        lift.bayParts.AddRange(posts);
        return lift;
    }

    private static MeshData BuildFrame()
    {
        var mb = new MeshBuilder();
        float length = BayZ(Slots - 1) + BayLength * 0.5f;
        float railY = DeckHeight + 0.9f;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * HalfWidth;
            // Upper rail with a red stripe, lower sill.
            mb.AddBox(new Vector3(x, railY, length * 0.5f + 0.2f), new Vector3(0.22f, 0.3f, length), White);
            mb.AddBox(new Vector3(x * 1.01f, railY, length * 0.5f + 0.2f), new Vector3(0.2f, 0.1f, length + 0.02f), Red);
            mb.AddBox(new Vector3(x, 0.45f, length * 0.5f + 0.2f), new Vector3(0.3f, 0.35f, length), Red);
            for (int i = 0; i <= Slots; i++)
            {
                float z = FirstBay - BayLength * 0.5f + BayLength * i + 0.2f;
                mb.AddBox(new Vector3(x, railY * 0.5f + 0.3f, z), new Vector3(0.22f, railY - 0.6f, 0.22f), White);
            }
            // Trailer wheels under the sills.
            for (int i = 0; i < 3; i++)
                mb.AddBox(new Vector3(x * 0.92f, 0.45f, length - 2.2f - i * 1.15f), new Vector3(0.35f, 0.9f, 0.9f), Tyre);
        }
        // Cross beams across the top.
        for (int i = 0; i <= Slots; i++)
        {
            float z = FirstBay - BayLength * 0.5f + BayLength * i + 0.2f;
            mb.AddBox(new Vector3(0f, railY + 0.05f, z), new Vector3(HalfWidth * 2f, 0.2f, 0.2f), White);
        }
        return mb.ToMeshData();
    }

    private static MeshData BuildCab()
    {
        var mb = new MeshBuilder();
        float z0 = BayZ(Slots - 1) + BayLength * 0.5f + 0.4f;
        mb.AddBox(new Vector3(0f, 1.75f, z0 + 1.8f), new Vector3(2.6f, 2.5f, 3.4f), Red);
        mb.AddBox(new Vector3(0f, 0.45f, z0 + 1.8f), new Vector3(2.7f, 0.4f, 3.6f), DarkRed);
        mb.AddBox(new Vector3(0f, 2.35f, z0 + 3.52f), new Vector3(2.2f, 0.9f, 0.06f), Glass);
        for (int s = -1; s <= 1; s += 2)
        {
            mb.AddBox(new Vector3(s * 1.31f, 2.35f, z0 + 2.6f), new Vector3(0.06f, 0.8f, 1.1f), Glass);
            mb.AddBox(new Vector3(s * 1.2f, 0.5f, z0 + 2.6f), new Vector3(0.4f, 1.0f, 1.0f), Tyre);
            mb.AddBox(new Vector3(s * 1.31f, 1.4f, z0 + 1.2f), new Vector3(0.04f, 0.3f, 2.2f), White);
        }
        mb.AddBox(new Vector3(0f, 3.15f, z0 + 1.4f), new Vector3(2.4f, 0.3f, 2.0f), White);
        return mb.ToMeshData();
    }

    private static MeshData BuildDoor()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(HalfWidth * 2f - 0.3f, 1.7f, 0.08f), White);
        // Red and white chevrons on the gate.
        for (int i = -3; i <= 3; i++)
            mb.AddBox(new Vector3(i * 0.45f, 0f, -0.05f), new Vector3(0.22f, 1.5f, 0.02f), i % 2 == 0 ? Red : White);
        return mb.ToMeshData();
    }

    private static void AddFrameColliders(Transform root)
    {
        float length = BayZ(Slots - 1) + BayLength * 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            var wall = new SceneObject(s < 0 ? "LeftWall" : "RightWall", root) { Layer = TruckLayer };
            wall.Transform.LocalPosition = new Vector3(s * (HalfWidth + 0.05f), 1.6f, length * 0.5f + 0.2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3.2f, length);
        }
        var cab = new SceneObject("CabCollider", root) { Layer = TruckLayer };
        float z0 = BayZ(Slots - 1) + BayLength * 0.5f + 0.4f;
        cab.Transform.LocalPosition = new Vector3(0f, 1.6f, z0 + 1.8f);
        cab.AddComponent<BoxCollider>().Size = new Vector3(2.7f, 3.2f, 3.6f);
    }

    /// <summary>A concrete apron from the finish flag to past the cab: the road ends here and the car parks on it.</summary>
    private static void BuildPad(Transform root)
    {
        float front = BayZ(Slots - 1) + BayLength * 0.5f + 6f;
        float back = -FinishDistance - 6f;
        var pad = new SceneObject("Pad", root) { Layer = Math.Max(0, LayerMask.NameToLayer("Road")) };
        var size = new Vector3(16f, 0.4f, front - back);
        pad.Transform.LocalPosition = new Vector3(0f, PadTop - size.Y * 0.5f, (front + back) * 0.5f);
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, size, Concrete);
        // Parking stripes in the bay lane.
        for (int s = -1; s <= 1; s += 2)
            mb.AddBox(new Vector3(s * 1.45f, size.Y * 0.5f + 0.005f, (FirstBay + BayZ(Slots - 1)) * 0.5f - (front + back) * 0.5f),
                new Vector3(0.12f, 0.01f, BayZ(Slots - 1) - FirstBay + BayLength), Hazard);
        AddMesh(pad, mb.ToMeshData());
        pad.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Past the cab and beside the apron: a car that misses the truck is not loaded.</summary>
    private static void BuildNotLoadedZone(Transform root)
    {
        float front = BayZ(Slots - 1) + BayLength * 0.5f + 6f;
        var obj = new SceneObject("NotLoadedZone", root);
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -4f, front * 0.5f);
        box.Size = new Vector3(60f, 6f, front + FinishDistance + 40f);
        box.IsTrigger = true;
        obj.AddComponent<Trigger>();
        obj.AddComponent<OutOfBounds>().failType = FailType.NotLoaded;
    }

    private static Trigger BuildFallTrigger(Transform root)
    {
        // Strips along both sides at ground level: a car that drops off a raised lift lands in one.
        var obj = new SceneObject("FallTrigger", root);
        float length = BayZ(Slots - 1) + BayLength * 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            var c = obj.AddComponent<BoxCollider>();
            c.Center = new Vector3(s * (HalfWidth + 1.6f), 0.6f, length * 0.5f);
            c.Size = new Vector3(2.6f, 1.2f, length);
            c.IsTrigger = true;
        }
        var trigger = obj.AddComponent<Trigger>();
        trigger.tags = new List<string> { "Player" };
        return trigger;
    }

    private static HelpArrow BuildArrow(Transform root)
    {
        var holder = new SceneObject("HelpArrow", root);
        var arrowObj = new SceneObject("Arrow", holder.Transform);
        arrowObj.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        var mb = new MeshBuilder();
        // A downward chevron: a shaft and a head of stacked, narrowing blocks.
        mb.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.7f, 0.3f), Hazard);
        for (int i = 0; i < 4; i++)
            mb.AddBox(new Vector3(0f, 0.12f - i * 0.1f, 0f), new Vector3(0.9f - i * 0.22f, 0.1f, 0.3f), Hazard);
        AddMesh(arrowObj, mb.ToMeshData());
        var sphere = holder.AddComponent<SphereCollider>();
        sphere.Radius = 0.6f;
        sphere.IsTrigger = true;
        var arrow = holder.AddComponent<HelpArrow>();
        arrow.arrow = arrowObj.Transform;
        return arrow;
    }

    private static Transform Point(Transform root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static Transform Pose(Transform root, string name, Vector3 local, Quaternion rotation)
    {
        var t = Point(root, name, local);
        t.LocalRotation = rotation;
        return t;
    }

    private static void AddStatic(Transform parent, string name, MeshData mesh)
    {
        var o = new SceneObject(name, parent) { Layer = TruckLayer };
        AddMesh(o, mesh);
    }

    private static void AddMesh(SceneObject obj, MeshData mesh)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh(obj.Name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = CoursePalette.VertexLit(obj.Name);
    }
}
