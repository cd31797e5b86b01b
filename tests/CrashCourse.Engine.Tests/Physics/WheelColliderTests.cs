/*
 * Builds a four-wheeled car from a Rigidbody, a box and WheelColliders, and checks that it rests,
 * drives, brakes, steers, parks and tips as the mechanics of such a car demand. TestVehicle makes
 * the objects and sets torques and steering on the wheels. The tests let the car settle on its
 * springs first, then drive it while stepping the scene, and compare speeds, distances and angles
 * with values worked out from its mass and size. Torque and steering stay on the wheels until they
 * are set again, so tests that hold a speed set the motor anew before each step.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Physics;

/// <summary>A 1,200 kg box car on four 0.35 m wheels with the tuning the wheel model was built for.</summary>
internal sealed class TestVehicle
{
    /// <summary>
    /// Used both to place the wheels and to work out the ideal turning radius, so the two cannot
    /// drift apart.
    /// </summary>
    public const float Wheelbase = 2.6f;
    public readonly SceneObject Root;
    public readonly Rigidbody Body;
    /// <summary>
    /// The order matters: Steer turns indices 0 and 1, and the constructor derives each wheel's
    /// place from its index.
    /// </summary>
    public readonly WheelCollider[] Wheels = new WheelCollider[4]; // FL, FR, RL, RR

    public TestVehicle(Vector3 position, float yawDegrees = 0f)
    {
        Root = new SceneObject("car");
        Root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var box = Root.AddComponent<BoxCollider>();
        // With its centre 0.4 m up and a half height of 0.3 m, the box ends 0.1 m above the wheel
        // mounts, so the wheels carry the car and not the box.
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        box.Center = new Vector3(0, 0.4f, 0);
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1200f;
        Body.AngularDrag = 0.3f; // 0.005 per 1/60 s step
        Body.CenterOfMass = new Vector3(0, 0.1f, 0); // 0.6 m above the ground at rest
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject(names[i], Root.Transform);
            // Even indices go to the left and the first two to the front: i = 2 lands at (-0.8, 0,
            // -1.3), the rear left.
            o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? Wheelbase / 2 : -Wheelbase / 2);
            var w = o.AddComponent<WheelCollider>();
            w.Radius = 0.35f;
            w.Mass = 20f;
            w.SuspensionDistance = 0.3f;
            // The last value is the rest position as a share of the travel: 0.5 of 0.3 m puts the
            // settled wheel at 0.15 m of compression.
            w.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            w.ForwardFriction = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.75f);
            w.SidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f);
            Wheels[i] = w;
        }
    }

    /// <summary>
    /// Signed speed along the car's nose: negative in reverse, and sideways sliding does not count.
    /// </summary>
    public float Speed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    /// <summary>
    /// The torque is given per wheel, so Motor(150) drives the car with 600 N·m in all.
    /// </summary>
    public void Motor(float torque) { foreach (var w in Wheels) w.MotorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = degrees; Wheels[1].SteerAngle = degrees; }
}

public sealed class WheelColliderTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_car_rests_at_its_suspension_target()
    {
        _s.Ground(400f);
        // Starts 5 cm above the rest height, so the springs have to catch the car and settle.
        var car = new TestVehicle(new Vector3(0, 0.55f, 0));
        _s.Seconds(2f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, 0.145f, 0.155f);
            Assert.InRange(w.SuspensionTravel, 0.48f, 0.52f);
            Assert.True(w.GetGroundHit(out var hit));
            // The load is 1,200 × 9.81 / 4 = 2,943 N for each wheel.
            Assert.InRange(hit.Force, 2900f, 2990f); // a quarter of 1,200 kg
            w.GetWorldPose(out var pos, out _);
            // A wheel that stands on the ground has its centre one radius, 0.35 m, above it.
            Assert.InRange(pos.Y, 0.34f, 0.36f);
        }
        // The mount sits above the wheel's centre by the travel that is left: 0.35 + (0.3 - 0.15)
        // = 0.5.
        Assert.InRange(car.Root.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void It_accelerates_under_motor_torque_and_its_wheels_spin_with_the_road()
    {
        _s.Ground(400f);
        var car = new TestVehicle(new Vector3(0, 0.5f, -150));
        _s.Seconds(1f);
        car.Motor(150f); // 600 N·m over 0.35 m wheels: 1,714 N on 1,200 kg plus 40 kg of wheel inertia
        _s.Seconds(3f);
        // 1,714 N / 1,240 kg = 1.38 m/s², which makes about 4.1 m/s after 3 s.
        Assert.InRange(car.Speed, 3.9f, 4.4f);
        Assert.True(MathF.Abs(car.Root.Transform.Position.X) < 0.05f, "goes straight");
        car.Motor(0f);
        // Rolling without torque lets the slip from driving fade before wheel and road speeds are
        // compared.
        _s.Seconds(0.5f);
        // Speed over circumference gives turns per second: 4.1 / 2.2 × 60 is about 112 rpm.
        float expectedRpm = car.Speed / (2f * MathF.PI * 0.35f) * 60f;
        foreach (var w in car.Wheels) Assert.InRange(w.Rpm, expectedRpm * 0.97f, expectedRpm * 1.03f);
    }

    [Fact]
    public void It_brakes_from_20_m_s_to_a_stop_within_the_friction_limit()
    {
        _s.Ground(600f);
        var car = new TestVehicle(new Vector3(0, 0.5f, -250));
        _s.Seconds(1f);
        car.Body.Velocity = car.Root.Transform.Forward * 20f;
        _s.Steps(10);
        // Spinning the wheels up takes a little of the car's momentum.
        float v0 = car.Speed;
        Assert.InRange(v0, 19f, 20.1f);
        float start = car.Root.Transform.Position.Z;
        // 5,000 N·m on a 0.35 m wheel asks for over 14,000 N, far more than the tyre can pass on
        // under a load of 2,943 N, so the tyres set the stopping distance and not the brake.
        car.Brake(5000f);
        float lastRpm = 0f;
        // The limit of 600 steps, 10 s, keeps the loop finite if the car never stops; about 3 s
        // are expected.
        for (int i = 0; i < 600 && car.Speed > 0.05f; i++) { _s.Steps(1); lastRpm = car.Wheels[0].Rpm; }
        float distance = car.Root.Transform.Position.Z - start;
        // Braking distance v² / (2μg) with a friction of 0.75: for 20 m/s that is 400 / 14.7 = 27
        // m.
        float theory = v0 * v0 / (2f * 0.75f * 9.81f);
        Assert.InRange(distance, theory * 0.7f, theory * 1.5f);
        // The front left wheel must stand exactly still as the car comes to a stop.
        Assert.Equal(0f, lastRpm);
        // Held still afterwards: no brake chatter.
        _s.Seconds(1f);
        Assert.True(MathF.Abs(car.Speed) < 0.01f);
    }

    [Fact]
    public void It_turns_at_3_m_s_with_the_radius_the_steering_gives()
    {
        _s.Ground(400f);
        var car = new TestVehicle(new Vector3(0, 0.5f, 0));
        _s.Seconds(1f);
        const float steer = 20f;
        car.Steer(steer);
        float radiusSum = 0f;
        int samples = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            // Holds 3 m/s with a torque in proportion to the error: at 2.9 m/s it is 40 N·m per
            // wheel, and from a standstill the limit of 600 applies. Above 3 m/s it turns negative
            // and slows the car.
            car.Motor(Math.Clamp((3f - car.Speed) * 400f, -600f, 600f));
            _s.Steps(1);
            // Only the second half of the 12 s is measured, once speed and turn have settled.
            if (i > 60 * 6)
            {
                float yawRate = MathF.Abs(car.Body.AngularVelocity.Y);
                // Radius is speed over yaw rate. Steps with almost no yaw are left out, since
                // dividing by them would swamp the average.
                if (yawRate > 1e-3f) { radiusSum += car.Body.Velocity.Length() / yawRate; samples++; }
            }
        }
        Assert.InRange(car.Speed, 2.8f, 3.2f);
        float radius = radiusSum / samples;
        // Wheelbase over the tangent of the steering angle: 2.6 / 0.364 = 7.1 m. The range of 25%
        // leaves room for tyre slip.
        float ideal = TestVehicle.Wheelbase / MathF.Tan(steer * MathF.PI / 180f);
        Assert.InRange(radius, ideal * 0.75f, ideal * 1.25f);
        Assert.True(car.Body.AngularVelocity.Y > 0f, "positive steer turns right (+Z towards +X)");
    }

    /// <summary>
    /// The name is also an input: the test puts the brake on only if it contains "brake on".
    /// </summary>
    public static TheoryData<string, float> ParkedCases => new() { { "flat, brake on", 0f }, { "flat, no brake", 0f }, { "5° slope, brake on", 5f } };

    [Theory]
    [MemberData(nameof(ParkedCases))]
    public void A_parked_car_does_not_creep(string name, float slopeDegrees)
    {
        var ground = _s.Ground(400f);
        ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        // Tilting makes the slab's half thickness of 0.5 m measure 0.5 / cos(slope) straight down.
        // Lowering the centre by that much, 0.502 m at 5°, keeps the surface at y = 0 under the
        // car.
        ground.Transform.Position = new Vector3(0, -0.5f / MathF.Cos(slopeDegrees * MathF.PI / 180f), 0);
        var car = new TestVehicle(new Vector3(0, 0.5f, 0));
        car.Root.Transform.Rotation = ground.Transform.Rotation;
        if (name.Contains("brake on")) car.Brake(2000f);
        _s.Seconds(2f);
        // The start is taken after 2 s, so settling on the springs does not count as creep.
        var start = car.Root.Transform.Position;
        _s.Seconds(10f);
        float creep = Vector3.Distance(car.Root.Transform.Position, start);
        Assert.True(creep < 0.01f, $"{name}: crept {creep * 1000f:F2} mm");
    }

    public static TheoryData<float, float, bool> RollCases => new()
    {
        // centre of mass above the mounts, tyre force height, stays upright in a 15° turn at 25 m/s
        { 0.1f, 0f, true },
        { 0.4f, 0f, false },
        { 0.4f, 0.3f, true },
    };

    /// <summary>
    /// What tips the car is the height of its centre of mass above the point where the tyre forces
    /// act, set against half the track, 0.8 m. With the mounts about 0.5 m up, the cases give about
    /// 0.6, 0.9 and 0.9 - 0.3 = 0.6 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(RollCases))]
    public void A_fast_turn_rolls_a_tall_car_unless_tyre_forces_act_higher(float comHeight, float forceHeight, bool upright)
    {
        _s.Ground(1000f);
        var car = new TestVehicle(new Vector3(0, 0.5f, -400));
        car.Body.CenterOfMass = new Vector3(0, comHeight, 0);
        foreach (var w in car.Wheels) w.ForceAppPointDistance = forceHeight;
        _s.Seconds(1f);
        car.Body.Velocity = new Vector3(0, 0, 25);
        _s.Steps(5);
        car.Steer(15f);
        float minUp = 1f;
        for (int i = 0; i < 180; i++)
        {
            // Drive is added only below 25 m/s, so the turn does not become harmless because the
            // car slows down.
            car.Motor(car.Speed < 25f ? 400f : 0f);
            _s.Steps(1);
            // Up.Y is the cosine of the lean, so 0.9 is about 26°. Keeping the lowest value also
            // catches a car that rolled right over and came back upright.
            minUp = MathF.Min(minUp, car.Root.Transform.Up.Y);
        }
        Assert.Equal(upright, minUp > 0.9f);
    }

    /// <summary>
    /// The brakes have to hold the wheels against the deck and not against the world. The deck
    /// moves at 1.5 m/s for 2 s, so the car should end near x = 3 with the deck's speed.
    /// </summary>
    [Fact]
    public void A_braked_car_rides_along_on_a_moving_platform()
    {
        var deck = _s.Box("deck", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 8), mass: 5000f);
        var deckBody = deck.GetComponent<Rigidbody>()!;
        deckBody.IsKinematic = true;
        var car = new TestVehicle(new Vector3(0, 0.5f, 0));
        car.Brake(2000f);
        _s.Seconds(1f);
        for (int i = 0; i < 120; i++)
        {
            deck.Transform.Position += new Vector3(1.5f / 60f, 0, 0);
            _s.Steps(1);
        }
        Assert.InRange(car.Root.Transform.Position.X, 2.8f, 3.1f);
        Assert.InRange(car.Body.Velocity.X, 1.3f, 1.7f);
        Assert.True(car.Wheels.All(w => w.IsGrounded));
    }

    [Fact]
    public void Cars_circling_on_a_mesh_grid_among_boxes_stay_finite()
    {
        // Wheel rays land exactly on grid edges here; Jitter gives those hits no normal.
        _s.World.World.AllowDeactivation = false;
        // 51 points per side make 50 cells of 4 m, from -100 to 100.
        int n = 51;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            float px = -100 + x * 4f, pz = -100 + z * 4f;
            // Waves 5 cm high at most, so the wheels meet slopes that keep changing.
            v[z * n + x] = new Vector3(px, 0.05f * MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.3f), pz);
        }
        var t = new List<int>();
        for (int z = 0; z < 50; z++)
        for (int x = 0; x < 50; x++)
        {
            // a and b are neighbours in one row, c and d the points behind them in the next, n
            // further on: for z = 1, x = 0 they are 51, 52, 102 and 103.
            int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
            t.AddRange(new[] { a, c, b, b, c, d });
        }
        new SceneObject("grid").AddComponent<MeshCollider>().SetGeometry(v, t.ToArray());
        var cars = new List<TestVehicle>();
        for (int i = 0; i < 20; i++)
        {
            // Five columns and four rows, 30 m apart, so the cars start clear of each other.
            var c = new TestVehicle(new Vector3(-60f + (i % 5) * 30f, 0.5f, -60f + (i / 5) * 30f));
            c.Steer(15f);
            cars.Add(c);
        }
        // Twenty boxes to a row and five rows make a layer of 100. The second hundred sits 1.05 m
        // above the first, so box 100 starts just over box 0.
        for (int i = 0; i < 200; i++) _s.Box("box" + i, new Vector3(-45f + (i % 20) * 4.7f, 0.5f + (i / 100) * 1.05f, -40f + (i / 20 % 5) * 20f), mass: 20f);
        for (int step = 0; step < 450; step++)
        {
            // Torque only below 5 m/s keeps the cars circling for the whole 450 steps, 7.5 s,
            // without gathering speed.
            foreach (var c in cars) c.Motor(c.Body.Velocity.Length() < 5f ? 150f : 0f);
            _s.Steps(1);
        }
        foreach (var c in cars)
        {
            // Once a value is NaN it spreads through later steps, so a check at the end is enough
            // to find it.
            Assert.True(float.IsFinite(c.Root.Transform.Position.X) && float.IsFinite(c.Wheels[0].AngularVelocity));
            // The cars must also still stand on the grid, neither sunk through it nor thrown into
            // the air.
            Assert.InRange(c.Root.Transform.Position.Y, 0.3f, 1f);
        }
    }

    /// <summary>
    /// No ground is made here, so the wheel rays can hit nothing. The compression must then be
    /// exactly 0, and GetGroundHit must return false.
    /// </summary>
    [Fact]
    public void A_lifted_wheel_is_not_grounded_and_extends_fully()
    {
        var car = new TestVehicle(new Vector3(0, 5f, 0));
        _s.Steps(2);
        foreach (var w in car.Wheels)
        {
            Assert.False(w.IsGrounded);
            Assert.Equal(0f, w.Compression);
            Assert.False(w.GetGroundHit(out _));
        }
    }
}
