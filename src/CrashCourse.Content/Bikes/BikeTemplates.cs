/*
 * Assembles complete bikes, rider included, from the tunings listed here. Register ties each path
 * to a deferred Build, which creates the root body first, then hangs on it the breakable pieces,
 * wheels, stand, rider and AI driver. The Bike component is the hub: later steps fill in its
 * engine, wheel lists, stand and pilot, so it must exist before they run. Build hands back an
 * inactive object, leaving the caller to switch it on once the references are set. Shapes come
 * from BikeBody, and sounds and particles from the car code.
 */
using System.Numerics;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Content.Meshes;
using CrashCourse.Content.People;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;
using CrashCourse.Game.People;
using CrashCourse.Game.Vehicles;
using CarEngine = CrashCourse.Game.Vehicles.Engine;

namespace CrashCourse.Content.Bikes;

/// <summary>The game's two-wheelers, each with its rider: a road bike and a light scooter, registered under the catalogue's paths.</summary>
public static class BikeTemplates
{
    public const string ROAD_BIKE = "Bikes/RoadBike";
    public const string SCOOTER = "Bikes/Scooter";

    /// <summary>One catalogue bike: its resource path and everything about it.</summary>
    public sealed record Entry(string Path, BikeTuning Tuning);

    /// <summary>
    /// An entry states only what differs from BikeTuning's defaults, so changing a default also
    /// changes the road bike and whatever the scooter leaves unset.
    /// </summary>
    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        // Heavy and quick, a tank and a fairing; it takes a harder knock before its rider comes off.
        new(ROAD_BIKE, new BikeTuning()),
        // Light and slow, a step-through body behind a tall screen; small wheels, a softer rider.
        new(SCOOTER, new BikeTuning
        {
            StepThrough = true, WheelRadius = 0.23f, WheelWidth = 0.12f, FrontAxleZ = 0.6f, RearAxleZ = -0.6f,
            Seat = new Vector3(0f, 0.78f, -0.32f), Paint = new Vector4(0.42f, 0.82f, 0.72f, 1f), Trim = new Vector4(0.95f, 0.92f, 0.82f, 1f),
            Mass = 130f, CenterOfMassHeight = 0.45f, MotorTorque = 120f, MaxSpeed = 22f, BrakeTorque = 90f, FrontWheelAngle = 28f,
            MinRpm = 1800f, MaxRpm = 8500f, EnginePitch = 1.7f, EngineType = 2, WheelMass = 7f, Spring = 9500f, SuspensionDistance = 0.14f,
            Toughness = 0.75f, MinImpulseForDeath = 12f, Threshold = 3.2f, MinVelocityForStop = 2f,
        }),
    };

    /// <summary>Registers every bike template under its path.</summary>
    public static void Register()
    {
        foreach (var e in All)
        {
            var entry = e;
            // The object name is what follows the last slash: "Bikes/RoadBike" gives "RoadBike". A
            // path without a slash is kept whole, since LastIndexOf returns -1 and the range then
            // starts at 0.
            var name = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
            // Only the recipe is stored here; Build runs when the template is asked for an object.
            Resources.Register(entry.Path, new ObjectTemplate(name, () => Build(name, entry.Tuning)));
        }
    }

    /// <summary>Builds one inactive bike with its rider seated.</summary>
    public static SceneObject Build(string name, BikeTuning t)
    {
        var root = new SceneObject(name, active: false) { Tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = t.Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.5f;
        body.SleepThreshold = 0.02f;
        float midZ = (t.FrontAxleZ + t.RearAxleZ) * 0.5f;
        // The marker sits midway between the axles and supplies the body's centre of mass, and
        // Bike keeps a reference to it. Both tunings have axles at equal distances from the
        // origin, so midZ is 0.
        var massCenter = Child("MassCenter", root, new Vector3(0f, t.CenterOfMassHeight, midZ));
        body.CenterOfMass = massCenter.LocalPosition;

        // Each build makes its own dynamic mesh, because Deform works on it and dents must stay on
        // this one bike.
        var mesh = BikeBody.Frame(t).ToMesh(name + "Body", dynamic: true);
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(name + "Paint", Color.White);
        var hull = root.AddComponent<MeshCollider>();
        hull.Convex = true;
        // The convex collider is given corner points and no triangles. Only the frame's vertices
        // go in; pieces and wheels carry colliders of their own.
        hull.SetGeometry(CarBlueprint.CornersOf(mesh.Vertices), ReadOnlySpan<int>.Empty);

        var bike = root.AddComponent<Bike>();
        bike.rigidbody = body;
        bike.meshCollider = hull;
        bike.massCenter = massCenter;
        bike.motorTorque = t.MotorTorque;
        bike.maxSpeed = t.MaxSpeed;
        // The curve falls from TorqueAtRest at 0 to TorqueAtTop at 1; with the defaults that is 1
        // down to 0.55, or 0.775 halfway.
        bike.accelerationCurve = AnimationCurve.Linear(0f, t.TorqueAtRest, 1f, t.TorqueAtTop);
        bike.downforce = 0f;
        // A plain cast from int, with no range check, so EngineType has to match a defined member
        // of the enum.
        bike.engineType = (CarEngine.Types)t.EngineType;
        bike.pitch = t.EnginePitch;
        bike.minRPM = t.MinRpm;
        bike.maxRPM = t.MaxRpm;
        bike.brakeTorque = t.BrakeTorque;
        bike.forceBrake = t.ForceBrake;
        bike.frontWheelAngle = t.FrontWheelAngle;
        // Rear-wheel drive; the front brake does most of the stopping.
        bike.driveWeight = 0f;
        bike.brakeWeight = 0.75f;
        bike.frontForwardStiffness = bike.rearForwardStiffness = t.ForwardStiffness;
        bike.frontSideStiffness = bike.rearSideStiffness = t.SideStiffness;
        bike.returnPower = t.ReturnPower;
        bike.returnRatio = t.ReturnRatio;
        bike.minHp = t.MinHp;
        bike.turnAngularRatio = t.TurnAngularRatio;
        bike.zReturnRatio = t.ZReturnRatio;
        bike.minVelocityForStop = t.MinVelocityForStop;
        bike.minImpulseForDeath = t.MinImpulseForDeath;
        bike.pilotMoveCurve = AnimationCurve.EaseInOut(0f, 0f, 0.75f, 1f);

        var deform = root.AddComponent<Deform>();
        deform.rigidbody = body;
        deform.meshFilter = root.GetComponent<MeshFilter>();
        deform.meshColl = hull;
        deform.deformRadius = t.DeformRadius;
        deform.maxDeform = t.MaxDeform;
        deform.damageMultiplier = t.DamageMultiplier;

        root.AddComponent<CarState>().minPlayVelocity = 1f;
        root.AddComponent<AvgSpeed>().rigidbody = body;

        foreach (var piece in BikeBody.Pieces(t))
        {
            var part = AddPiece(root, piece, t);
            // Each body layout flags one piece as the engine, and AddPiece returns that one as a
            // CarEngine. This is where the bike gets its engine reference, so a layout without the
            // flag would leave it unset.
            if (part is CarEngine engine)
            {
                bike.engine = engine;
                CarTemplates.AddEngineSounds(engine, BikeFirings, t.MinRpm, t.MaxRpm);
                // The two health bands meet at 0.25: smoke covers 0.25 to 0.6 and fire takes over
                // below. Fire's floor of -100 keeps it burning when health drops under zero.
                engine.effects.Add(new CarEngine.Effect("Smoke", 0.25f, 0.6f, CarEffects.EngineEffect(engine.Transform, fire: false)));
                engine.effects.Add(new CarEngine.Effect("Fire", -100f, 0.25f, CarEffects.EngineEffect(engine.Transform, fire: true)));
            }
        }
        var colliders = new SceneObject("WheelColliders", root.Transform);
        bike.frontWheels.Add(AddWheel(root, colliders.Transform, "WheelFront", t.FrontAxleZ, t));
        bike.rearWheels.Add(AddWheel(root, colliders.Transform, "WheelRear", t.RearAxleZ, t));
        AddStand(root, bike, t);
        CarEffects.AddBrakeSqueal(root);

        // The rider sits on the seat as a passenger: triggers that never push the bike, posed by the speed.
        var riderObj = PilotTemplate.BuildRider();
        // The rider is parented without keeping its world position, since the seat offset set next
        // is local to the bike. Switching it on here is separate from the root, which stays
        // inactive.
        riderObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        riderObj.Transform.LocalPosition = t.Seat;
        var rider = riderObj.GetComponent<MovingPilot>()!;
        rider.IsTrigger = true;
        riderObj.SetActive(true);
        bike.pilot = rider;
        AddRiderZones(root, rider, t);

        var driver = root.AddComponent<AiDrive>();
        driver.threshold = t.Threshold;
        driver.brakeDistance = t.BrakeDistance;
        driver.turnCurve = SteerCurve(t.SteerGain);
        driver.accelerationCurve = AnimationCurve.Linear(0f, 0.3f, 1f, 1f);
        driver.speed = root.GetComponent<AvgSpeed>();
        // One metre above the origin, the same offset as CameraRigTemplate.CarFollowPoint.
        // PlaceBehindCar relies on that value to place the camera, so the two must change
        // together.
        driver.followPoint = Child("FollowPoint", root, new Vector3(0f, 1f, 0f));
        var head = t.Seat + new Vector3(0f, PilotTemplate.EYE_HEIGHT, 0.05f);
        // Three eyes in a row along the bike at the rider's eye height, 12 cm apart: i - 1 puts
        // them behind, at and ahead of the head point.
        for (int i = 0; i < 3; i++)
            driver.centerEyes.Add(Child("CenterEye" + i, root, head + new Vector3(0f, 0f, 0.12f * (i - 1))));
        return root;
    }

    /// <summary>
    /// The rider's hit zones ride on the bike's own body: the seated rider's limbs are kinematic, and a kinematic body
    /// meets neither scenery nor the moving hazards (kinematic too), only what falls on it. The zones cover the torso
    /// and the head, reaching forward over the racing crouch and out to the ends of the bars.
    /// </summary>
    private static void AddRiderZones(SceneObject root, MovingPilot rider, BikeTuning t)
    {
        // Drops whatever triggers the rider was built with, so that only the two zones below
        // remain in its list.
        rider.triggers.Clear();
        // Arms out to the bars: wider than the body below them, so what strikes the bike at the rider's height reaches him.
        Zone("RiderTorsoZone", t.Seat + new Vector3(0f, 0.48f, 0.18f), new Vector3(0.8f, 0.56f, 0.76f));
        // Above the seat the torso zone spans 0.20 to 0.76 and this one 0.72 to 1.04; the 4 cm
        // overlap leaves no gap at the neck. The torso zone's 0.8 m width reaches 8 cm past each
        // end of the 0.64 m bars.
        Zone("RiderHeadZone", t.Seat + new Vector3(0f, 0.88f, 0.14f), new Vector3(0.34f, 0.32f, 0.44f));

        void Zone(string name, Vector3 centre, Vector3 size)
        {
            // The zone hangs on the bike's root but takes the rider's layer, so layer rules treat
            // it as the rider and not as the bike.
            var o = new SceneObject(name, root.Transform) { Layer = rider.SceneObject.Layer };
            o.Transform.LocalPosition = centre;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            rider.triggers.Add(o.AddComponent<PilotTrigger>());
        }
    }

    /// <summary>The side stand on the left: a bar that swings down to the ground standing and back up along the frame riding.</summary>
    private static void AddStand(SceneObject root, Bike bike, BikeTuning t)
    {
        // The hinge is left of the centre line, just above axle height and a quarter of the way
        // back to the rear axle. Height and bar length both scale with the wheel radius, so
        // smaller wheels get a shorter stand.
        var pivot = new Vector3(-0.14f, t.WheelRadius * 1.05f, t.RearAxleZ * 0.25f);
        float reach = t.WheelRadius * 1.3f;
        var stand = Child("Stand", root, pivot);
        var m = new MeshBuilder();
        // The bar starts at the origin and runs up Y, with the foot at its far end, so turning the
        // object swings it about the hinge.
        m.AddBox(new Vector3(0f, reach * 0.5f, 0f), new Vector3(0.035f, reach, 0.035f), CarPalette.Engine);
        m.AddBox(new Vector3(0f, reach, 0f), new Vector3(0.07f, 0.02f, 0.09f), CarPalette.Engine);
        stand.SceneObject.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(root.Name + "Stand");
        stand.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stand", Color.White);
        // The bar's length is its up axis: down and out to the ground standing, back along the frame riding.
        var standing = Child("StandDown", root, pivot);
        standing.LocalRotation = Mathf.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(-0.45f, -1f, -0.15f)));
        var riding = Child("StandUp", root, pivot);
        riding.LocalRotation = Mathf.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(-0.1f, 0.15f, -1f)));
        // The bike is built with its stand down.
        stand.LocalRotation = standing.LocalRotation;
        bike.step = stand;
        bike.stepStand = standing;
        bike.stepRide = riding;
    }

    private static AnimationCurve SteerCurve(float gain)
    {
        // The knee is the input at which a line of this gain would reach full lock: gain 2 gives
        // 0.5, and beyond that the output holds at 1. The cap keeps the knee within the -1 to 1
        // input range for gains below 1. At the default gain of 1 the knee keys share the end
        // keys' times and values. The gain must be positive, or the keys fall out of order.
        float knee = MathF.Min(1f / gain, 1f);
        return new AnimationCurve(new Keyframe(-1f, -1f), new Keyframe(-knee, -1f), new Keyframe(0f, 0f, gain, gain), new Keyframe(knee, 1f), new Keyframe(1f, 1f));
    }

    private static Transform Child(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// Worn by pieces and wheels alike, and removed from the wheel colliders' mask in AddWheel so
    /// that they don't take the bike's own parts for ground.
    /// </summary>
    private static readonly int PieceLayer = LayerMask.NameToLayer("Vehicle");

    private static Part AddPiece(SceneObject root, BikePiece piece, BikeTuning t)
    {
        var o = new SceneObject(piece.Name, root.Transform) { Layer = PieceLayer };
        o.Transform.LocalPosition = piece.Position;
        o.AddComponent<MeshFilter>().SharedMesh = piece.Mesh.ToMesh(root.Name + piece.Name);
        o.AddComponent<MeshRenderer>().SharedMaterial = piece.Glass
            ? new Material("Glass", Color.White, BlendMode.Transparent)
            : new Material(piece.Name, Color.White);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = piece.Mass;
        // While attached, the piece is kinematic and its collider is off, so it rides along
        // without pushing against the hull. The mass and box are already set for when it comes
        // loose.
        rb.IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = piece.ColliderSize;
        box.Enabled = false;
        // The engine flag is tested first and would win if a piece were marked as glass too.
        Part part = piece.Engine ? o.AddComponent<CarEngine>() : piece.Glass ? o.AddComponent<Glass>() : o.AddComponent<BasePart>();
        // Toughness scales the hit points, so the scooter's 80-point engine gets 80 × 0.75 = 60.
        // The floor of 1 keeps a very low toughness from rounding a piece down to zero.
        part.maxHp = Math.Max(1, (int)MathF.Round(piece.Hp * t.Toughness));
        part.minDstToParent = piece.Radius;
        return part;
    }

    // A single or twin thumps fewer times per turn than a car's engine.
    private static readonly float[] BikeFirings = { 1f, 1f, 1.5f, 2f, 2f, 2f };

    private static Wheel AddWheel(SceneObject root, Transform colliders, string name, float axleZ, BikeTuning t)
    {
        float travel = t.SuspensionDistance;
        var mount = new Vector3(0f, t.WheelRadius, axleZ);
        var c = new SceneObject(name + "_Collider", colliders);
        // The collider is mounted above the wheel's resting centre by the part of the travel still
        // extended at the target position. By default that is 0.18 × (1 - 0.5) = 0.09, so it sits
        // at 0.41 and the wheel settles at 0.32, its radius, just touching the ground.
        c.Transform.LocalPosition = mount + Vector3.UnitY * (travel * (1f - t.SuspensionTarget));
        var wc = c.AddComponent<WheelCollider>();
        wc.Radius = t.WheelRadius;
        wc.Mass = t.WheelMass;
        wc.SuspensionDistance = travel;
        float corner = t.Mass * 0.5f;
        // Each of the two wheels is taken to carry half the bike's mass. The damper is the
        // standard 2 × ratio × √(spring × mass): by default 2 × 0.5 × √(16000 × 110), about 1327.
        // Deriving it keeps the damping character the same when spring or mass is retuned.
        wc.SuspensionSpring = new JointSpring(t.Spring, 2f * t.DampingRatio * MathF.Sqrt(t.Spring * corner), t.SuspensionTarget);
        wc.ForwardFriction = WheelFrictionCurve.DefaultForward;
        wc.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
        wc.LayerMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << PieceLayer);

        // The visible wheel is a separate object on the root, placed at its resting height and
        // linked to its collider by reference. Like the pieces, it stays kinematic with its own
        // sphere off while attached.
        var o = new SceneObject(name, root.Transform) { Layer = PieceLayer };
        o.Transform.LocalPosition = mount;
        o.AddComponent<MeshFilter>().SharedMesh = BikeBody.Wheel(t).ToMesh(root.Name + name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Wheel", Color.White);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = t.WheelMass;
        rb.IsKinematic = true;
        var loose = o.AddComponent<SphereCollider>();
        loose.Radius = t.WheelRadius;
        loose.Enabled = false;
        var wheel = o.AddComponent<Wheel>();
        wheel.wheelCollider = wc;
        // The smoke is parented to the bike's root, not to this wheel object, and starts with an
        // emission rate of zero.
        wheel.particle = CarEffects.TyreSmoke(root, name);
        wheel.staticCollider = loose;
        wheel.maxHp = Math.Max(1, (int)MathF.Round(60f * t.Toughness));
        wheel.minDstToParent = 0.45f;
        return wheel;
    }
}
