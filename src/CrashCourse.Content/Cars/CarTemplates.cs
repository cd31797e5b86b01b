using System.Numerics;
using CrashCourse.Content.Cars.Geometry;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Vehicles;
using CarEngine = CrashCourse.Game.Vehicles.Engine;

namespace CrashCourse.Content.Cars;

/// <summary>The game's drivable cars: each a blueprint body with its tuning, registered under the catalogue's paths.</summary>
public static class CarTemplates
{
    /// <summary>One catalogue car: its resource path, its body and how it drives.</summary>
    public sealed record Entry(string Path, Func<CarBlueprint> Blueprint, CarTuning Tuning)
    {
        /// <summary>The template's name: the last part of its path.</summary>
        public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    }

    /// <summary>Every car built here, by the path the catalogue names.</summary>
    /// <remarks>
    /// A new vehicle is one entry here and one in Data/CarsData.json; then `--headless --rate-cars --write`
    /// stores its ratings. The drive trial holds the ratings to what the car does: forward stiffness enters the
    /// acceleration and braking ratings, so it is tuned with the wheel radius in mind (the ratings do not see
    /// the radius; a big wheel turns the same torque into less push).
    /// </remarks>
    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        // The car every player starts with; the levels' reference runs are made with it.
        new("Cars/Hatchback", () => CarBlueprints.Hatchback, new CarTuning
        {
            Mass = 1100f, CenterOfMassHeight = 0.32f, MotorTorque = 620f, MaxSpeed = 30f, BrakeTorque = 2200f,
            Spring = 34000f, EngineType = 0, MinHp = 0.35f, Toughness = 1.5f,
        }),
        new("Cars/Pickup", () => CarBlueprints.Pickup, new CarTuning
        {
            Mass = 1900f, CenterOfMassHeight = 0.42f, MotorTorque = 1220f, MaxSpeed = 29f, BrakeTorque = 4150f,
            Spring = 60000f, WheelMass = 28f, EngineType = 4, EnginePitch = 0.8f, MinRpm = 700f, MaxRpm = 5200f,
            Toughness = 1.3f, MinHp = 0.3f, FrontWheelAngle = 30f, Threshold = 4.5f, ForwardStiffness = 0.9f, ForceBrake = 0.02f,
        }),
        new("Cars/SportsCar", () => CarBlueprints.SportsCar, new CarTuning
        {
            Mass = 1350f, CenterOfMassHeight = 0.28f, MotorTorque = 1330f, MaxSpeed = 36f, BrakeTorque = 3700f, ForceBrake = 0.038f,
            Spring = 48000f, DampingRatio = 0.5f, EngineType = 5, EnginePitch = 1.15f, MaxRpm = 8000f,
            ForwardStiffness = 1.03f, SideStiffness = 1.3f, Toughness = 0.85f, MinHp = 0.35f, Downforce = 18f,
        }),
        new("Cars/Van", () => CarBlueprints.Van, new CarTuning
        {
            Mass = 1800f, CenterOfMassHeight = 0.45f, MotorTorque = 1250f, MaxSpeed = 28f, BrakeTorque = 3750f,
            Spring = 56000f, WheelMass = 24f, EngineType = 1, EnginePitch = 0.9f, MaxRpm = 5500f,
            Toughness = 1.2f, MinHp = 0.3f, FrontWheelAngle = 30f, Threshold = 4.5f, ForwardStiffness = 1f, ForceBrake = 0.021f,
        }),
        new("Cars/Police", () => CarBlueprints.Police, new CarTuning
        {
            Mass = 1500f, CenterOfMassHeight = 0.34f, MotorTorque = 1200f, MaxSpeed = 33f, BrakeTorque = 3800f, ForceBrake = 0.035f,
            Spring = 44000f, EngineType = 2, EnginePitch = 1.05f, MaxRpm = 7000f, Toughness = 1.4f, MinHp = 0.35f,
            ForwardStiffness = 1.09f, SideStiffness = 1.25f,
        }),
        new("Cars/Sedan", () => CarBlueprints.Get(CarBodyStyle.Sedan), new CarTuning
        {
            Mass = 1350f, CenterOfMassHeight = 0.33f, MotorTorque = 910f, MaxSpeed = 31f, BrakeTorque = 3050f, ForceBrake = 0.027f,
            Spring = 40000f, EngineType = 1, EnginePitch = 1.0f, MaxRpm = 6500f, Toughness = 1.3f, MinHp = 0.35f,
            ForwardStiffness = 1.07f, SideStiffness = 1.2f,
        }),
        new("Cars/Taxi", () => CarBlueprints.Get(CarBodyStyle.Taxi), new CarTuning
        {
            Mass = 1500f, CenterOfMassHeight = 0.35f, MotorTorque = 1140f, MaxSpeed = 30f, BrakeTorque = 3650f, ForceBrake = 0.03f,
            Spring = 42000f, EngineType = 2, EnginePitch = 0.95f, MaxRpm = 6000f, Toughness = 1.6f, MinHp = 0.3f,
            ForwardStiffness = 1.04f, SideStiffness = 1.15f, FrontWheelAngle = 34f,
        }),
        new("Cars/RallyHatch", () => CarBlueprints.Get(CarBodyStyle.RallyHatch), new CarTuning
        {
            Mass = 1150f, CenterOfMassHeight = 0.36f, MotorTorque = 980f, MaxSpeed = 32f, BrakeTorque = 2850f, ForceBrake = 0.033f,
            Spring = 30000f, DampingRatio = 0.5f, EngineType = 3, EnginePitch = 1.2f, MaxRpm = 8000f, Toughness = 1.6f, MinHp = 0.3f,
            ForwardStiffness = 1.08f, SideStiffness = 1.35f, FrontWheelAngle = 34f, TorqueAtTop = 0.7f,
        }),
        new("Cars/Suv", () => CarBlueprints.Get(CarBodyStyle.Suv), new CarTuning
        {
            Mass = 1900f, CenterOfMassHeight = 0.46f, MotorTorque = 1700f, MaxSpeed = 30f, BrakeTorque = 5000f, ForceBrake = 0.03f,
            Spring = 52000f, WheelMass = 26f, EngineType = 4, EnginePitch = 0.85f, MinRpm = 700f, MaxRpm = 5800f,
            Toughness = 1.5f, MinHp = 0.3f, ForwardStiffness = 0.93f, SideStiffness = 1.15f, FrontWheelAngle = 30f, Threshold = 4.5f,
        }),
        new("Cars/Coupe", () => CarBlueprints.Get(CarBodyStyle.Coupe), new CarTuning
        {
            Mass = 1300f, CenterOfMassHeight = 0.3f, MotorTorque = 1190f, MaxSpeed = 34f, BrakeTorque = 3200f, ForceBrake = 0.032f,
            Spring = 44000f, DampingRatio = 0.5f, EngineType = 2, EnginePitch = 1.1f, MaxRpm = 7500f, Toughness = 1.0f, MinHp = 0.35f,
            ForwardStiffness = 1.05f, SideStiffness = 1.3f, Downforce = 12f,
        }),
        new("Cars/MuscleCar", () => CarBlueprints.Get(CarBodyStyle.MuscleCar), new CarTuning
        {
            Mass = 1600f, CenterOfMassHeight = 0.32f, MotorTorque = 1760f, MaxSpeed = 35f, BrakeTorque = 3500f, ForceBrake = 0.024f,
            Spring = 42000f, EngineType = 4, EnginePitch = 0.75f, MinRpm = 650f, MaxRpm = 6000f, Toughness = 1.2f, MinHp = 0.35f,
            ForwardStiffness = 1.03f, SideStiffness = 1.1f, TorqueAtTop = 0.7f,
        }),
        new("Cars/Interceptor", () => CarBlueprints.Get(CarBodyStyle.Interceptor), new CarTuning
        {
            Mass = 1600f, CenterOfMassHeight = 0.31f, MotorTorque = 1640f, MaxSpeed = 37f, BrakeTorque = 4450f, ForceBrake = 0.04f,
            Spring = 46000f, DampingRatio = 0.5f, EngineType = 4, EnginePitch = 0.95f, MaxRpm = 6800f, Toughness = 1.7f, MinHp = 0.3f,
            ForwardStiffness = 1.04f, SideStiffness = 1.3f, Downforce = 14f,
        }),
        new("Cars/GoldenSports", () => CarBlueprints.Get(CarBodyStyle.GoldenSports), new CarTuning
        {
            Mass = 1400f, CenterOfMassHeight = 0.27f, MotorTorque = 1620f, MaxSpeed = 40f, BrakeTorque = 3900f, ForceBrake = 0.042f,
            Spring = 50000f, DampingRatio = 0.5f, EngineType = 5, EnginePitch = 1.2f, MaxRpm = 8200f, Toughness = 1.1f, MinHp = 0.35f,
            ForwardStiffness = 1.07f, SideStiffness = 1.4f, Downforce = 22f, TorqueAtTop = 0.7f,
        }),
        new("Cars/Supercar", () => CarBlueprints.Get(CarBodyStyle.Supercar), new CarTuning
        {
            Mass = 1400f, CenterOfMassHeight = 0.26f, MotorTorque = 1900f, MaxSpeed = 44f, BrakeTorque = 4000f, ForceBrake = 0.045f,
            Spring = 52000f, DampingRatio = 0.55f, EngineType = 3, EnginePitch = 1.3f, MaxRpm = 9000f, Toughness = 1.3f, MinHp = 0.3f,
            ForwardStiffness = 1.09f, SideStiffness = 1.5f, Downforce = 26f, TorqueAtTop = 0.75f,
        }),
        new("Cars/Limousine", () => CarBlueprints.Get(CarBodyStyle.Limousine), new CarTuning
        {
            Mass = 2300f, CenterOfMassHeight = 0.36f, MotorTorque = 1490f, MaxSpeed = 30f, BrakeTorque = 5300f, ForceBrake = 0.026f,
            Spring = 60000f, WheelMass = 24f, EngineType = 1, EnginePitch = 0.85f, MaxRpm = 6000f, Toughness = 1.8f, MinHp = 0.3f,
            ForwardStiffness = 1.02f, SideStiffness = 1.15f, FrontWheelAngle = 30f, Threshold = 5f,
        }),
        new("Cars/MonsterTruck", () => CarBlueprints.Get(CarBodyStyle.MonsterTruck), new CarTuning
        {
            Mass = 2600f, CenterOfMassHeight = 0.7f, MotorTorque = 3930f, MaxSpeed = 31f, BrakeTorque = 8560f, ForceBrake = 0.0247f,
            Spring = 70000f, DampingRatio = 0.5f, WheelMass = 60f, EngineType = 4, EnginePitch = 0.7f, MinRpm = 600f, MaxRpm = 5000f,
            Toughness = 2.6f, MinHp = 0.25f, ForwardStiffness = 0.5f, SideStiffness = 1.0f, FrontWheelAngle = 28f, Threshold = 5f, TorqueAtTop = 0.7f,
        }),
    };

    /// <summary>Registers every car template under its path.</summary>
    public static void Register()
    {
        foreach (var e in All)
        {
            var entry = e;
            var name = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
            Resources.Register(entry.Path, new ObjectTemplate(name, () => Build(name, entry.Blueprint(), entry.Tuning)));
        }
        EngineSoundTemplate.Register();
    }

    /// <summary>Builds one inactive car from its body and tuning.</summary>
    public static SceneObject Build(string name, CarBlueprint bp, CarTuning t)
    {
        var root = new SceneObject(name, active: false) { Tag = "Player" };
        // The player's layer: what traffic drivers look out for ahead of them.
        root.Layer = PlayerLayer;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = t.Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.3f;
        // A slowly rolling car must not fall asleep under its driver.
        body.SleepThreshold = 0.02f;

        var massCenter = Child("MassCenter", root, new Vector3(bp.CenterOfMass.X, t.CenterOfMassHeight, bp.CenterOfMass.Z));
        body.CenterOfMass = massCenter.LocalPosition;

        var mesh = bp.Body.ToMesh(name + "Body", dynamic: true);
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(name + "Paint", Color.White);
        var hull = root.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetGeometry(bp.HullPoints, ReadOnlySpan<int>.Empty);

        var car = root.AddComponent<Car>();
        car.rigidbody = body;
        car.meshCollider = hull;
        car.massCenter = massCenter;
        car.motorTorque = t.MotorTorque;
        car.maxSpeed = t.MaxSpeed;
        car.accelerationCurve = TorqueCurve(t, bp);
        car.downforce = t.Downforce;
        car.engineType = (CarEngine.Types)t.EngineType;
        car.pitch = t.EnginePitch;
        car.minRPM = t.MinRpm;
        car.maxRPM = t.MaxRpm;
        car.brakeTorque = t.BrakeTorque;
        car.forceBrake = t.ForceBrake;
        car.frontWheelAngle = t.FrontWheelAngle;
        car.driveWeight = t.DriveWeight;
        car.brakeWeight = t.BrakeWeight;
        car.frontForwardStiffness = car.rearForwardStiffness = t.ForwardStiffness;
        car.frontSideStiffness = car.rearSideStiffness = t.SideStiffness;
        car.minHp = t.MinHp;

        var deform = root.AddComponent<Deform>();
        deform.rigidbody = body;
        deform.meshFilter = root.GetComponent<MeshFilter>();
        deform.meshColl = hull;
        deform.deformRadius = t.DeformRadius;
        deform.maxDeform = t.MaxDeform;
        deform.damageMultiplier = t.DamageMultiplier;

        root.AddComponent<CarState>().minPlayVelocity = 1f;
        root.AddComponent<AvgSpeed>().rigidbody = body;

        foreach (var piece in bp.Pieces)
        {
            var part = AddPiece(root, piece, t);
            if (part is CarEngine engine)
            {
                car.engine = engine;
                AddEngineSounds(engine, CarFirings, t.MinRpm, t.MaxRpm);
                engine.effects.Add(new CarEngine.Effect("Smoke", 0.25f, 0.6f, CarEffects.EngineEffect(engine.Transform, fire: false)));
                engine.effects.Add(new CarEngine.Effect("Fire", -100f, 0.25f, CarEffects.EngineEffect(engine.Transform, fire: true)));
            }
        }
        // Accessories (the police light bar) run while the engine does.
        if (car.engine != null)
            foreach (var lights in root.GetComponentsInChildren<PoliceLights>(includeInactive: true))
                car.engine.partToActivate.Add(lights.SceneObject);
        var colliders = new SceneObject("WheelColliders", root.Transform);
        foreach (var w in bp.Wheels)
        {
            var wheel = AddWheel(root, colliders.Transform, w, bp, t);
            (w.Front ? car.frontWheels : car.rearWheels).Add(wheel);
        }

        CarEffects.AddBrakeSqueal(root);

        var driver = root.AddComponent<AiDrive>();
        driver.threshold = t.Threshold;
        driver.brakeDistance = t.BrakeDistance;
        driver.turnCurve = SteerCurve(t.SteerGain);
        driver.accelerationCurve = AnimationCurve.Linear(0f, 0.3f, 1f, 1f);
        driver.speed = root.GetComponent<AvgSpeed>();
        driver.followPoint = Child("FollowPoint", root, new Vector3(0f, 1f, 0f));
        var head = bp.DriverSeat + new Vector3(0f, 0.62f, 0.05f);
        for (int i = 0; i < 3; i++)
            driver.centerEyes.Add(Child("CenterEye" + i, root, head + new Vector3(0f, 0f, 0.12f * (i - 1))));
        return root;
    }

    /// <summary>Share of the tyres' peak grip the pull-away boost may ask for: below it the wheels grip instead of spinning.</summary>
    private const float LAUNCH_GRIP = 1f;

    /// <summary>Torque factor by the share of top speed: the pull-away boost falling into the tuned line from rest to top.</summary>
    /// <remarks>The boost never asks for more drive than the tyres hold: a car whose torque already meets its grip keeps its line.</remarks>
    private static AnimationCurve TorqueCurve(CarTuning t, CarBlueprint bp)
    {
        float share = Math.Clamp(t.LaunchShare, 0.01f, 1f);
        float slope = t.TorqueAtTop - t.TorqueAtRest;
        float joined = t.TorqueAtRest + slope * share;
        // Every wheel drives; the torque per wheel is the motor torque split over an axle's two wheels, front and rear.
        float radius = bp.Wheels.Count > 0 ? bp.Wheels[0].Radius : 0.33f;
        float grip = LAUNCH_GRIP * t.ForwardStiffness * t.Mass * 9.81f * radius / (2f * MathF.Max(t.MotorTorque, 1f));
        float launch = MathF.Max(MathF.Min(t.LaunchTorque, grip), joined);
        float fall = (joined - launch) / share;
        return new AnimationCurve(
            new Keyframe(0f, launch, fall, fall),
            new Keyframe(share, joined, fall, slope),
            new Keyframe(1f, t.TorqueAtTop, slope, slope));
    }

    /// <summary>Steering that rises with the sideways share of the target direction and saturates at full lock.</summary>
    private static AnimationCurve SteerCurve(float gain)
    {
        float knee = MathF.Min(1f / gain, 1f);
        return new AnimationCurve(
            new Keyframe(-1f, -1f),
            new Keyframe(-knee, -1f),
            new Keyframe(0f, 0f, gain, gain),
            new Keyframe(knee, 1f),
            new Keyframe(1f, 1f));
    }

    private static Transform Child(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>Hit points and binding radius of a piece by what it is.</summary>
    private static (int Hp, float Radius, float Mass) PartValues(CarPieceKind kind) => kind switch
    {
        CarPieceKind.Door => (40, 0.9f, 22f),
        CarPieceKind.Hood => (50, 1.0f, 16f),
        CarPieceKind.Tailgate => (40, 0.9f, 18f),
        CarPieceKind.FrontBumper or CarPieceKind.RearBumper => (40, 0.8f, 10f),
        CarPieceKind.Windscreen or CarPieceKind.RearWindow => (20, 0.7f, 8f),
        CarPieceKind.SideWindow => (14, 0.5f, 4f),
        CarPieceKind.Headlight or CarPieceKind.TailLight => (8, 0.45f, 2f),
        CarPieceKind.Engine => (90, 1.0f, 120f),
        CarPieceKind.LightBar => (12, 0.5f, 6f),
        CarPieceKind.Spoiler => (15, 0.6f, 8f),
        CarPieceKind.Accessory => (15, 0.6f, 10f),
        _ => (25, 1f, 10f),
    };

    /// <summary>The layer of a car's pieces: wheels do not stand on a piece that came off (a wheel on a light loose body
    /// has been seen to make the physics step non-finite).</summary>
    public static readonly int PieceLayer = LayerMask.NameToLayer("Vehicle");

    /// <summary>The layer of a drivable car's body.</summary>
    public static readonly int PlayerLayer = LayerMask.NameToLayer("Player");

    private static Part AddPiece(SceneObject root, CarPiece piece, CarTuning t)
    {
        var o = new SceneObject(piece.Name, root.Transform) { Layer = PieceLayer };
        o.Transform.LocalPosition = piece.Position;
        o.Transform.LocalRotation = piece.Rotation;
        bool glass = piece.Kind is CarPieceKind.Windscreen or CarPieceKind.RearWindow or CarPieceKind.SideWindow;
        o.AddComponent<MeshFilter>().SharedMesh = piece.Mesh.ToMesh(piece.Name);
        o.AddComponent<MeshRenderer>().SharedMaterial = glass
            ? new Material("Glass", Color.White, BlendMode.Transparent)
            : new Material(piece.Name, Color.White);
        var (hp, radius, mass) = PartValues(piece.Kind);
        // Attached, a piece rides on the body as a kinematic passenger with its collider off; demolished, it flies.
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = piece.ColliderSize;
        box.Enabled = false;
        Part part = piece.Kind switch
        {
            CarPieceKind.Engine => o.AddComponent<CarEngine>(),
            _ when glass => o.AddComponent<Glass>(),
            _ when piece.Hinge != null => AddDoor(o, piece, root.GetComponent<Rigidbody>()!),
            CarPieceKind.LightBar => AddLightBar(o, piece),
            _ => o.AddComponent<BasePart>(),
        };
        part.maxHp = Math.Max(1, (int)MathF.Round(hp * t.Toughness));
        part.minDstToParent = radius;
        return part;
    }

    /// <summary>A door or tailgate: a hinge to the body that holds once the piece is half broken.</summary>
    private static Door AddDoor(SceneObject o, CarPiece piece, Rigidbody body)
    {
        var bind = new SceneObject("Hinge", o.Transform);
        bind.Transform.LocalPosition = piece.LocalHingePoint;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.ConnectedBody = body;
        hinge.Anchor = piece.LocalHingePoint;
        hinge.Axis = Vector3.Transform(piece.Hinge!.Value.Axis, Quaternion.Inverse(piece.Rotation));
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-75f, 75f);
        var door = o.AddComponent<Door>();
        door.joint = hinge;
        door.doorBindPoint = bind.Transform;
        return door;
    }

    /// <summary>The roof bar: a red lamp over its left half and a blue one over its right, flashing in turn.</summary>
    private static PoliceLights AddLightBar(SceneObject o, CarPiece piece)
    {
        var bar = o.AddComponent<PoliceLights>();
        var (min, max) = piece.Mesh.GetBounds();
        float y = max.Y + 0.1f, z = (min.Z + max.Z) * 0.5f;
        bar.Red = Lamp(o, "Red", new Vector3(-0.26f, y, z), new Color(1f, 0.12f, 0.1f));
        bar.Blue = Lamp(o, "Blue", new Vector3(0.26f, y, z), new Color(0.1f, 0.3f, 1f));
        bar.intensivity = 6f;
        bar.interval = 0.35f;
        return bar;
    }

    private static Light Lamp(SceneObject bar, string name, Vector3 localPosition, Color color)
    {
        var o = new SceneObject(name, bar.Transform);
        o.Transform.LocalPosition = localPosition;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 0f;
        light.Range = 8f;
        light.Enabled = false;
        return light;
    }

    private static readonly float[] CarFirings = { 2f, 3f, 3f, 4f, 4f, 5f };

    /// <summary>One inactive synthesiser per engine type, firing that many times per turn; the engine wakes the one its
    /// vehicle asks for.</summary>
    internal static void AddEngineSounds(CarEngine engine, float[] firings, float minRpm, float maxRpm)
    {
        for (int i = 0; i < firings.Length; i++)
        {
            var o = new SceneObject("EngineSound" + i, engine.Transform, active: false);
            var synth = o.AddComponent<EngineSoundSynth>();
            synth.FiringsPerRevolution = firings[i];
            synth.MinRpm = minRpm;
            synth.MaxRpm = maxRpm;
            synth.SpatialBlend = 0.6f;
            engine.enginesPresets.Add(synth);
        }
    }

    private static Wheel AddWheel(SceneObject root, Transform colliders, CarWheel w, CarBlueprint bp, CarTuning t)
    {
        float travel = bp.SuspensionDistance;
        var c = new SceneObject(w.Name + "_Collider", colliders);
        // The collider's centre is the wheel centre at full compression; at rest the wheel sits at its mount.
        c.Transform.LocalPosition = w.Mount + Vector3.UnitY * (travel * (1f - t.SuspensionTarget));
        var wc = c.AddComponent<WheelCollider>();
        wc.Radius = w.Radius;
        wc.Mass = t.WheelMass;
        wc.SuspensionDistance = travel;
        float corner = t.Mass * 0.25f;
        float damper = 2f * t.DampingRatio * MathF.Sqrt(t.Spring * corner);
        wc.SuspensionSpring = new JointSpring(t.Spring, damper, t.SuspensionTarget);
        wc.ForwardFriction = WheelFrictionCurve.DefaultForward;
        wc.SidewaysFriction = WheelFrictionCurve.DefaultSideways;
        wc.LayerMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << PieceLayer);

        var o = new SceneObject(w.Name, root.Transform) { Layer = PieceLayer };
        o.Transform.LocalPosition = w.Mount;
        o.AddComponent<MeshFilter>().SharedMesh = w.Mesh.ToMesh(w.Name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Wheel", Color.White);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = t.WheelMass;
        rb.IsKinematic = true;
        var loose = o.AddComponent<SphereCollider>();
        loose.Radius = w.Radius;
        loose.Enabled = false;
        var wheel = o.AddComponent<Wheel>();
        wheel.wheelCollider = wc;
        wheel.particle = CarEffects.TyreSmoke(root, w.Name);
        wheel.staticCollider = loose;
        wheel.maxHp = Math.Max(1, (int)MathF.Round(60f * t.Toughness));
        wheel.minDstToParent = 0.55f;
        return wheel;
    }
}
