/*
 * Exercises a car's wheel parts in a running physics scene: smoke, torque limits, steering,
 * demolition, mirroring and allocations. The constructor builds the ground and an inactive car, so
 * a test can still set wheel fields before it calls Place, which activates the car and lets
 * physics run for a second. The test then drives a wheel directly and reads the result from its
 * collider, its particle or its own properties. The slip cases and the creator helper work without
 * Place. xUnit builds a new instance for each test, so the car and its wheels start fresh.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Damage;

/// <summary>Wheel parts on a 1,200 kg box car with four wheel colliders.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly DamageRig _rig = new();
    private readonly SceneObject _car;
    private readonly Rigidbody _body;
    private readonly Wheel[] _wheels = new Wheel[4]; // FL, FR, RL, RR

    public WheelTests()
    {
        EngineRandom.InitState(3);
        var ground = new SceneObject("ground");
        // The box is 1 m thick and centred at -0.5, so its top face is the plane y = 0 that the
        // height checks rely on.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        // Stays inactive until Place, so the links made below and any fields a test changes are
        // set before the wheels wake up.
        _car = new SceneObject("car", _rig.Level.Transform, active: false);
        _car.Transform.Position = new Vector3(0, 0.55f, 0);
        var box = _car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        box.Center = new Vector3(0, 0.4f, 0);
        _body = _car.AddComponent<Rigidbody>();
        _body.Mass = 1200f;
        _body.AngularDrag = 0.3f;
        _body.CenterOfMass = new Vector3(0, 0.1f, 0);
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            // Even indices are on the left and the first two in front. The body box ends at x =
            // 0.9 and a wheel of radius 0.35 centred at 1.3 reaches in only to 0.95.
            var local = new Vector3(i % 2 == 0 ? -1.3f : 1.3f, 0f, i < 2 ? 1.3f : -1.3f); // clear of the body box
            var c = new SceneObject(names[i] + "_Collider", _car.Transform);
            c.Transform.LocalPosition = local;
            var wc = c.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            var w = new SceneObject(names[i], _car.Transform);
            w.Transform.LocalPosition = local - new Vector3(0, 0.15f, 0);
            var rb = w.AddComponent<Rigidbody>();
            // A mounted wheel is kinematic with its sphere switched off, so it does not collide on
            // its own; the demolition test expects both to flip.
            rb.IsKinematic = true;
            var sphere = w.AddComponent<SphereCollider>();
            sphere.Radius = 0.35f;
            sphere.Enabled = false;
            var part = w.AddComponent<Wheel>();
            part.wheelCollider = wc;
            var smoke = new SceneObject("smoke", _car.Transform).AddComponent<ParticleEffect>();
            part.particle = smoke;
            _wheels[i] = part;
        }
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Activates the car and runs one second, so that the suspension has settled, or the floating
    /// car has simply hung there, before a test measures anything. Call it after setting wheel
    /// fields.
    /// </summary>
    private void Place(bool floating = false)
    {
        if (floating)
        {
            // Without gravity and 5 m up, the wheels touch nothing during the whole test, so
            // torque meets no resistance from the ground.
            _body.UseGravity = false;
            _car.Transform.Position = new Vector3(0, 5f, 0);
        }
        _car.SetActive(true);
        _rig.Seconds(1f);
    }

    /// <summary>
    /// The expected rates are all 0 or 100, because slip counts only from 20 up and 20 × 5 already
    /// reaches the ceiling. For instance 9 / 0.5 = 18 would give 90 if it were passed through, but
    /// has to give 0, while 10 / 0.5 = 20 gives 100.
    /// </summary>
    public static TheoryData<float, float, bool, float> SlipCases => new()
    {
        // tyre surface speed (m/s), car speed (m/s), grounded, smoke rate
        { 0f, 0f, true, 0f },            // a still wheel on a still car: no smoke, no NaN
        { 5f, 0f, true, 100f },          // wheelspin from standstill: full smoke
        { 0.5f, 0f, true, 100f },
        { 0.1f, 0f, true, 0f },          // a creeping wheel is not a spin
        { -5f, 0f, true, 0f },           // spinning backwards never smokes, as on a moving car
        { 5f, 0f, false, 0f },           // in the air
        { 18.85f, 0.5f, true, 100f },    // 600 rpm at r 0.3 on a car at 0.5 m/s: slip 37.7, rate clamped from 188
        { 9f, 0.5f, true, 0f },          // slip 18: under the minimum of 20
        { 10f, 0.5f, true, 100f },       // slip exactly 20
        { 10f, 10f, true, 0f },          // rolling
        { 0f, 1e-9f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(SlipCases))]
    public void Tyre_smoke_follows_wheelspin_against_the_car_speed_and_is_never_NaN(float surface, float car, bool grounded, float rate)
    {
        float slip = Wheel.Slip(surface, car, grounded);
        Assert.False(float.IsNaN(slip));
        // The test itself turns slip into a rate, five per unit of slip held between 0 and 100, so
        // even a huge slip from a car at rest ends at 100.
        Assert.Equal(rate, Math.Clamp(slip * 5f, 0f, 100f), 3);
    }

    [Fact]
    public void A_car_standing_still_on_its_wheels_makes_no_smoke_and_no_NaN()
    {
        Place();
        foreach (var w in _wheels)
        {
            Assert.True(w.OnGround);
            w.Effect(Vector3.Zero);
            Assert.Equal(0f, w.particle!.EmissionRate);
            // Effect has to carry the particle object along to the wheel, since the two are
            // siblings under the car and neither follows the other.
            Assert.Equal(w.Transform.Position, w.particle.Transform.Position);
        }
    }

    [Fact]
    public void The_visible_wheel_sits_where_the_collider_puts_it()
    {
        Place();
        var wc = _wheels[0].wheelCollider!;
        wc.GetWorldPose(out var pos, out _);
        Assert.True(Vector3.Distance(pos, _wheels[0].Transform.Position) < 0.02f, $"{pos} vs {_wheels[0].Transform.Position}");
        // With the ground at y = 0 the wheel's centre should stand about one radius up; the range
        // leaves 5 cm each way for suspension and contact.
        Assert.InRange(_wheels[0].Transform.Position.Y, 0.3f, 0.4f); // a 0.35 m wheel on the ground
    }

    [Fact]
    public void Motor_torque_is_cut_only_above_the_rpm_limit_and_never_when_reversing()
    {
        Place(floating: true);
        var w = _wheels[0];
        var wc = w.wheelCollider!;
        Assert.False(w.OnGround);
        // A limit of 1e6 rpm is out of reach, so the torque stays on while the wheel spins up.
        w.Accelerate(100f, 1e6f);
        _rig.Seconds(0.5f);
        float rpm = wc.Rpm;
        Assert.True(rpm > 10f, $"the wheel spins up: {rpm}");
        // No physics step runs between these calls, so the rpm is still the measured one. A limit
        // equal to it keeps the torque and a limit 1 rpm lower cuts it, which pins the comparison
        // as strictly above.
        w.Accelerate(100f, rpm);
        Assert.Equal(100f, wc.MotorTorque);
        w.Accelerate(100f, rpm - 1f);
        Assert.Equal(0f, wc.MotorTorque);
        // Rim speed is circumference times turns per second: at 600 rpm, 2π × 0.35 × 10 is about
        // 22 m/s.
        Assert.Equal(2f * MathF.PI * 0.35f * rpm / 60f, w.Velocity, 3);

        w.Accelerate(-300f, 1e6f);
        _rig.Seconds(1f);
        Assert.True(wc.Rpm < 0f);
        // The limit is held against the signed rpm, so a wheel turning backwards is under a limit
        // of 10 and keeps its torque.
        w.Accelerate(-300f, 10f);
        Assert.Equal(-300f, wc.MotorTorque);
    }

    [Fact]
    public void Steering_brakes_stiffness_and_the_rpm_limit_reach_the_collider()
    {
        Place();
        var w = _wheels[0];
        var wc = w.wheelCollider!;
        w.Turn(20f);
        w.Brake(50f);
        Assert.Equal((20f, 50f), (wc.SteerAngle, wc.BrakeTorque));
        // Read before the stiffness changes, to show that SetStiffness keeps the other points of
        // the friction curve.
        var forward = wc.ForwardFriction;
        w.SetStiffness(1.75f, 2f);
        Assert.Equal((1.75f, 2f), (wc.ForwardFriction.Stiffness, wc.SidewaysFriction.Stiffness));
        Assert.Equal(forward.ExtremumSlip, wc.ForwardFriction.ExtremumSlip);
        Assert.Equal(forward.AsymptoteValue, wc.ForwardFriction.AsymptoteValue);
        Assert.Equal(100f / (MathF.PI * 0.35f) * 0.8f, w.CalculateMaxRPM(100f), 3); // about 72.8
        Assert.Equal(0.3f, w.FinalHeight);
    }

    [Fact]
    public void A_demolished_wheel_becomes_a_loose_rolling_object()
    {
        Place();
        var w = _wheels[1];
        // No random part, so the speed after breaking off can be checked to three decimals.
        w.randomizeDemolish = 0f;
        w.drag = 0.5f;
        // Fetched before the hit, because the test follows this object to its destruction after
        // the wheel has come loose.
        var colliderObj = w.wheelCollider!.SceneObject;
        int breaks = 0;
        w.OnBreak += _ => breaks++;
        w.GetDamage(new Vector3(0, 0, 40f), 100);
        Assert.True(w.Demolished);
        Assert.Equal(1, breaks);
        Assert.False(w.OnGround);
        Assert.False(w.rigidbody!.IsKinematic);
        Assert.True(w.staticCollider!.Enabled);
        Assert.Same(_rig.Level.Transform, w.Transform.Parent);
        Assert.Equal(12.5f, w.rigidbody.Velocity.Length(), 3); // 25 × (1 − 0.5)
        Assert.Equal(7000f, w.CalculateMaxRPM(100f));
        w.Accelerate(500f, 1e6f); // nothing left to drive
        Assert.Equal(0f, w.RPM);
        // The collider object is checked only after a physics step, which leaves room for a
        // destruction that is not immediate.
        _rig.Steps(1);
        Assert.True(colliderObj.IsDestroyed);
        w.Effect(new Vector3(0, 0, 3));
        Assert.False(w.particle!.SceneObject.ActiveSelf);

        float z0 = w.Transform.Position.Z;
        _rig.Seconds(1.5f);
        // At 12.5 m/s the wheel would cover 18.75 m in 1.5 s without losses; 3 m leaves ample room
        // for drag and friction.
        Assert.True(w.Transform.Position.Z - z0 > 3f, "it rolls on");
        Assert.InRange(w.Transform.Position.Y, 0.2f, 0.5f);
        // The car lost a front wheel; the others still stand.
        Assert.True(_wheels[3].OnGround);
    }

    [Fact]
    public void Left_wheels_are_mirrored_once_when_asked()
    {
        // Has to be set before Place, as the mirroring happens when the wheels are activated.
        foreach (var w in _wheels) w.fixNormals = true;
        Place();
        Assert.Equal(new[] { -1f, 1f, -1f, 1f }, _wheels.Select(w => w.Transform.LocalScale.X));
        // Switching the wheel off and on must not flip it again: a second factor of -1 would bring
        // the scale back to 1.
        _wheels[0].SceneObject.SetActive(false);
        _wheels[0].SceneObject.SetActive(true);
        Assert.Equal(-1f, _wheels[0].Transform.LocalScale.X);
    }

    [Fact]
    public void The_creator_helper_gives_a_wheel_its_own_collider_object()
    {
        var obj = new SceneObject("spare", _car.Transform);
        obj.Transform.LocalPosition = new Vector3(0, 0.5f, -2.2f);
        var wheel = obj.AddComponent<Wheel>();
        var helper = obj.AddComponent<WheelCreatorHelper>();
        helper.parent = _car.Transform;
        // Runs while the car is still inactive. Create links the new collider to the wheel and
        // removes the helper, which the last check expects to be gone at once.
        var wc = helper.Create();
        Assert.NotNull(wc);
        Assert.Same(wc, wheel.wheelCollider);
        Assert.Equal("spare_Collider", wc!.SceneObject.Name);
        Assert.Same(_car.Transform, wc.Transform.Parent);
        Assert.Equal(obj.Transform.Position, wc.Transform.Position);
        Assert.Null(obj.GetComponent<WheelCreatorHelper>());
    }

    [Fact]
    public void The_drive_step_calls_on_a_wheel_allocate_nothing()
    {
        Place();
        var w = _wheels[2];
        // Called directly and never turned into a delegate, so capturing w puts no closure on the
        // heap that would spoil the count.
        void Step(int i)
        {
            w.Turn(i % 7);
            w.Accelerate(50f, w.CalculateMaxRPM(30f));
            w.Brake(i % 2 * 10f);
            w.Effect(new Vector3(0, 0, i * 0.1f));
            // The && stops at the first false, so the later properties are read only while the
            // wheel is grounded and its rpm and speed are not negative.
            _ = w.OnGround && w.RPM >= 0f && w.Velocity >= 0f && w.FinalHeight > 0f;
        }
        // Warm-up calls, so that one-time costs of first use fall outside the measured hundred.
        for (int i = 0; i < 5; i++) Step(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Step(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
