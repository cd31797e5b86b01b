/*
 * Tests CarState alone, with throttle, velocity, tilt and hit points set by hand. The constructor
 * wires it to a fake body, fake health and four wheels, and keeps the damage handler it registers
 * so that a test can announce a hit itself. Tests then tick the engine in steps of 1/60 s, which
 * makes each time limit a step count, and read the collected failures and hits.
 */
using System.Numerics;
using CrashCourse.Content.Data;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The failure watcher's clocks and its driver-throw rule, on a body and health set by hand.</summary>
public sealed class WatcherTests : IDisposable
{
    private const float STEP = 1f / 60f;
    private readonly GameEngine _engine;
    private readonly CarState _state;
    private readonly FakeDrive _body;
    private readonly FakeHealth _health = new();
    private readonly AvgSpeed _speed;
    private readonly List<Wheel> _front = new(), _rear = new();
    private readonly List<FailType> _failures = new();
    private readonly List<(float Procent, float Delta)> _hits = new();
    /// <summary>
    /// The handler the watcher registers during Init. Calling it with the new health share plays
    /// the part of the body reporting a hit, so CurrantHp must be changed first.
    /// </summary>
    private Action<float>? _damaged;

    public WatcherTests()
    {
        GameEngine.RethrowHookExceptions = true;
        _engine = new GameEngine();
        DataFiles.ReadGameData().Init();
        var car = new SceneObject("car", active: false);
        _body = car.AddComponent<FakeDrive>();
        _speed = car.AddComponent<AvgSpeed>();
        _state = car.AddComponent<CarState>();
        // This is the speed limit in the stuck cases: 0.1 m/s counts as standing, 1 m/s does not.
        _state.minPlayVelocity = 1f;
        // Wheels 0 and 1 form the front axle, 2 and 3 the rear. Both lists are filled before Init,
        // because empty ones would be reported as lost axles.
        for (int i = 0; i < 4; i++)
            (i < 2 ? _front : _rear).Add(new SceneObject("wheel" + i, car.Transform).AddComponent<Wheel>());
        car.SetActive(true);
        _state.OnCarDestroyed += _failures.Add;
        _state.OnCarDamaged += (p, d) => _hits.Add((p, d));
        _state.Init(_health, _body, _front, _rear, h => _damaged += h, _ => { });
    }

