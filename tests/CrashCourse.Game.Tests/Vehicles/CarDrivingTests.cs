/*
 * Checks how the car templates behave in a headless physics scene ticked at 60 steps a second, and
 * that the catalogue's entries and ratings agree with those templates. A driving test builds its
 * own rig, places a car a little above the ground, lets it settle, turns the engine on and only
 * then releases the target. From there the test itself calls Drive before each single step,
 * because stepping the rig only ticks the engine. Readings are gathered inside that loop and
 * judged after it. The remaining tests need the rig mainly because its constructor registers the
 * templates.
 */
using System.Numerics;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>Each real car stands on its wheels, waits for its engine, and chases the road target round the bends.</summary>
public class CarDrivingTests
{
    /// <summary>
    /// Built from the registered template list, so a newly added car joins all the theories that
    /// use it without a change here.
    /// </summary>
    public static TheoryData<string> Cars => new(CarRig.Paths);

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_new_car_settles_upright_on_all_four_wheels_at_its_ride_height(string path)
    {
        using var rig = new CarRig();
        rig.Place(path, new Vector3(0f, 0.05f, 0f));

        rig.Seconds(2f);

        Assert.All(rig.Car.AllWheels, w => Assert.True(w.OnGround, w.Name + " on the ground"));
        // The ground box is 1 m high and centred at -0.5, so its top lies at 0. The root must come
        // to rest within 3 cm of that after being dropped from 5 cm.
        Assert.InRange(rig.Root.Transform.Position.Y, -0.03f, 0.03f);
        // Up.Y is the cosine of the lean, so 0.999 allows about 2.6 degrees.
        Assert.True(rig.Root.Transform.Up.Y > 0.999f);
        Assert.True(rig.Body.Velocity.Length() < 0.01f, "parked: no creep");
        Assert.Empty(rig.Failures);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void With_the_engine_off_the_car_holds_still_whatever_the_driver_asks(string path)
    {
        using var rig = new CarRig();
        // The little box serves only as a target 40 m ahead, so that the car has somewhere to go
        // and standing still is down to the engine being off.
        var target = rig.Wall(new Vector3(0f, 0.5f, 40f), new Vector3(0.1f, 0.1f, 0.1f));
        rig.Place(path, new Vector3(0f, 0.05f, 0f), target: target.Transform);
        rig.Seconds(0.5f);

        for (int i = 0; i < 120; i++)
        {
            rig.Driver.Drive();
            rig.Steps(1);
        }

        Assert.Equal(0f, rig.Car.Acceleration);
        Assert.Equal(1f, rig.Car.Brake);
        Assert.All(rig.Car.AllWheels, w => Assert.Equal(0f, w.wheelCollider!.MotorTorque));
        // Z is the direction of the target, so this catches a car that creeps towards it during
        // the 120 driven frames.
        Assert.True(MathF.Abs(rig.Root.Transform.Position.Z) < 0.02f);
    }

    public static TheoryData<string, float> Chases()
    {
        var data = new TheoryData<string, float>();
        foreach (var path in CarRig.Paths)
            foreach (var speed in new[] { 10f, 15f, 25f })
                data.Add(path, speed);
        return data;
    }

    /// <summary>
    /// The tightest radius of a sine bend is wavelength² / (4π² × amplitude): 120² / (39.5 × 12) is
    /// about 30 m, and 160² / (39.5 × 8) about 81 m. That is why 25 m/s gets the gentler road.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chases))]
    public void Holding_the_pedal_the_car_chases_the_road_target_round_the_bends_without_rolling_over(string path, float speed)
    {
        // A 3000 m ground reaches 1500 m each way from the origin and holds the 1200 m road; the
        // default 800 m would end after 400 m.
        using var rig = new CarRig(3000f);
        // Bends of 30 m radius at town speeds, 80 m at 25 m/s: both ask about 0.75 g of the tyres.
        var road = speed > 20f ? CarRig.Winding(1200f, 8f, 160f) : CarRig.Winding(1200f, 12f, 120f);
        var target = rig.Road(road, 0f);
        target.SetDistance(8);
        rig.Place(path, new Vector3(0f, 0.05f, 0f), target: target.Transform);
        rig.Seconds(0.5f);
        rig.Driver.TurnEngine(true, 0f);
        // The target is released only now, so the 8 m head start is not used up or stretched while
        // the car settles.
        target.follow = true;

        float worstGap = 0f, worstOffRoad = 0f, lowestUp = 1f, gapSum = 0f;
        int samples = 0;
        // Runs 40 s. At 25 m/s the target covers about 104 m while gathering speed and 792 m
        // after, so it stays short of the road's end.
        for (int i = 0; i < 60 * 40; i++)
        {
            // The pedal lets the target run ahead, gathering speed as a player's car would.
            target.followSpeed = MathF.Min(speed, i / 60f * 3f);
            rig.Driver.Drive();
            rig.Steps(1);
            var car = rig.Root.Transform.Position;
            lowestUp = MathF.Min(lowestUp, rig.Root.Transform.Up.Y);
            // Gap and road error count only from 20 s on. The target gains 3 m/s each second and
            // reaches 25 m/s after about 8.3 s, so the start-up is left out; the lean above is
            // taken from every frame.
            if (i < 60 * 20) continue;
            float gap = Vector3.Distance(car, target.Transform.Position);
            worstGap = MathF.Max(worstGap, gap);
            gapSum += gap;
            samples++;
            // Projects the car onto the nearest point of the road; the heights are then zeroed so
            // that only sideways error counts.
            var onRoad = target.spline!.Project(car, out _).Position;
            worstOffRoad = MathF.Max(worstOffRoad, Vector3.Distance(new Vector3(car.X, 0f, car.Z), new Vector3(onRoad.X, 0f, onRoad.Z)));
        }

        Assert.Empty(rig.Failures);
        Assert.True(lowestUp > 0.95f, $"stayed on its wheels (lowest up {lowestUp:F3})");
        Assert.InRange(gapSum / samples, 4f, 10f);
        Assert.True(worstGap < 12f, $"kept within reach of the target (worst {worstGap:F1} m)");
        Assert.True(worstOffRoad < 2f, $"kept to the road (worst {worstOffRoad:F2} m off)");
        Assert.InRange(rig.Body.Velocity.Length(), speed - 2f, speed + 2f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Flat_out_on_a_straight_the_car_tops_out_at_its_speed_cap(string path)
    {
        using var rig = new CarRig(3000f);
        var target = rig.Road(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1400f) }, 60f);
        target.SetDistance(30);
        rig.Place(path, new Vector3(0f, 0.05f, 0f), target: target.Transform);
        rig.Seconds(0.5f);
        rig.Driver.TurnEngine(true, 0f);
        target.follow = true;

        float top = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            rig.Driver.Drive();
            rig.Steps(1);
            // Keeps the peak, so slowing down late in the 25 s does not matter.
            top = MathF.Max(top, rig.Body.Velocity.Length());
        }

        // The lower bound shows that the car really gets up to its cap, the tighter upper one that
        // the cap holds.
        Assert.InRange(top, rig.Car.maxSpeed - 1.5f, rig.Car.maxSpeed + 0.3f);
    }

