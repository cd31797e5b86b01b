/*
 * Tests a single bike on a CarRig, without levels or UI. Place sets a bike down and lets it settle
 * for two steps; tests then call its balance and hit methods directly, or drive it step by step.
 * The rig collects the failures reported, so a test can check both that the bike was destroyed and
 * that the game was told exactly once. Hits on the rider reach the bike as a velocity and a mass,
 * whether passed in by a test or found by physics.
 */
using System.Numerics;
using CrashCourse.Content.Bikes;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>One bike on the test ground: its upright target, the rider's hits and throws.</summary>
public class BikeTests
{
    /// <summary>
    /// Callers own the returned rig and must dispose it. The bike starts 5 cm above the ground and
    /// drops onto it during the two steps.
    /// </summary>
    private static (CarRig Rig, Bike Bike) Place(string path = BikeTemplates.ROAD_BIKE)
    {
        var rig = new CarRig().Place(path, new Vector3(0f, 0.05f, 0f));
        var bike = rig.Root.GetComponent<Bike>()!;
        rig.Steps(2);
        return (rig, bike);
    }

    /// <summary>
    /// One row per template, so a bike added to the list is tested without touching this class.
    /// </summary>
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var e in BikeTemplates.All) data.Add(e.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_bike_is_a_two_wheeler_with_an_engine_a_rider_and_a_rider_hit_limit_a_hard_hit_reaches(string path)
    {
        var (rig, bike) = Place(path);
        using var _rig = rig;

        Assert.Single(bike.frontWheels);
        Assert.Single(bike.rearWheels);
        Assert.NotNull(bike.engine);
        Assert.NotNull(bike.SeatedPilot);
        Assert.Contains(rig.Root.GetComponentsInChildren<CrashCourse.Game.Damage.Part>(), p => p is CrashCourse.Game.Damage.Glass);
        // The limit is in the unit the hit formula gives, m/s: a body of the bike's own mass meeting it at 10-20 m/s kills.
        Assert.InRange(bike.minImpulseForDeath, 10f, 20f);
        // With equal masses the strength depends on the closing speed alone: 20 m/s must exceed
        // the limit and 5 m/s must not.
        float mass = bike.rigidbody!.Mass;
        Assert.True(bike.HitStrength(new Vector3(0f, 0f, -20f), mass) > bike.minImpulseForDeath);
        Assert.True(bike.HitStrength(new Vector3(0f, 0f, -5f), mass) <= bike.minImpulseForDeath);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Pointing_straight_up_or_down_with_no_turn_there_is_no_upright_target_to_pull_to(float pointing)
    {
        var (rig, bike) = Place();
        using var _rig = rig;

        // With the forward direction parallel to world up there is no sideways tilt to measure, so
        // the result is null. A turn of 0.8 supplies a lean of its own, and a target exists again.
        Assert.Null(bike.UprightTarget(new Vector3(0f, pointing, 0f), Vector3.UnitX, 0f, 10f, 1f, out _, out _));
        Assert.NotNull(bike.UprightTarget(new Vector3(0f, pointing, 0f), Vector3.UnitX, 0.8f, 10f, 1f, out _, out _));
    }

    [Fact]
    public void Standing_still_it_aims_at_its_stand_lean_with_a_quarter_of_the_pull_and_riding_with_all_of_it()
    {
        var (rig, bike) = Place();
        using var _rig = rig;

        var up = bike.UprightTarget(Vector3.UnitZ, Vector3.UnitX, 0f, 0f, 1f, out float blend, out float stand)!.Value;
        // At rest the target leans left by 0.45 sideways for each 1 upwards, about 24 degrees. The
        // pull is a quarter of zReturnRatio, and a stand value of 0 goes with the stand being
        // down.
        Assert.Equal(Vector3.Normalize(new Vector3(-0.45f, 1f, 0f)), up);
        Assert.Equal(bike.zReturnRatio * 0.25f, blend, 5);
        Assert.Equal(0f, stand);

        // Exactly the stopping speed already counts as riding: the target is straight up, the
        // stand value is -1 and the quarter is gone. Passing 0.5 instead of 1 halves the blend.
        up = bike.UprightTarget(Vector3.UnitZ, Vector3.UnitX, 0f, bike.minVelocityForStop, 0.5f, out blend, out stand)!.Value;
        Assert.Equal(Vector3.UnitY, up);
        Assert.Equal(bike.zReturnRatio * 0.5f, blend, 5);
        Assert.Equal(-1f, stand);
    }

    /// <summary>
    /// The rows fit a strength of closing speed times other mass over bike mass. 10 * 1000 / 300 =
    /// 33.3 is above 33 and kills; 5 * 1000 / 250 = 20 only equals its limit and does not. The 2500
    /// row rules out a momentum, since even 300 * 10 = 3000 would pass it.
    /// </summary>
    [Theory]
    [InlineData(300f, 1000f, 10f, 2500f, false)]
    [InlineData(300f, 1000f, 10f, 33f, true)]
    [InlineData(250f, 1000f, 5f, 20f, false)]
    public void A_hit_on_the_rider_kills_only_above_the_limit(float bikeMass, float otherMass, float closing, float limit, bool kills)
    {
        var (rig, bike) = Place();
        using var _rig = rig;
        bike.rigidbody!.Mass = bikeMass;
        bike.minImpulseForDeath = limit;

        // Adding the bike's own velocity makes the relative speed exactly the row's closing value,
        // whatever motion is left from settling.
        bike.OnPilotHit(bike.Velocity + new Vector3(0f, 0f, -closing), otherMass);

        Assert.Equal(kills, bike.Destroyed);
        Assert.Equal(kills ? new[] { FailType.Damage } : Array.Empty<FailType>(), rig.Failures);
        Assert.Equal(kills, bike.pilot!.Dead);
    }

    [Fact]
    public void Once_the_bike_is_destroyed_or_its_rider_off_no_hit_on_the_rider_counts()
    {
        var (rig, bike) = Place();
        using var _rig = rig;
        int destroyed = 0;
        bike.OnCarDestroyed += () => destroyed++;

        bike.OnPilotHit(new Vector3(0f, 0f, -40f), 1000f);
        // The field still refers to the rider after the fatal hit, so its state can be read once
        // it is off the bike.
        var rider = bike.pilot!;
        rig.Seconds(0.5f);
        bike.OnPilotHit(new Vector3(0f, 0f, -40f), 1000f);

        Assert.Equal(1, destroyed);
        Assert.Equal(new[] { FailType.Damage }, rig.Failures);
        Assert.True(rider.Dead);

        // A rider thrown by the driver's own throw leaves a bike that no hit destroys, and is not thrown again.
        var (rig2, second) = Place();
        using var _rig2 = rig2;
        var thrown = second.ThrowPilot(new Vector3(0f, 2f, 8f), second.Transform)!;
        // No physics step runs between here and the last check, so the speeds can be compared
        // exactly; a second throw would change them.
        var launched = thrown.bodyParts.Select(b => b.Velocity).ToArray();
        second.OnPilotHit(new Vector3(0f, 0f, -40f), 1000f);
        Assert.False(second.Destroyed);
        Assert.Null(second.ThrowPilot(new Vector3(0f, 0f, 30f), second.Transform));
        Assert.Equal(launched, thrown.bodyParts.Select(b => b.Velocity).ToArray());
    }

    [Fact]
    public void Riding_under_a_beam_at_chest_height_the_rider_meets_still_scenery_and_is_swept_off()
    {
        var (rig, bike) = Place();
        using var _rig = rig;
        var hits = new List<(Vector3 Velocity, float Mass)>();
        // Records what physics reports, beside the bike's own handling of the same event.
        bike.pilot!.OnCollide += (v, m) => hits.Add((v, m));
        // A beam over the lane: the bike passes beneath it, its rider does not.
        rig.Wall(new Vector3(0f, 1.6f, 8f), new Vector3(4f, 0.4f, 0.4f));
        bike.EngineTurned = true;

        // The controls are written before each step, as a held press would do. The loop ends at
        // the hit or after 180 steps, so a missed beam fails the checks instead of hanging.
        for (int i = 0; i < 180 && !bike.Destroyed; i++)
        {
            bike.Acceleration = 1f;
            bike.Brake = 0f;
            rig.Steps(1);
        }

        Assert.True(bike.Destroyed);
        Assert.Contains(hits, h => h.Velocity == Vector3.Zero && h.Mass == PilotTrigger.STATIC_MASS);
        Assert.True(bike.pilot.Dead);
        Assert.Equal(new[] { FailType.Damage }, rig.Failures);
    }

    [Fact]
    public void Reversing_the_rider_sits_at_most_half_upright()
    {
        var (rig, bike) = Place();
        using var _rig = rig;
        // The flat 0.4 curve differs from the expected 0.5, which shows that the pose comes from
        // reversing and not from the curve.
        bike.pilotMoveCurve = AnimationCurve.Constant(0f, 1f, 0.4f);
        bike.EngineTurned = true;

        for (int i = 0; i < 60; i++)
        {
            bike.Acceleration = -1f;
            // The backward speed is forced each step, so the result does not depend on how fast
            // the engine can reverse.
            bike.Velocity = new Vector3(0f, 0f, -2f);
            rig.Steps(1);
        }

        Assert.True(bike.Reverse);
        Assert.Equal(0.5f, bike.SeatedPilot!.MoveValue, 2);
    }

    [Fact]
    public void An_exhibit_has_no_rider_and_no_hit_zones()
    {
        var (rig, bike) = Place();
        using var _rig = rig;
        // Copied beforehand, because StaticMode clears the pilot through which the zones are
        // reached.
        var zones = bike.pilot!.triggers.ToArray();

        bike.StaticMode();
        rig.Steps(1);

        Assert.Null(bike.pilot);
        Assert.Empty(rig.Root.GetComponentsInChildren<MovingPilot>());
        // A zone passes if it is either destroyed or inactive; both keep it from taking hits.
        Assert.All(zones, z => Assert.False(z.SceneObject.ActiveInHierarchy && !z.IsDestroyed));
    }
}
