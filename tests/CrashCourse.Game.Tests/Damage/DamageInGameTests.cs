/*
 * Checks damage parts inside a running headless game instead of a bare rig, because where debris
 * lands and which sounds play depend on the loaded level. Each test hangs an inactive car under
 * GameManagement's level root, adds parts, activates the car, steps one frame and only then
 * triggers the damage or the starter. xUnit builds a new instance per test, so each has its own
 * play session, which Dispose ends.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;

namespace CrashCourse.Game.Tests.Damage;

using Engine = CrashCourse.Game.Vehicles.Engine;

/// <summary>Parts inside the real game: thrown pieces land under the loaded level, break and start sounds play.</summary>
public sealed class DamageInGameTests : IDisposable
{
    private readonly PlayRunner _play = Headless.Start(level: 1);
    public void Dispose() => _play.Dispose();

    /// <summary>
    /// The car stays inactive until the test has attached and configured its parts; without gravity
    /// it hangs at y = 20.
    /// </summary>
    private SceneObject CarUnderLevel(Transform level)
    {
        var car = new SceneObject("wreck", level, active: false);
        car.Transform.Position = new Vector3(0, 20, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return car;
    }

    [Fact]
    public void A_part_breaking_off_lands_under_the_level_root_and_plays_its_break_sound()
    {
        var level = GameManagement.LevelTransform;
        Assert.NotNull(level);
        var car = CarUnderLevel(level!);
        var holder = new SceneObject("bumper holder", car.Transform);
        var bumper = DamageRig.Car.AddPartTo<BasePart>(holder.Transform, "bumper", new Vector3(0, 0, 2));
        var sound = bumper.SceneObject.AddComponent<SoundOnBreak>();
        sound.soundId = "crash";
        car.SetActive(true);
        _play.Step();
        // AddPartTo gives 25 hit points by default, so this one hit of 25 brings the bumper to
        // zero.
        bumper.GetDamage(new Vector3(0, 0, 10), 25);
        Assert.Same(level, bumper.Transform.Parent);
        Assert.Equal(1, _play.Sound.PlayingCount("crash"));
    }

    [Fact]
    public void Starting_the_engine_plays_the_starter()
    {
        var car = CarUnderLevel(GameManagement.LevelTransform!);
        var engine = DamageRig.Car.AddPartTo<Engine>(car.Transform, "engine", new Vector3(0, 0, 1.5f));
        car.SetActive(true);
        _play.Step();
        int before = _play.Sound.PlayingCount("start_engine");
        engine.Turned = true;
        Assert.Equal(before + 1, _play.Sound.PlayingCount("start_engine"));
    }
}