    public void Dispose()
    {
        _engine.Dispose();
        GameEngine.RethrowHookExceptions = false;
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) _engine.Tick(STEP);
    }

    /// <summary>
    /// The first 30 steps show that one lost wheel is tolerated. The 16 after the second loss last
    /// 0.27 s, a step past the quarter second, and the final 60 would reveal a repeat.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_every_wheel_of_one_axle_is_reported_within_a_quarter_second(bool front)
    {
        var axle = front ? _front : _rear;
        axle[0].GetDamage(Vector3.Zero, 1000);
        Steps(30);
        Assert.Empty(_failures);

        axle[1].GetDamage(Vector3.Zero, 1000);
        Steps(16);

        Assert.Equal(new[] { FailType.NoWheels }, _failures);
        Assert.True(_health.Destroyed);
        Steps(60);
        Assert.Single(_failures);
    }

    /// <summary>
    /// 1.5 s is 90 steps, and the report must come after it, by step 92. Both limits are exclusive:
    /// a throttle of exactly 0.25 or a speed of exactly 1 does not count as stuck.
    /// </summary>
    public static TheoryData<string, float, float, int, bool> Stuck => new()
    {
        // case, throttle, speed, steps, reported
        { "just under 1.5 s", 0.3f, 0.1f, 90, false },
        { "just over 1.5 s", 0.3f, 0.1f, 92, true },
        { "backing into the wall counts too", -0.3f, 0.1f, 92, true },
        { "throttle at the dead band", 0.25f, 0.1f, 200, false },
        { "moving at the limit", 0.3f, 1f, 200, false },
    };

    [Theory]
    [MemberData(nameof(Stuck))]
    public void A_throttling_car_that_stands_still_for_one_and_a_half_seconds_is_stuck(string name, float throttle, float speed, int steps, bool reported)
    {
        _body.Acceleration = throttle;
        _body.Velocity = new Vector3(0f, 0f, speed);

        Steps(steps);

        Assert.True(reported == _failures.Contains(FailType.CantRide), name);
    }

    /// <summary>
    /// The two runs of 80 steps add up to 160, well over the 90 needed, so no report means the
    /// single moving step cleared the count. Fifteen more make 95 in a row and trigger it.
    /// </summary>
    [Fact]
    public void One_step_of_motion_restarts_the_stuck_count()
    {
        _body.Acceleration = 0.3f;
        _body.Velocity = new Vector3(0f, 0f, 0.1f);
        Steps(80);
        _body.Velocity = new Vector3(0f, 0f, 1f);
        Steps(1);
        _body.Velocity = new Vector3(0f, 0f, 0.1f);
        Steps(80);

        Assert.Empty(_failures);
        Steps(15);
        Assert.Equal(new[] { FailType.CantRide }, _failures);
    }

    [Theory]
    [InlineData(90f, 294, false)] // on its side for 4.9 s
    [InlineData(90f, 302, true)]  // 5 s and a step more
    [InlineData(180f, 302, true)] // on its roof
    [InlineData(65f, 600, false)] // leaning 65°: still on its wheels
    public void Lying_on_its_side_or_roof_for_five_seconds_is_reported_flipped(float roll, int steps, bool reported)
    {
        // Rolls the car about its forward axis, which tilts its up direction by the same angle.
        _body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);

        Steps(steps);
        // Turning the car upright must stop the clock: 294 steps plus these 60 would otherwise
        // pass the 300 of five seconds.
        _body.Transform.Rotation = Quaternion.Identity;
        Steps(60);

        Assert.Equal(reported, _failures.Contains(FailType.Flipped));
    }

    /// <summary>
    /// Delta is the loss as a share of MaxHp. The second hit comes one step after the first, so it
    /// is measured from 100: 10 / 100 = 0.10. Ten steps later the baseline has moved to 90, and 85
    /// gives 0.05.
    /// </summary>
    [Fact]
    public void Two_hits_inside_the_settling_time_are_each_measured_from_the_older_health()
    {
        _health.CurrantHp = 95;
        _damaged!(_health.ProcentHp);
        Steps(1);
        _health.CurrantHp = 90;
        _damaged!(_health.ProcentHp);
        Steps(10);
        _health.CurrantHp = 85;
        _damaged!(_health.ProcentHp);

        Assert.Equal(new[] { 0.05f, 0.10f, 0.05f }, _hits.Select(h => MathF.Round(h.Delta, 4)));
        Assert.Equal(_health.ProcentHp, _hits[^1].Procent);
    }

    /// <summary>
    /// The first row meets every condition, and each other row breaks at least one. For the cost,
    /// losing 10 of 100 points is enough and losing 5 is not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, bool> Throws => new()
    {
        // case, peak velocity before the hit, velocity after it, hit points lost of 100, thrown
        { "head-on stop at 15 m/s", new(0, 0, 15), new(0, 0, 1), 10, true },
        { "standing", Vector3.Zero, Vector3.Zero, 50, false },
        { "reversing", new(0, 0, -15), new(0, 0, -1), 50, false },
        { "too slow", new(0, 0, 6), Vector3.Zero, 50, false },
        { "kept its speed", new(0, 0, 15), new(0, 0, 9), 50, false },
        { "a scratch", new(0, 0, 15), Vector3.Zero, 5, false },
        { "sideways skid", new(15, 0, 0), Vector3.Zero, 50, false },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_hit_throws_the_driver_only_when_it_stops_a_fast_forward_car_and_costs_enough(string name, Vector3 before, Vector3 after, int lost, bool thrown)
    {
        // Fills the whole speed history, so the peak is the velocity before the hit and no older
        // value.
        for (int i = 0; i < AvgSpeed.range; i++) _speed.Push(before);
        _body.Velocity = after;
        _health.CurrantHp -= lost;

        _damaged!(_health.ProcentHp);
        _speed.Push(after);
        // Four steps are enough for the hit to settle, after which PrevHp has caught up with the
        // current health, thrown or not.
        Steps(4);

        Assert.True(thrown == _failures.Contains(FailType.PilotOut), name);
        Assert.Equal(thrown, _state.pilotOut);
        // A thrown driver is a failure of its own; the watcher does not mark the car's health as
        // destroyed for it.
        Assert.False(_health.Destroyed);
        Assert.Equal(_health.CurrantHp, _state.PrevHp);
    }

    /// <summary>
    /// Each hit costs 10 points, enough for a throw, and the four steps between them let each
    /// settle as a separate hit. The health ends at 70, well above MinHp.
    /// </summary>
    [Fact]
    public void The_driver_is_thrown_once_however_many_hits_follow()
    {
        for (int i = 0; i < AvgSpeed.range; i++) _speed.Push(new Vector3(0, 0, 20));
        for (int hit = 0; hit < 3; hit++)
        {
            _health.CurrantHp -= 10;
            _damaged!(_health.ProcentHp);
            Steps(4);
        }

        Assert.Single(_failures, FailType.PilotOut);
    }
}
