/*
 * Checks how the driver turns target distance, direction and own speed into throttle, brake and
 * steering. The constructor builds one car from a recording body, a state watcher and the driver,
 * then hands the driver its target. Tests place the target, set the body's velocity, call a driver
 * method and read back what it wrote. The speed events need engine ticks, and the damage and throw
 * tests go through the driver's CarState.
 */
using System.Numerics;
using CrashCourse.Content.Data;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The driver's throttle, brake and steering laws and its speed events, on a body that records the raw inputs.</summary>
public sealed class DriverLawTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly AiDrive _driver;
    private readonly FakeDrive _body;
    private readonly Transform _target;

    public DriverLawTests()
    {
        // The flag is static and outlives this engine, so Dispose has to put it back for the tests
        // that follow.
        GameEngine.RethrowHookExceptions = true;
        _engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        // Kept inactive until components, tuning and eyes are in place, so activation finds a
        // complete car.
        var car = new SceneObject("car", active: false);
        _body = car.AddComponent<FakeDrive>();
        car.AddComponent<CarState>();
        _driver = car.AddComponent<AiDrive>();
        // The expected numbers below rest on these two distances and on neutral curves: the turn
        // curve maps -1..1 onto itself and the acceleration curve is 1 throughout.
        _driver.threshold = 5f;
        _driver.brakeDistance = 1f;
        _driver.turnCurve = AnimationCurve.Linear(-1f, -1f, 1f, 1f);
        _driver.accelerationCurve = AnimationCurve.Constant(0f, 1f, 1f);
        for (int i = 0; i < 2; i++) _driver.centerEyes.Add(new SceneObject("eye" + i, car.Transform).Transform);
        car.SetActive(true);
        _target = new SceneObject("target").Transform;
        _driver.BaseInit(_target, 3);
    }

    public void Dispose()
    {
        _engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    /// <summary>
    /// The constructor already passed the target and 3. A second BaseInit with null and 7, then
    /// PlayerInit, must change neither.
    /// </summary>
    [Fact]
    public void Set_up_hands_the_body_its_vertex_step_once()
    {
        Assert.Equal(3, _body.Initilized);
        _driver.BaseInit(null, 7);
        _driver.PlayerInit();
        Assert.Equal(3, _body.Initilized);
        Assert.Same(_target, _driver.Target);
    }

    /// <summary>
    /// With threshold 5 the throttles fit 1.25 - 5 / distance: 0.75 at 10 m, -1.25 at 2 m. The
    /// brakes fit 1 - distance / reach, with a reach of 5 m at rest and 9 m at 16 m/s: 1 - 2/5 =
    /// 0.6 and 1 - 9/9 = 0. The brake is not clamped at zero, so 10 m gives -1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Distances => new()
    {
        // case, target distance ahead, own speed, throttle, brake
        { "far: a quarter beyond the curve", 10f, 0f, 0.75f, -1f },
        { "at 0.8 x threshold: no throttle", 4f, 0f, 0f, 0.2f },
        { "close: asks to back off", 2f, 0f, -1.25f, 0.6f },
        { "standing, at the threshold: no brake", 5f, 0f, 0.25f, 0f },
        { "standing, at half the threshold", 2.5f, 0f, -0.75f, 0.5f },
        { "at 16 m/s the brake looks 4 m further", 9f, 16f, 0.6944f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_throttle_and_brake_follow_the_distance_to_the_target(string name, float ahead, float speed, float throttle, float brake)
    {
        _target.Position = new Vector3(0f, 0f, ahead);
        _body.Velocity = new Vector3(0f, 0f, speed);

        _driver.Drive();

        Assert.True(MathF.Abs(throttle - _body.Acceleration) < 1e-3f, $"{name}: throttle {_body.Acceleration}");
        Assert.True(MathF.Abs(brake - _body.Brake) < 1e-3f, $"{name}: brake {_body.Brake}");
        Assert.Equal(0f, _body.Turn, 4);
    }

    /// <summary>
    /// By distance alone, 2 m would give throttle -1.25 and brake 0.6; rolling backwards overrides
    /// both.
    /// </summary>
    [Fact]
    public void Rolling_away_from_the_target_gets_full_throttle_and_no_brake()
    {
        _target.Position = new Vector3(0f, 0f, 2f);
        _body.Velocity = new Vector3(0f, 0f, -3f);

        _driver.Drive();

        Assert.Equal(1f, _body.Acceleration);
        Assert.Equal(0f, _body.Brake);
    }

    /// <summary>
    /// The first argument multiplies the throttle, 0.75 x 0.5 = 0.375; the second is added to the
    /// brake, -1 + 0.3 = -0.7.
    /// </summary>
    [Fact]
    public void Scaled_driving_scales_the_throttle_and_adds_brake()
    {
        _target.Position = new Vector3(0f, 0f, 10f);

        _driver.Drive(0.5f, 0.3f);

        Assert.Equal(0.375f, _body.Acceleration, 4);
        Assert.Equal(-0.7f, _body.Brake, 4);
    }

    /// <summary>
    /// The turn is x divided by the length of the offset: (3, 4) is 5 long, so 3 / 5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f)]   // target ahead and to the right
    [InlineData(-3f, 4f, -0.6f)] // to the left
    [InlineData(5f, 0f, 1f)]     // square to the side
    public void The_steering_follows_the_sideways_share_of_the_target_direction(float x, float z, float turn)
    {
        _target.Position = new Vector3(x, 0f, z);

        _driver.Drive();

        Assert.Equal(turn, _body.Turn, 3);
    }

    [Theory]
    [InlineData(3f, -1f, 0.5f)]   // still rolling forwards: pull back hard
    [InlineData(-3f, -0.75f, -0.6536f)] // already backing: the laws of driving, throttle negated
    public void Reversing_pulls_back_hard_while_the_car_still_rolls_forwards(float speed, float throttle, float brake)
    {
        _target.Position = new Vector3(0f, 0f, 10f);
        _body.Velocity = new Vector3(0f, 0f, speed);

        _driver.Reverse();

        Assert.Equal(throttle, _body.Acceleration, 3);
        Assert.Equal(brake, _body.Brake, 3);
    }

    [Fact]
    public void Stop_brakes_fully_and_drops_the_throttle()
    {
        _body.Acceleration = 0.8f;

        _driver.Stop();

        Assert.Equal(1f, _body.Brake);
        Assert.Equal(0f, _body.Acceleration);
    }

    /// <summary>
    /// The second tick at each speed shows that an event marks a change of class, not the class
    /// itself. The last speed comes while the car counts as slow, so ignoring direction would add
    /// another "fast".
    /// </summary>
    [Fact]
    public void Entering_and_leaving_the_fast_class_raise_one_event_each()
    {
        var events = new List<string>();
        _driver.OnHightSpeed += () => events.Add("fast");
        _driver.OnLowSpeed += () => events.Add("slow");
        float limit = GameData.Default.minSpeedToHideReverse;
        _body.Acceleration = 1f;

        _body.Velocity = new Vector3(0f, 0f, limit + 1f);
        _engine.Tick(1f / 60f);
        _engine.Tick(1f / 60f);
        _body.Velocity = new Vector3(0f, 0f, limit - 1f);
        _engine.Tick(1f / 60f);
        _engine.Tick(1f / 60f);
        _body.Velocity = new Vector3(0f, 0f, -limit - 5f); // backwards fast is not fast
        _engine.Tick(1f / 60f);

        Assert.Equal(new[] { "fast", "slow" }, events);
    }

    /// <summary>
    /// Writing false has the same effect as writing true: the failure is reported and Destroyed
    /// reads true afterwards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_write_of_destroyed_reports_the_damage_failure(bool value)
    {
        var failures = new List<FailType>();
        _driver.GetState!.OnCarDestroyed += failures.Add;
        _driver.GetState.Init(new FakeHealth(), _body, new(), new(), _ => { }, _ => { });
        failures.Clear(); // the empty wheel lists report at once

        _driver.Destroyed = value;

        Assert.Equal(new[] { FailType.Damage }, failures);
        Assert.True(_driver.Destroyed);
    }

    /// <summary>
    /// The history holds 20 and then 2 m/s, and the force must use the 20, because the hit has
    /// already slowed the car. Forward plus pilotVelocityDirection is normalised first, so its
    /// length does not add to the force.
    /// </summary>
    [Fact]
    public void The_thrown_driver_flies_on_with_the_peak_speed_from_the_second_eye()
    {
        var thrown = new List<CrashCourse.Game.People.Pilot>();
        _driver.OnPilotOut += thrown.Add;
        var speed = _driver.SceneObject.AddComponent<AvgSpeed>();
        _driver.speed = speed;
        speed.Push(new Vector3(0f, 0f, 20f));
        speed.Push(new Vector3(0f, 0f, 2f));

        _driver.GetState!.PilotOut();

        var (force, placement) = Assert.Single(_body.Throws);
        Assert.Same(_driver.centerEyes[1], placement);
        var expected = Vector3.Normalize(Vector3.UnitZ + GameData.Default.pilotVelocityDirection) * 20f * GameData.Default.pilotVelocityRatio;
        Assert.True(Vector3.Distance(expected, force) < 1e-3f, $"force {force}");
        Assert.Single(thrown);
        Assert.True(_driver.Destroyed);
    }

    /// <summary>
    /// The throw is placed at the second eye, so with one eye left the body is not asked for a
    /// pilot.
    /// </summary>
    [Fact]
    public void Without_two_eyes_the_driver_stays_in_and_without_a_target_the_distance_is_zero()
    {
        _driver.centerEyes.RemoveAt(1);
        _driver.ThrowPilot();
        Assert.Empty(_body.Throws);

        _driver.Target = null;
        Assert.Equal(0f, _driver.Distance);
        Assert.Equal(0f, _driver.FixedDistance);
        _driver.Drive(); // no target: nothing to chase, nothing written
        Assert.Equal(0f, _body.Acceleration);
    }
}
