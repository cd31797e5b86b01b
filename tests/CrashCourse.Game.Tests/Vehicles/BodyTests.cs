/*
 * Checks the arithmetic of a car's body on a real hatchback that the constructor places anew for
 * each test. Input tests write the properties repeatedly and need no physics, because easing
 * happens per write and not per second. Motion tests let the car settle, set velocities directly
 * and step once or twice, so that a single step's effect can be measured. The windscreen test
 * builds further rigs of its own to cover other models.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The body's input easing, speed cap, force brake, airborne levelling and health sums, on a real car.</summary>
public sealed class BodyTests : IDisposable
{
    private readonly CarRig _rig = new();

    public BodyTests() => _rig.Place("Cars/Hatchback", new Vector3(0f, 0.05f, 0f));

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Forward throttle moves a fifth of the way per write, so five writes of 1 leave 0.8^5 of the
    /// gap: about 0.672. Reverse is first clamped to -0.25, and a fifth of that from rest gives
    /// -0.05. Once the value is below zero, a write is taken whole in either direction.
    /// </summary>
    public static TheoryData<string, float, float[], float> ThrottleWrites => new()
    {
        { "five forward writes ease in", 0f, new[] { 1f, 1f, 1f, 1f, 1f }, 1f - MathF.Pow(0.8f, 5f) },
        { "a reverse write from rest eases in too", 0f, new[] { -1f }, -0.05f },
        { "once reversing, the next write is taken whole", 0f, new[] { -1f, -1f }, -0.25f },
        { "reverse is clamped to its limit", -0.1f, new[] { -5f }, -0.25f },
        { "a reversing car takes forward throttle at once", -0.2f, new[] { 1f }, 1f },
    };

    [Theory]
    [MemberData(nameof(ThrottleWrites))]
    public void The_throttle_eases_in_forwards_and_is_taken_at_once_when_reversing(string name, float start, float[] writes, float expected)
    {
        // The start value can only be reached through the eased setter, hence repeated writes: for
        // -0.1 the first gives -0.02 and the second, now reversing, gives -0.1. A start of 0 needs
        // none.
        var car = _rig.Car;
        while (MathF.Abs(car.Acceleration - start) > 1e-6f) car.Acceleration = start; // reach the start value
        foreach (var w in writes) car.Acceleration = w;
        Assert.True(MathF.Abs(expected - car.Acceleration) < 1e-5f, $"{name}: {car.Acceleration}");
    }

    [Theory]
    [InlineData(new[] { 1f }, 0.25f)]
    [InlineData(new[] { 4f, 4f }, 0.4375f)]
    [InlineData(new[] { -1f, 1f }, 0.0625f)]
    public void The_steering_eases_a_quarter_of_the_way_per_write(float[] writes, float expected)
    {
        // Input is clamped to 1 before easing: two writes of 4 give 0.25, then 0.25 + 0.75 / 4 =
        // 0.4375. From -0.25 a write of 1 covers a quarter of 1.25 and ends at 0.0625.
        foreach (var w in writes) _rig.Car.Turn = w;
        Assert.Equal(expected, _rig.Car.Turn, 5);
    }

    [Fact]
    public void The_brake_is_clamped_and_not_eased()
    {
        // Limits are 0 and 1, and a single write reaches either end.
        _rig.Car.Brake = 3f;
        Assert.Equal(1f, _rig.Car.Brake);
        _rig.Car.Brake = -1f;
        Assert.Equal(0f, _rig.Car.Brake);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Over_its_top_speed_a_car_on_all_wheels_is_set_back_but_one_missing_a_wheel_is_not(bool wheelOff, bool capped)
    {
        _rig.Seconds(1f);
        // The engine must be on and the brake released, or braking would slow the car and hide
        // whether the cap acted.
        _rig.Driver.TurnEngine(true, 0f);
        _rig.Car.Brake = 0f;
        // Damage equal to the wheel's remaining health is enough to take it off.
        if (wheelOff) _rig.Car.rearWheels[0].GetDamage(Vector3.Zero, _rig.Car.rearWheels[0].Hp);
        var cap = _rig.Car.maxSpeed;
        _rig.Body.Velocity = new Vector3(0f, 0f, cap * 1.2f);

        _rig.Steps(1);

        float v = _rig.Body.Velocity.Length();
        // One step brings 1.2 times the cap back to about the cap. Without the wheel the speed
        // stays above 1.15 times, leaving room for ordinary drag.
        if (capped) Assert.InRange(v, cap - 0.3f, cap + 0.05f);
        else Assert.True(v > cap * 1.15f, $"not capped: {v}");
    }

    [Fact]
    public void At_full_brake_on_the_ground_the_force_brake_takes_its_share_every_step()
    {
        _rig.Seconds(1f);
        _rig.Body.Velocity = new Vector3(0f, 0f, 10f); // engine off: the body holds full brake
        _rig.Steps(1);
        // The loss is taken between two steps, so it is relative to a speed the physics itself
        // produced.
        float a = _rig.Body.Velocity.Z;
        _rig.Steps(1);
        float b = _rig.Body.Velocity.Z;

        // The share, plus what the locked tyres take (at most about 1.2 g over a step).
        float loss = 1f - b / a;
        // The upper bound adds 1.3 g of tyre braking over a sixtieth of a second, as a share of
        // the speed: about 0.021 at 10 m/s.
        Assert.InRange(loss, _rig.Car.forceBrake, _rig.Car.forceBrake + 1.3f * 9.81f / 60f / a);
    }

    [Theory]
    [InlineData(-90f, true)] // nose up along the tipped up direction: pulled to the levelling spin
    [InlineData(0f, false)]  // level: pulled to no spin
    public void Airborne_the_pitch_spin_is_pulled_towards_the_flight_direction(float pitch, bool spin)
    {
        _rig.Seconds(1f);
        // At 30 m no wheel can touch the ground during the two steps, so only the airborne
        // levelling acts on the pitch.
        _rig.Root.Transform.Position = new Vector3(0f, 30f, 0f);
        _rig.Root.Transform.Rotation = Mathf.Euler(pitch, 0f, 0f);
        _rig.Body.Velocity = Vector3.Zero;
        _rig.Body.AngularVelocity = new Vector3(0.5f, 0f, 0f);
        _rig.Steps(1);
        // Removes the fall speed gained in the first step, so the second starts again without a
        // flight direction from gravity.
        _rig.Body.Velocity = Vector3.Zero;
        _rig.Steps(1);

        // Both rows start with a spin of 0.5, so ending near returnPower or near 0 shows the pull
        // at work and not the starting value.
        float expected = spin ? _rig.Car.returnPower : 0f;
        Assert.InRange(_rig.Body.AngularVelocity.X, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void Health_is_the_sum_of_the_parts_with_the_threshold_rounded_half_to_even()
    {
        var parts = _rig.Root.GetComponent<Deform>()!.getChildParts;
        Assert.Equal(parts.Sum(p => p.maxHp), _rig.Car.MaxHp);
        int max = _rig.Car.MaxHp;

        // Dividing by the maximum makes the product land on a half: 10.5 goes down to 10 and 11.5
        // up to 12, both to the even neighbour. The 12 stays in force for the last check.
        _rig.Car.minHp = (10 + 0.5f) / max; // 10.5 rounds to 10
        Assert.Equal(10, _rig.Car.MinHp);
        _rig.Car.minHp = (11 + 0.5f) / max; // 11.5 rounds to 12
        Assert.Equal(12, _rig.Car.MinHp);

        var hood = parts.First(p => p.Name == "Hood");
        hood.GetDamage(Vector3.Zero, hood.Hp + 5); // the demolishing hit leaves it below zero
        // The hood ends at -5 and is summed as such, so the total drops by its full health and 5
        // more.
        Assert.Equal(max - hood.maxHp - 5, _rig.Car.CurrantHp);
        // The share runs from 0 at the threshold of 12 to 1 for an undamaged car, not from zero
        // health.
        Assert.Equal((_rig.Car.CurrantHp - 12) / (float)(max - 12), _rig.Car.ProcentHp, 5);
    }

    [Theory]
    [InlineData("Cars/Hatchback")]
    [InlineData("Cars/Pickup")]
    [InlineData("Cars/SportsCar")]
    [InlineData("Cars/Van")]
    public void The_thrown_driver_breaks_the_windscreen_of_every_car(string path)
    {
        using var rig = new CarRig();
        rig.Place(path, new Vector3(0f, 0.05f, 0f));
        rig.Steps(1);

        var pilot = rig.Car.ThrowPilot(new Vector3(0f, 3f, 12f), rig.Driver.centerEyes[1]);

        Assert.NotNull(pilot);
        // Broken glass is recognised by its switched-off renderer. The search covers the whole
        // level and must find the windscreen alone, so the other panes have to stay intact.
        var broken = rig.Level.GetComponentsInChildren<Glass>().Where(g => !g.renderer!.Enabled).Select(g => g.Name);
        Assert.Equal(new[] { "Windscreen" }, broken);
        Assert.True(Vector3.Dot(pilot!.Transform.Up, rig.Driver.centerEyes[1].Forward) > 0.99f, "the driver flies head first");
    }

    [Fact]
    public void A_car_without_glass_still_throws_its_driver()
    {
        // Destroyed at once, since the throw follows without a step in which a delayed removal
        // could happen.
        foreach (var glass in _rig.Root.GetComponentsInChildren<Glass>()) CrashCourse.Engine.Scene.SceneObject.DestroyImmediate(glass.SceneObject);

        var pilot = _rig.Car.ThrowPilot(new Vector3(0f, 2f, 10f), _rig.Driver.centerEyes[1]);

        Assert.NotNull(pilot);
        _rig.Steps(10);
        // Ten steps of a sixtieth of a second at 10 m/s cover about 1.7 m, enough to pass the 1 m
        // mark.
        Assert.True(pilot!.Transform.Position.Z > 1f, "it flew");
    }
}