    [Fact]
    public void Every_car_of_the_catalogue_is_a_drivable_car_with_its_parts()
    {
        using var rig = new CarRig();
        var catalogue = CrashCourse.Content.Data.DataFiles.ReadCarsData();

        Assert.NotEmpty(catalogue.Cars);
        // Every car template is offered, once.
        Assert.All(CarRig.Paths, path => Assert.Single(catalogue.Cars, c => c.Vehicle!.Name == path[(path.IndexOf('/') + 1)..]));
        foreach (var entry in catalogue.Cars)
        {
            var car = entry.Vehicle!.Prototype;
            // Two-wheelers have their own checks (the bike tests).
            if (car.GetComponent<CrashCourse.Game.Vehicles.Bike>() != null) continue;
            var body = car.GetComponent<CrashCourse.Game.Vehicles.Car>();
            Assert.True(body != null, entry.Name + " has a body");
            // The index is kept both in the catalogue entry and on the template's driver, and the
            // two must be changed together.
            Assert.Equal(entry.Index, car.GetComponent<CrashCourse.Game.Vehicles.AiDrive>()!.Index);
            Assert.Equal(2, body!.frontWheels.Count);
            Assert.Equal(2, body.rearWheels.Count);
            Assert.NotNull(body.engine);
            var parts = car.GetComponentsInChildren<CrashCourse.Game.Damage.Part>(includeInactive: true);
            Assert.Contains(parts, p => p is CrashCourse.Game.Damage.Door);
            Assert.Contains(parts, p => p is CrashCourse.Game.Damage.Glass && p.Name == "Windscreen");
            Assert.Contains(parts, p => p.Name.StartsWith("Headlight", StringComparison.Ordinal));
            Assert.Contains(parts, p => p.Name == "Hood");
            Assert.InRange(car.GetComponent<CrashCourse.Engine.Rendering.MeshFilter>()!.SharedMesh!.VertexCount, 1000, 3000);
        }
    }

    [Fact]
    public void The_police_car_s_light_bar_flashes_while_its_engine_runs()
    {
        using var rig = new CarRig();
        rig.Place("Cars/Police", new Vector3(0f, 0.05f, 0f));
        var bar = rig.Root.GetComponentInChildren<CrashCourse.Game.Damage.PoliceLights>()!;
        rig.Seconds(0.5f);
        Assert.False(bar.Activated);

        rig.Driver.TurnEngine(true, 0f);
        rig.Seconds(0.5f);
        Assert.True(bar.Activated);
        Assert.True(bar.Red!.Enabled && bar.Blue!.Enabled);

        // No step follows, so the bar has to go dark within the TurnEngine call itself.
        rig.Driver.TurnEngine(false, 0f);
        Assert.False(bar.Activated);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_catalogue_rates_each_car_from_its_template(string path)
    {
        using var rig = new CarRig();
        var template = CrashCourse.Engine.Scene.Resources.Load(path)!;
        var rating = new CarPerfomance();

        // Accept passes the empty rating to the template's drive, which fills it in; no car is
        // placed or driven for this.
        template.Prototype.GetComponent<CrashCourse.Game.Vehicles.IDrive>()!.Accept(rating);

        var car = template.Prototype.GetComponent<CrashCourse.Game.Vehicles.Car>()!;
        // Pull is front grip times motor torque over mass, so retuning any of the three changes
        // the rating.
        Assert.Equal(car.frontForwardStiffness * car.motorTorque / car.rigidbody!.Mass, rating.Acceleraion, 4);
        Assert.True(rating.Braking > 0f);
        Assert.Equal(4f * car.frontWheels[0].wheelCollider!.SuspensionDistance, rating.Passability, 4);
    }
}
