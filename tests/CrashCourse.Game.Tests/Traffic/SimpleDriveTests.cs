/*
 * Puts a SimpleDrive on a real traffic car in a TrafficRig and watches its pedals, speed and
 * current target as the rig steps. Most tests go through Driving, which calls Initilize by hand;
 * others add the component alone to see what it does unaided, with or without targets. Obstacles
 * are placed relative to an eye's position, read after a couple of steps, because ObstacleDst is
 * measured from the eyes to the near face of a box.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Traffic;

/// <summary>The traffic driver on a real traffic car: what its eyes see, when it stops, when it starts, and what it does
/// when it is set up badly.</summary>
public sealed class SimpleDriveTests : IDisposable
{
    private readonly TrafficRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The single target lies 300 units ahead on z, farther than the car can get in the few seconds
    /// a test runs, so arrival never interferes with braking or throttle.
    /// </summary>
    private (AiDrive Car, SimpleDrive Driver) Driving(Vector3 at, float keep = 3f, string id = "HatchbackTeal")
    {
        var car = _rig.Car(id, at);
        var driver = car.SceneObject.AddComponent<SimpleDrive>();
        driver.Initilize(_rig.Point("Far", at + new Vector3(0f, 0f, 300f)), 32, keep);
        return (car, driver);
    }

    [Fact]
    public void The_eyes_look_past_the_car_s_own_body_and_through_volumes_to_the_nearest_thing_ahead()
    {
        var (car, driver) = Driving(Vector3.Zero);
        _rig.Steps(2);
        float eye = car.centerEyes[0].Position.Z;
        // With nothing ahead the distance is -1, not zero or a large number. It also shows that
        // the car's own body is not taken for an obstacle.
        Assert.Equal(-1f, driver.ObstacleDst);

        _rig.Box("Zone", new Vector3(0f, 1f, 6f), new Vector3(6f, 2f, 1f), trigger: true);
        _rig.Box("Unseen", new Vector3(0f, 1f, 9f), new Vector3(6f, 2f, 1f), layer: "Default");
        _rig.Box("Wall", new Vector3(0f, 1f, 15f), new Vector3(6f, 2f, 1f));
        // The wall is centred at 15 and one unit deep, so its near face is at 14.5. The trigger's
        // face at 5.5 and the Default-layer box's at 8.5 are nearer, and counting either would
        // give a much shorter distance.
        Assert.InRange(driver.ObstacleDst, 14.5f - eye - 0.01f, 14.5f - eye + 0.01f);
    }

    [Fact]
    public void The_obstacle_distance_is_the_mean_of_what_the_eyes_see()
    {
        var (car, driver) = Driving(Vector3.Zero);
        _rig.Steps(2);
        // Two eyes only, one in front of a near post, one in front of a far one.
        var eyes = car.centerEyes;
        // Removing the middle eye moves the next one to index 1, so eyes[0] and eyes[1] are now
        // the outer pair. The posts are only 0.3 wide, so each stands in front of one eye.
        eyes.RemoveAt(1);
        float left = eyes[0].Position.X, right = eyes[1].Position.X, z = eyes[0].Position.Z;
        _rig.Box("Near", new Vector3(left, 0.7f, z + 4.25f), new Vector3(0.3f, 2f, 0.5f));
        _rig.Box("Far", new Vector3(right, 0.7f, z + 6.25f), new Vector3(0.3f, 2f, 0.5f));
        // The posts are 0.5 deep, so their near faces are 4.25 - 0.25 = 4 and 6.25 - 0.25 = 6 from
        // the eyes, and the mean is 5. Taking the nearest alone would give 4.
        Assert.InRange(driver.ObstacleDst, 4.99f, 5.01f);
    }

    public static TheoryData<float, bool> Distances => new()
    {
        // keep distance 3: nearer than it stops; far beyond it drives
        { 2f, false },
        { 9f, true },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_car_stops_for_what_it_sees_nearer_than_its_keep_distance_and_drives_when_it_is_far(float ahead, bool drives)
    {
        var (car, driver) = Driving(Vector3.Zero, keep: 3f);
        _rig.Steps(2);
        float eye = car.centerEyes[0].Position.Z;
        // Half the wall's depth is added so that its near face, not its centre, is the given
        // distance from the eye: 2 falls inside the keep distance of 3, 9 well outside it.
        var wall = _rig.Box("Wall", new Vector3(0f, 1f, eye + ahead + 0.5f), new Vector3(6f, 2f, 1f));
        _rig.Steps(30);
        var body = car.GetCar!;
        if (drives)
        {
            Assert.True(body.Acceleration > 0.3f, $"throttle {body.Acceleration:F2}");
            Assert.True(body.Brake < 0.5f, $"brake {body.Brake:F2}");
        }
        else
        {
            Assert.Equal(1f, body.Brake);
            Assert.True(car.Velocity.Length() < 0.1f);
        }
        Assert.True(wall.Exists());
    }

    [Fact]
    public void A_keep_distance_of_zero_is_taken_as_one()
    {
        var (car, driver) = Driving(Vector3.Zero, keep: 0f);
        Assert.Equal(1f, driver.keepDistance);
        _rig.Steps(2);
        // The near face starts 1.2 - 0.5 = 0.7 from the eye, inside the corrected keep distance of
        // 1. The pedals are thus worked out at close range, where a bad division would show as NaN
        // or infinity.
        _rig.Box("Wall", new Vector3(0f, 1f, car.centerEyes[0].Position.Z + 1.2f), new Vector3(6f, 2f, 1f));
        _rig.Steps(10);
        Assert.True(float.IsFinite(car.GetCar!.Brake) && float.IsFinite(car.GetCar.Acceleration));
    }

    [Fact]
    public void Before_its_set_up_a_driving_step_does_nothing()
    {
        var car = _rig.Car("HatchbackTeal", Vector3.Zero);
        var driver = car.SceneObject.AddComponent<SimpleDrive>();
        // Called directly, with neither Initilize nor a step before it, so there is no target to
        // steer for. It must return with the inputs at zero and must not mark itself as set up.
        driver.Drive();
        var body = car.GetCar!;
        Assert.Equal((0f, 0f, 0f), (body.Turn, body.Acceleration, body.Brake));
        Assert.False(driver.initilized);
    }

    [Fact]
    public void A_placed_car_without_targets_says_so_once_and_stays_braked()
    {
        var car = _rig.Car("HatchbackTeal", Vector3.Zero);
        car.SceneObject.AddComponent<SimpleDrive>();
        _rig.Seconds(2f);
        // Two seconds cover many driving steps, so a count of one shows that the warning is not
        // repeated on each of them.
        Assert.Equal(1, _rig.Warnings("a traffic car without targets stays braked"));
        Assert.False(car.GetCar!.EngineTurned);
        Assert.True(car.Transform.Position.Length() < 0.1f);
    }

    [Fact]
    public void A_placed_car_sets_itself_up_with_its_own_keep_distance_and_drives_its_loop()
    {
        var car = _rig.Car("HatchbackTeal", Vector3.Zero);
        var driver = car.SceneObject.AddComponent<SimpleDrive>();
        // These fields are filled in before the first step, because the driver reads them when it
        // sets itself up. With two targets it is expected to loop between them.
        driver.keepDistance = 6f;
        driver.targets.Add(_rig.Point("A", new Vector3(0f, 0f, 40f)));
        driver.targets.Add(_rig.Point("B", new Vector3(0f, 0f, -40f)));
        _rig.Seconds(1f);
        Assert.True(driver.initilized && driver.Loops);
        Assert.Equal(6f, driver.keepDistance);
        Assert.True(car.GetCar!.EngineTurned);
    }

    [Fact]
    public void A_car_made_after_the_level_failed_does_not_drive()
    {
        // The state is set before the car exists and Fail is not called, so the driver has to find
        // out from the state and cannot wait for the event.
        _rig.State = StateType.Failed;
        var (car, driver) = Driving(Vector3.Zero);
        _rig.Seconds(2f);
        Assert.False(driver.drive);
        Assert.True(car.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void The_failure_stops_the_car_for_good_and_a_car_that_is_gone_no_longer_listens()
    {
        var (car, driver) = Driving(Vector3.Zero);
        _rig.Seconds(3f);
        Assert.True(car.Velocity.Length() > 2f, "it drove off");
        // The one listener is this car's driver. The count must fall to zero once the car is
        // destroyed, or the level would keep calling a driver that is gone.
        Assert.Equal(1, _rig.FailListeners);
        _rig.Fail();
        // Four seconds leave the moving car time to brake to a standstill; the failure does not
        // halt it on the spot.
        _rig.Seconds(4f);
        Assert.False(driver.drive);
        Assert.True(car.Velocity.Length() < 0.1f, $"still at {car.Velocity.Length():F1} m/s");

        SceneObject.Destroy(car.SceneObject);
        _rig.Steps(1);
        Assert.Equal(0, _rig.FailListeners);
    }

    [Fact]
    public void A_loop_target_counts_as_reached_at_the_driver_s_own_stopping_distance_on_the_ground()
    {
        var car = _rig.Car("HatchbackTeal", Vector3.Zero);
        var driver = car.SceneObject.AddComponent<SimpleDrive>();
        // The first target hangs three metres up: measured in the air, the car could never come within reach of it.
        var a = _rig.Point("A", new Vector3(0f, 3f, 40f));
        var b = _rig.Point("B", new Vector3(0f, 0f, -20f));
        driver.Initilize(new List<Transform> { a, b }, 32, 3f);
        float reach = SimpleDrive.ArrivalDistance(car, driver.threshold);
        // The reach depends on the car's own threshold, and with the driver's threshold left as it
        // comes it works out at exactly 1.25 times that.
        Assert.Equal(1.25f * car.threshold, reach);
        float flatAtSwitch = -1f;
        for (int i = 0; i < 60 * 20 && flatAtSwitch < 0f; i++)
        {
            // The position is read before the step, so the distance kept is the one the car had
            // going into the step that changed its target. Height is left out, as the reach is a
            // ground distance.
            var p = car.Transform.Position;
            _rig.Steps(1);
            if (driver.currantTargetIndex == 1) flatAtSwitch = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0f, 40f));
        }
        // If the target never changes within the 1200 steps, the distance stays at -1 and fails
        // the lower bound.
        Assert.InRange(flatAtSwitch, 0f, reach);
        Assert.Equal(b, car.Target);
    }
}
