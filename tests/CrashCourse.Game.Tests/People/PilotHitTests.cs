/*
 * Covers how hits reach people and what they do about them, in three settings. A lone driver
 * reports contacts through OnCollide with a velocity and a mass; a HumanSeat decides from tag and
 * impulse whether a ram knocks its people over; a MovingPilot rides as a set of triggers until it
 * is thrown. Each private helper builds a PeopleScene, steps it so the components have run, and
 * hands the scene to the test, which must dispose it.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

public class PilotHitTests
{
    /// <summary>
    /// The handler is attached before the first step, so a contact in that step would be recorded
    /// too. There is no ground, so nothing but what a test adds can touch the driver.
    /// </summary>
    private static (PeopleScene Scene, Pilot Pilot, List<(Vector3 Velocity, float Mass)> Hits) SeatedDriver()
    {
        var s = new PeopleScene(ground: false);
        var pilot = s.Driver(new Vector3(0f, 0f, 0f));
        var hits = new List<(Vector3, float)>();
        pilot.OnCollide += (v, m) => hits.Add((v, m));
        s.Steps(1);
        return (s, pilot, hits);
    }

    [Fact]
    public void A_box_falling_on_the_drivers_head_is_reported_with_the_box_velocity_and_mass()
    {
        var (s, pilot, hits) = SeatedDriver();
        using var _s = s;
        var crate = s.Box("Crate", new Vector3(0f, 2f, -0.02f), mass: 3f, size: new Vector3(0.3f, 0.3f, 0.3f)).GetComponent<Rigidbody>()!;
        var crateAtHit = new List<Vector3>();
        // Both handlers run for each event, so entry 0 of this list belongs to entry 0 of hits.
        // The crate's velocity is read at the moment of the report, which lets the comparison
        // below be exact.
        pilot.OnCollide += (_, _) => crateAtHit.Add(crate.Velocity);

        s.Seconds(1f);

        Assert.NotEmpty(hits);
        var (velocity, mass) = hits[0];
        Assert.Equal(3f, mass);
        Assert.Equal(crateAtHit[0], velocity);
    }

    [Fact]
    public void A_trigger_volume_passing_through_the_driver_reports_nothing()
    {
        var (s, _, hits) = SeatedDriver();
        using var _s = s;
        // The drop is the same as the solid crate's above; only the trigger flag differs, so an
        // empty list must come from that flag.
        s.Box("Ghost", new Vector3(0f, 2f, -0.02f), mass: 3f, size: new Vector3(0.3f, 0.3f, 0.3f), trigger: true);

        s.Seconds(1f);

        Assert.Empty(hits);
    }

    [Fact]
    public void A_rider_whose_body_is_all_triggers_still_reports_a_solid_body_entering_it()
    {
        var (s, pilot, hits) = SeatedDriver();
        using var _s = s;
        // With the limbs as triggers the crate passes through instead of bouncing, so the report
        // has to come from the overlap and not from a solid contact.
        pilot.IsTrigger = true;
        s.Box("Crate", new Vector3(0f, 2f, -0.02f), mass: 5f, size: new Vector3(0.3f, 0.3f, 0.3f));

        s.Seconds(1f);

        Assert.Contains(hits, h => h.Mass == 5f);
    }

    [Fact]
    public void A_hit_from_static_scenery_counts_as_a_heavy_mass_at_the_relative_velocity()
    {
        using var s = new PeopleScene(ground: false);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0.5f, 3f);
        // The wall's near face is at z = 2.75, in the path of the body launched below at 8 m/s,
        // and it has no Rigidbody, so it has no mass of its own to report.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var pilot = s.Driver(new Vector3(0f, 0f, 0f));
        var hits = new List<(Vector3 Velocity, float Mass)>();
        pilot.OnCollide += (v, m) => hits.Add((v, m));
        s.Steps(1);
        pilot.DoRagdoll(new Vector3(0f, 0f, 8f));
        // Without gravity the limbs keep flying level at the wall, instead of dropping below it in
        // a scene that has no ground.
        foreach (var rb in pilot.bodyParts) rb.UseGravity = false;

        s.Seconds(1f);

        // Only the wall reports: the body's own limbs knocking together are not hits.
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Equal(PilotTrigger.STATIC_MASS, h.Mass));
        // The wall stands still, so a speed above 1.5 m/s can only come from the body's own motion
        // relative to it.
        Assert.Contains(hits, h => h.Velocity.Length() > 1.5f);
    }
}

public class HumanSeatTests
{
    // A bench with one person on it, and a heavy box that rams it at 8 m/s.
    private static (PeopleScene Scene, HumanSeat Seat, Pilot Person) Bench(List<string>? tags, float minImpulse, Vector3 velocityDirection = default)
    {
        // The bench is 0.5 m high with its top at y = 0.5, which is where the person is placed.
        // Null tags leave the seat's default list alone, while an empty list replaces it and lets
        // anything count.
        var s = new PeopleScene();
        var bench = new SceneObject("Bench");
        bench.Transform.Position = new Vector3(0f, 0.25f, 0f);
        bench.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 0.5f);
        var seat = bench.AddComponent<HumanSeat>();
        if (tags != null) seat.tags = tags;
        seat.minImpulse = minImpulse;
        seat.velocityDirection = velocityDirection;
        var person = s.Driver(new Vector3(0f, 0.5f, 0f));
        // The seat acts on the people in this list, so the person is entered by hand; sitting on
        // the bench is not enough.
        seat.humans.Add(person);
        s.Steps(1);
        return (s, seat, person);
    }

    private static void Ram(PeopleScene s, string tag)
    {
        // The ram's front starts 2.25 m from the bench, about 0.28 s away at 8 m/s, so 0.6 s
        // includes the impact. Its momentum is 200 × 8 = 1600, well above the limit of 500 and far
        // below 1e6. Without gravity its underside stays 5 cm clear of the ground and loses no
        // speed to friction.
        var ram = s.Box("Ram", new Vector3(0f, 0.3f, -3f), mass: 200f, size: new Vector3(1f, 0.5f, 1f), tag: tag);
        var rb = ram.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 8f);
        s.Seconds(0.6f);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void By_default_only_the_players_car_knocks_the_people_over(string tag, bool knocked)
    {
        var (s, _, person) = Bench(tags: null, minImpulse: 500f);
        using var _s = s;

        Ram(s, tag);

        Assert.Equal(knocked, person.Dead);
    }

    [Fact]
    public void With_no_tags_anything_knocks_them_over_and_they_fly_along_the_hit()
    {
        var (s, _, person) = Bench(tags: new List<string>(), minImpulse: 500f, velocityDirection: Vector3.UnitY);
        using var _s = s;
        var launched = new List<Vector3>();
        // Velocities are read inside the event, before later steps let gravity and joints change
        // them.
        person.OnDead += p => launched.AddRange(p.bodyParts.Select(b => b.Velocity));

        Ram(s, "Untagged");

        Assert.True(person.Dead);
        // normalise(forward + up) × impact speed (8 m/s): forward and up alike.
        var mean = launched.Aggregate(Vector3.Zero, (a, v) => a + v) / launched.Count;
        // Each share should be 8 / √2, about 5.7 m/s. Averaging over the limbs evens out the
        // scatter, and the range leaves room for speed lost in the impact.
        Assert.InRange(mean.Z, 3.5f, 7.5f);
        Assert.InRange(mean.Y, 3.5f, 7.5f);
    }

    [Fact]
    public void A_hit_below_the_impulse_limit_leaves_them_seated()
    {
        var (s, _, person) = Bench(tags: new List<string>(), minImpulse: 1e6f);
        using var _s = s;

        Ram(s, "Player");

        Assert.False(person.Dead);
    }
}

public class RiderTests
{
    private static (PeopleScene Scene, MovingPilot Rider) SeatedRider(float? poseBeforeFirstRun = null)
    {
        var s = new PeopleScene(ground: false);
        var obj = SceneObject.Instantiate(PilotTemplate.Rider, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var rider = obj.GetComponent<MovingPilot>()!;
        // This must come before Steps, since the point is a pose given to a rider whose components
        // have not yet run.
        if (poseBeforeFirstRun is float p) rider.MoveValue = p;
        s.Steps(2);
        return (s, rider);
    }

    [Fact]
    public void A_seated_rider_is_all_triggers_and_frozen_on_its_riding_pose()
    {
        var (s, rider) = SeatedRider();
        using var _s = s;
        var head = rider.bodyParts.First(b => b.Name == "Head").Transform;
        var upright = head.Position;

        s.Seconds(1f);
        // The equality is exact because a frozen rider may not drift at all, even with no ground
        // beneath it.
        Assert.Equal(upright, head.Position);
        Assert.All(rider.bodyColliders, c => Assert.True(c.IsTrigger));

        rider.MoveValue = 1f;
        s.Steps(1);
        Assert.True(head.Position.Z > upright.Z + 0.2f, $"crouched head at {head.Position}, upright {upright}");
        Assert.True(head.Position.Y < upright.Y - 0.1f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void The_riding_pose_is_clamped_to_the_clip(float value, float expected)
    {
        var (s, rider) = SeatedRider();
        using var _s = s;

        rider.MoveValue = value;

        // Value and clip time are checked separately: the clamp must show in what the property
        // returns and also in the pose. For example, 3 becomes 1 in both.
        Assert.Equal(expected, rider.MoveValue);
        Assert.Equal(expected, rider.animation!.NormalizedTime, 4);
    }

    [Fact]
    public void A_pose_set_before_the_first_run_is_kept()
    {
        var (s, rider) = SeatedRider(poseBeforeFirstRun: 0.75f);
        using var _s = s;

        Assert.Equal(0.75f, rider.animation!.NormalizedTime, 4);
    }

    [Fact]
    public void Thrown_off_the_rider_goes_solid_the_clip_stops_and_a_second_throw_is_refused()
    {
        var (s, rider) = SeatedRider();
        using var _s = s;

        rider.DoRagdoll(new Vector3(0f, 2f, 10f));
        var first = rider.bodyParts.Select(b => b.Velocity).ToArray();
        // No step runs between the two throws, so the recorded velocities must match exactly if
        // the second one is refused.
        rider.DoRagdoll(new Vector3(0f, 0f, -30f));

        Assert.True(rider.Dead);
        Assert.False(rider.animation!.Enabled);
        Assert.All(rider.bodyColliders, c => Assert.False(c.IsTrigger));
        Assert.Equal(first, rider.bodyParts.Select(b => b.Velocity).ToArray());
    }
}
