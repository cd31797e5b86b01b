using System.Numerics;
using CrashCourse.Game.Damage;
using CrashCourse.Game.Data;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>Real cars driven into a wall: the front dents, the parts there lose hit points, a hard stop throws the driver.</summary>
public class CrashTests
{
    public static TheoryData<string> Cars => new(CarRig.Paths);

    /// <summary>A car coasting with its engine on at a speed towards a wall a little ahead (or behind, backwards).</summary>
    private static CarRig Coast(string path, float speed, float gap = 3f, bool backwards = false)
    {
        var rig = new CarRig();
        rig.Place(path, new Vector3(0f, 0.05f, 0f));
        var (min, max) = Bounds(rig.Root.GetComponent<Deform>()!.StartingVerticies);
        float z = backwards ? min.Z - gap - 0.5f : max.Z + gap + 0.5f;
        rig.Wall(new Vector3(0f, 1.5f, z), new Vector3(12f, 3f, 1f));
        rig.Seconds(1f); // past the dent immunity of a new body
        rig.Driver.TurnEngine(true, 0f);
        rig.Car.Brake = 0f; // off the parking hold
        rig.Body.Velocity = new Vector3(0f, 0f, backwards ? -speed : speed);
        return rig;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> v)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static Part PartNamed(CarRig rig, string name)
        => rig.Root.GetComponent<Deform>()!.getChildParts.First(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_head_on_hit_dents_the_front_within_the_limits_and_costs_the_parts_there(string path)
    {
        using var rig = Coast(path, 15f);
        var deform = rig.Root.GetComponent<Deform>()!;
        var (min, max) = Bounds(deform.StartingVerticies);
        int maxHp = rig.Car.MaxHp;

        rig.Seconds(1.5f);

        var start = deform.StartingVerticies;
        var now = deform.Verticies;
        // One push moves an axis by at most maxDeform² × multiplier × the capped strength 1.25, and pushes stop at maxDeform.
        float push = deform.maxDeform * deform.maxDeform * deform.damageMultiplier * 1.25f;
        float limit = deform.maxDeform + MathF.Sqrt(3f) * push + 1e-4f;
        int frontMoved = 0;
        for (int i = 0; i < now.Length; i++)
        {
            float travel = Vector3.Distance(start[i], now[i]);
            Assert.True(travel <= limit, $"vertex {i} travelled {travel:F3} m, over the limit {limit:F3}");
            Assert.True(now[i].Y >= min.Y - 1e-5f, $"vertex {i} went below the body");
            if (travel > 1e-3f)
            {
                Assert.True(start[i].Z > max.Z - 1.6f, $"vertex {i} at z {start[i].Z:F2} dented far from the front");
                frontMoved++;
            }
        }
        Assert.True(frontMoved > 20, $"the front dents ({frontMoved} vertices)");
        var bumper = PartNamed(rig, "BumperFront");
        Assert.True(bumper.Hp < bumper.maxHp, "the front bumper lost hit points");
        var rear = PartNamed(rig, "BumperRear");
        Assert.Equal(rear.maxHp, rear.Hp);
        Assert.True(rig.Car.CurrantHp < maxHp);
        var (procent, delta) = Assert.Single(rig.Hits, h => h.Delta > 0.02f);
        Assert.InRange(procent, 0f, 0.999f);
        Assert.Equal((maxHp - rig.Car.CurrantHp) / (float)maxHp, rig.Hits.Sum(h => h.Delta), 3);
    }

    /// <summary>The cars whose front takes enough of their health in one wall hit to throw the driver.</summary>
    public static TheoryData<string> ThrowingCars => new(CarRig.Paths.Where(p => p != MONSTER_TRUCK));

    // The monster truck's cab sits a metre up behind its bumper: a wall hit dents the nose and costs it
    // too small a share of its health to throw the driver.
    private const string MONSTER_TRUCK = "Cars/MonsterTruck";

    [Fact]
    public void The_monster_truck_s_driver_stays_in_after_a_wall_hit_that_throws_others_out()
    {
        using var rig = Coast(MONSTER_TRUCK, 16f);
        rig.Seconds(1.5f);
        Assert.True(rig.Car.CurrantHp < rig.Car.MaxHp, "the nose dented");
        Assert.DoesNotContain(FailType.PilotOut, rig.Failures);
        Assert.Null(rig.Level.GetComponentInChildren<Pilot>());
    }

    [Theory]
    [MemberData(nameof(ThrowingCars))]
    public void A_hard_stop_throws_the_driver_through_the_windscreen(string path)
    {
        using var rig = Coast(path, 16f);
        var windscreen = rig.Root.GetComponentsInChildren<Glass>().First(g => g.Name == "Windscreen");
        var thrown = new List<Pilot>();
        rig.Driver.OnPilotOut += thrown.Add;

        // The driver goes through the windscreen towards the wall the car hit, then drops in front of it.
        float lead = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            rig.Seconds(1f / 60f);
            foreach (var p in thrown) lead = MathF.Max(lead, p.Transform.Position.Z - rig.Root.Transform.Position.Z);
        }

        Assert.Equal(1, rig.Failures.Count(f => f == FailType.PilotOut));
        Assert.True(rig.Driver.Destroyed);
        var pilot = Assert.Single(thrown);
        Assert.Same(pilot, rig.Level.GetComponentInChildren<Pilot>());
        Assert.True(lead > 0.5f, $"the driver flew on ahead of the car (at most {lead:F2} m)");
        Assert.NotSame(rig.Root.Transform, windscreen.Transform.Parent);
        Assert.False(windscreen.renderer!.Enabled, "the windscreen broke");
        Assert.All(rig.Root.GetComponentsInChildren<Glass>(), g => Assert.True(g.renderer!.Enabled, g.Name + " stays whole"));
        Assert.False(rig.Car.Destroyed, "the body itself goes on");
    }

    [Theory]
    [InlineData("Cars/Hatchback", 4f, false)]
    [InlineData("Cars/Pickup", 6f, false)]
    [InlineData("Cars/Hatchback", 16f, true)]
    [InlineData("Cars/SportsCar", 18f, true)]
    public void A_slow_bump_or_a_hit_while_reversing_leaves_the_driver_in(string path, float speed, bool backwards)
    {
        using var rig = Coast(path, speed, gap: 1f, backwards: backwards);

        rig.Seconds(1.5f);

        Assert.DoesNotContain(FailType.PilotOut, rig.Failures);
        Assert.Null(rig.Level.GetComponentInChildren<Pilot>());
        if (backwards)
        {
            Assert.Contains(rig.Hits, h => h.Delta > 0.05f);
            var front = PartNamed(rig, "BumperFront");
            Assert.Equal(front.maxHp, front.Hp);
        }
    }
}
