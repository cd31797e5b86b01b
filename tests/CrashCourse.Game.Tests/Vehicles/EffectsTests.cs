/*
 * Places a real hatchback on a rig, lets it settle for a second, then drives it through its brake,
 * throttle or engine damage and reads the sound and effect components that react. Each test gets
 * its own rig, since the constructor builds it and Dispose releases it.
 */
using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>What a player hears and sees of a car at work: the brake squeal, the engine's note and its smoke.</summary>
public sealed class EffectsTests : IDisposable
{
    private readonly CarRig _rig = new();

    public EffectsTests()
    {
        _rig.Place("Cars/Hatchback", new Vector3(0f, 0.05f, 0f));
        _rig.Seconds(1f);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Braking_hard_at_speed_squeals_and_a_parked_car_is_silent()
    {
        var squeal = _rig.Root.GetComponent<AudioSource>()!;
        // The source plays even when the car is parked; silence comes from zero volume.
        Assert.True(squeal.IsPlaying);
        Assert.Equal(0f, squeal.Volume, 3);

        _rig.Driver.TurnEngine(true, 0f);
        _rig.Body.Velocity = new Vector3(0f, 0f, 22f);
        _rig.Car.Brake = 1f;
        _rig.Steps(20);

        Assert.True(squeal.Volume > 0.3f, $"squeal volume {squeal.Volume}");
        Assert.True(squeal.Pitch > 1f);
    }

    [Fact]
    public void The_engine_note_follows_the_throttle_and_dies_with_the_engine()
    {
        var engine = _rig.Car.engine!;
        Assert.Equal(0f, _rig.Car.EngineRPM);

        _rig.Driver.TurnEngine(true, 0f);
        _rig.Car.Brake = 0f;
        // The throttle is held at full for 120 steps, so the revs have time to settle between
        // minRPM and maxRPM.
        for (int i = 0; i < 120; i++) { _rig.Car.Acceleration = 1f; _rig.Steps(1); }
        Assert.InRange(_rig.Car.EngineRPM, _rig.Car.minRPM, _rig.Car.maxRPM);
        Assert.Equal(_rig.Car.EngineRPM, engine.RPM, 1);
        Assert.NotNull(engine.engineSound);

        _rig.Driver.TurnEngine(false, 0f);
        _rig.Steps(1);
        Assert.Equal(0f, _rig.Car.EngineRPM);
    }

    /// <summary>
    /// The hit is sized to leave the given share of maxHp: with 100 of 100 points and a share of
    /// 0.1, it takes 90 and leaves 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Smoke")]
    [InlineData(0.1f, "Fire")]
    public void A_worn_engine_smokes_and_a_nearly_dead_one_burns(float share, string effect)
    {
        var engine = _rig.Car.engine!;
        engine.GetDamage(Vector3.Zero, engine.Hp - (int)MathF.Round(engine.maxHp * share));

        Assert.NotNull(engine.PrevEffect);
        Assert.Equal(effect, engine.PrevEffect!.Name);
        Assert.True(engine.PrevEffect.SceneObject.ActiveSelf);
    }
}
