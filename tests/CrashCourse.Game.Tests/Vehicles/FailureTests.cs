/*
 * Puts real cars into the situations that end a level: an axle without wheels, a blocked car, a
 * car on its roof and a hit that uses up its health. Each test builds its own rig, brings the
 * failure about through the physics or direct damage, and keeps running after the first report so
 * that a repeat would be caught.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>Each way a real car loses the level is reported once, and the wreck then holds its brake.</summary>
public class FailureTests
{
    /// <summary>
    /// The first failure must be this type and occur once; failures of other types may follow it.
    /// The list must not be empty, or the index throws.
    /// </summary>
    private static void AssertReportedOnce(CarRig rig, FailType type)
    {
        Assert.Equal(type, rig.Failures[0]);
        Assert.Equal(1, rig.Failures.Count(f => f == type));
    }

    public static TheoryData<string, bool> Axles => new()
    {
        { "Cars/Hatchback", true }, { "Cars/Hatchback", false }, { "Cars/Pickup", true }, { "Cars/SportsCar", false },
    };

    [Theory]
    [MemberData(nameof(Axles))]
    public void Losing_both_wheels_of_an_axle_ends_the_ride(string path, bool front)
    {
        using var rig = new CarRig();
        rig.Place(path, new Vector3(0f, 0.05f, 0f));
        rig.Seconds(1f);
        var axle = front ? rig.Car.frontWheels : rig.Car.rearWheels;

        // Damage equal to the remaining hit points takes the wheel off. One wheel left on the axle
        // must keep the car in play for the whole next second.
        axle[0].GetDamage(Vector3.UnitY, axle[0].Hp);
        rig.Seconds(1f);
        Assert.Empty(rig.Failures);

        axle[1].GetDamage(Vector3.UnitY, axle[1].Hp);
        Assert.True(rig.RunUntil(() => rig.Failures.Count > 0, 0.3f), "reported within a quarter second");
        // Three more seconds give a repeated report time to appear.
        rig.Seconds(3f);

        AssertReportedOnce(rig, FailType.NoWheels);
        Assert.True(rig.Car.Destroyed);
        Assert.Equal(1f, rig.Car.Brake);
    }

    [Theory]
    [InlineData("Cars/Hatchback")]
    [InlineData("Cars/Van")]
    public void Throttling_against_a_wall_without_moving_is_reported_stuck(string path)
    {
        using var rig = new CarRig();
        // The target lies far beyond the wall, so the driver keeps asking for throttle although
        // the car cannot advance.
        var beyond = rig.Wall(new Vector3(0f, 0.5f, 60f), new Vector3(0.1f, 0.1f, 0.1f));
        rig.Place(path, new Vector3(0f, 0.05f, 0f), target: beyond.Transform);
        var (_, max) = (Vector3.Zero, rig.Root.GetComponent<Deform>()!.StartingVerticies.ToArray().Max(v => v.Z));
        // The wall is 1 m thick, so its near face stands 0.55 - 0.5 = 0.05 m in front of the
        // foremost vertex.
        rig.Wall(new Vector3(0f, 1.5f, max + 0.55f), new Vector3(12f, 3f, 1f));
        rig.Seconds(1f);
        rig.Driver.TurnEngine(true, 0f);

        int steps = 0;
        // The cap of 600 steps, ten seconds, ends the loop if the failure is never reported; the
        // range check below then fails.
        while (rig.Failures.Count == 0 && steps < 600)
        {
            rig.Driver.Drive();
            rig.Steps(1);
            steps++;
        }
        // Driving on for two seconds shows that the report is not repeated and that the driver no
        // longer gets throttle through.
        for (int i = 0; i < 120; i++) { rig.Driver.Drive(); rig.Steps(1); }

        AssertReportedOnce(rig, FailType.CantRide);
        Assert.InRange(steps / 60f, 1.5f, 2.5f);
        Assert.Equal(0f, rig.Car.Acceleration);
    }

    [Theory]
    [InlineData("Cars/Hatchback", 180f)]
    [InlineData("Cars/SportsCar", 180f)]
    [InlineData("Cars/Van", 175f)]
    public void A_car_lying_on_its_roof_for_five_seconds_is_reported_flipped(string path, float roll)
    {
        using var rig = new CarRig();
        // Starts 2.5 m up to leave room for turning the car over. The 4.5 s below include the
        // fall, so the time on the roof is still under five seconds.
        rig.Place(path, new Vector3(0f, 2.5f, 0f));
        rig.Root.Transform.Rotation = Mathf.Euler(0f, 0f, roll);
        rig.Seconds(4.5f);
        Assert.Empty(rig.Failures);

        Assert.True(rig.RunUntil(() => rig.Failures.Count > 0, 2f), $"up {rig.Root.Transform.Up}");
        rig.Seconds(2f);

        AssertReportedOnce(rig, FailType.Flipped);
    }

    [Fact]
    public void A_hit_that_takes_the_health_below_its_threshold_destroys_the_car()
    {
        using var rig = new CarRig();
        rig.Place("Cars/Hatchback", new Vector3(0f, 0.05f, 0f));
        var deform = rig.Root.GetComponent<Deform>()!;
        // Worn down by earlier knocks to just above the threshold, every part keeping a few hit points.
        foreach (var part in deform.getChildParts.Where(p => p is not Door))
            while (part.Hp > 3 && rig.Car.CurrantHp > rig.Car.MinHp + 2) part.GetDamage(Vector3.Zero, 1);
        // Confirms that the wearing down got there: if the parts had run out of spare points
        // first, the health would still be above this range.
        Assert.InRange(rig.Car.CurrantHp, rig.Car.MinHp + 1, rig.Car.MinHp + 2);
        Assert.False(rig.Car.Destroyed);
        var max = deform.StartingVerticies.ToArray().Max(v => v.Z);
        // The near face is 2.5 - 0.5 = 2 m ahead of the nose, so the car meets it at about 7 m/s
        // after its second of settling.
        rig.Wall(new Vector3(0f, 1.5f, max + 2.5f), new Vector3(12f, 3f, 1f));
        rig.Seconds(1f);
        rig.Driver.TurnEngine(true, 0f);
        rig.Car.Brake = 0f;
        rig.Body.Velocity = new Vector3(0f, 0f, 7f);

        rig.Seconds(2f);

        Assert.True(rig.Failures.Count > 0, $"hits {string.Join(",", rig.Hits)} hp {rig.Car.CurrantHp} min {rig.Car.MinHp} z {rig.Root.Transform.Position.Z}");
        AssertReportedOnce(rig, FailType.Damage);
        Assert.True(rig.Car.Destroyed);
        Assert.True(rig.Car.CurrantHp < rig.Car.MinHp);
        // The damage report follows the destruction, with the health share below zero.
        Assert.True(rig.Hits[^1].Procent < 0f);
    }
}
