/*
 * Plays shipped levels through a headless PlayRunner and checks the traffic that their AiSpawner
 * components let go. A test starts a level by its number, steps or runs the game, and then reads
 * the spawners below the level root, the cars they count as live and each car's SimpleDrive. Time
 * is counted in steps, sixty to the second. LevelTransform has to be loaded before the spawners
 * are looked up, and live cars are listed afresh when needed because the spawners add and remove
 * them as the run goes on.
 */
using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Traffic;

/// <summary>The traffic levels played through the runner: cars that queue and go on, stop when the level is lost,
/// shuttle between their points, and never pile up past their spawner's cap.</summary>
public sealed class TrafficPlayTests
{
    /// <summary>
    /// Numbers run from 1 through all locations in catalogue order: if the first location had ten
    /// levels, the first level of the second would be 11. The first match wins, and an unknown name
    /// throws, so a renamed level fails here and not in some later assertion.
    /// </summary>
    private static int LevelNumber(string name)
    {
        int n = 0;
        foreach (var location in LevelCatalogue.Shipped.Locations)
            foreach (var level in location.Levels)
            {
                n++;
                if (level.Name == name) return n;
            }
        throw new ArgumentException($"no level {name}");
    }

    private static AiSpawner[] Spawners(PlayRunner play) => play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<AiSpawner>();

    /// <summary>
    /// Fills a new list on each call, so a caller keeps its own snapshot while the spawner's live
    /// cars change.
    /// </summary>
    private static List<AiDrive> Live(AiSpawner spawner)
    {
        var list = new List<AiDrive>();
        spawner.GetLiveCars(list);
        return list;
    }

    /// <summary>
    /// Drops Y, so a car settling or bouncing on its suspension does not count as having moved.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_convoy_car_waits_behind_a_car_that_stops_and_drives_on_when_it_leaves()
    {
        using var play = Headless.Start(LevelNumber("Convoy"));
        // Single makes the test fail unless exactly one spawner of the level has Teleport as its
        // first pattern's moving type.
        var convoy = Spawners(play).Single(s => s.patterns[0].movingType == AiSpawner.MovingTypes.Teleport);
        // Two cars of the stream one behind the other on the open road.
        AiDrive? lead = null, follower = null;
        Assert.True(play.RunUntil(() =>
        {
            // Slow cars are left out, so both cars are under way when picked. The stream drives
            // towards +Z, so sorting by falling Z puts each car right after the one ahead of it.
            var cars = Live(convoy).Where(c => c.Velocity.Length() > 4f).OrderByDescending(c => c.Transform.Position.Z).ToList();
            for (int i = 0; i + 1 < cars.Count; i++)
            {
                float gap = cars[i].Transform.Position.Z - cars[i + 1].Transform.Position.Z;
                // The gap is between car centres. Under 10 m the follower would have little room
                // to brake; over 40 m it might not reach the lead in the time allowed. The lead
                // must also still be short of z = 120.
                if (gap is > 10f and < 40f && cars[i].Transform.Position.Z < 120f)
                {
                    (lead, follower) = (cars[i], cars[i + 1]);
                    return true;
                }
            }
            return false;
        }, 60f), "no two convoy cars one behind the other");
        // Health is read before the lead stops, so only damage taken while queueing can change it.
        var followerHealth = (IHealth)follower!.GetCar!;
        int hp = followerHealth.CurrantHp;

        // The lead stops where it is; the one behind stops short of it, without touching it.
        var leadDriver = lead!.GetComponent<SimpleDrive>()!;
        // Only the lead is switched off. The follower's own driver is left alone, so its stopping
        // must come from noticing the car ahead.
        leadDriver.drive = false;
        play.Run(4.5f);
        Assert.True(lead.Velocity.Length() < 0.3f, $"the lead still rolls at {lead.Velocity.Length():F1} m/s");
        Assert.True(follower.Velocity.Length() < 0.3f, $"the follower still rolls at {follower.Velocity.Length():F1} m/s");
        // Takes 5 m off the distance between centres for the car bodies: centres 12 m apart leave
        // a gap of 7 m. The range below therefore accepts centres 6 to 17 m apart.
        float bumperGap = lead.Transform.Position.Z - follower.Transform.Position.Z - 5f;
        Assert.InRange(bumperGap, 1f, 12f);
        Assert.Equal(hp, followerHealth.CurrantHp);

        // The lead drives off; the follower goes on after it.
        float waitedAt = follower.Transform.Position.Z;
        leadDriver.drive = true;
        play.Run(4f);
        Assert.True(follower.Velocity.Length() > 3f, $"the follower stands at {follower.Velocity.Length():F1} m/s");
        Assert.True(follower.Transform.Position.Z > waitedAt + 5f, "the follower did not move on");
        // Six metres between centres is the same 1 m bumper gap that was the least allowed while
        // standing.
        Assert.True(lead.Transform.Position.Z - follower.Transform.Position.Z > 6f, "the follower caught up with the lead");
    }

    // The hit stops the car within one step and sends the two apart: it must still dent and throw the driver.
    [Theory]
    [InlineData("VanWhite")]
    [InlineData("Bus")]
    public void Driving_into_the_side_of_a_traffic_car_dents_the_car_and_throws_the_driver(string id)
    {
        using var play = Headless.Start(2);
        var car = GameManagement.PlayerCar!;
        // A quarter turn about the up axis shows the traffic car's side to a player heading along
        // Z.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        SceneObject.Instantiate(TrafficCars.Template(id)!, car.Transform.Position + car.Transform.Forward * 30f, across,
            play.Levels.LevelTransform);
        var health = (IHealth)car.GetCar!;
        // The press is not released, so the player's car drives on into the obstacle 30 m ahead.
        play.Press();
        Assert.True(play.RunUntil(() => GameManagement.GameState == StateType.Failed, 10f), "the car came through");
        Assert.True(health.CurrantHp < health.MaxHp, "no dent");
        Assert.True(car.GetState!.pilotOut, "the driver stayed in");
    }

    [Fact]
    public void Traffic_stops_for_good_once_the_level_is_lost_and_no_more_is_let_go()
    {
        using var play = Headless.Start(LevelNumber("Crossroads"));
        play.Press();
        Assert.True(play.RunUntil(() => GameManagement.GameState == StateType.Failed, 30f), "holding through the junctions did not fail");
        // Gives the cars 3 s to brake to a standstill before their positions and the release count
        // are taken as the baseline.
        play.Run(3f);
        var spawners = Spawners(play);
        int released = spawners.Sum(s => s.ReleasedCount);
        var cars = spawners.SelectMany(Live).ToList();
        Assert.NotEmpty(cars);
        // ToList copies the positions now. A lazy Select would read them again after the next run
        // and compare each car with itself.
        var standing = cars.Select(c => c.Transform.Position).ToList();

        play.Run(8f);
        Assert.Equal(released, spawners.Sum(s => s.ReleasedCount));
        // The lists share their order, so standing[i] belongs to cars[i]. The car's existence is
        // checked first, as the later checks read its components.
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            Assert.True(c.Exists(), $"{c.SceneObject.Name} was taken away");
            Assert.False(c.GetComponent<SimpleDrive>()!.drive);
            // Up to 1 m is allowed for settling; a car still driving would cover far more in 8 s.
            Assert.True(Flat(standing[i], c.Transform.Position) < 1f, $"{c.SceneObject.Name} moved on after the failure");
        }
    }

    [Fact]
    public void The_quarry_truck_reaches_both_of_its_points_in_turn()
    {
        using var play = Headless.Start(LevelNumber("Quarry"));
        var shuttle = Spawners(play).Single(s => s.patterns[0].movingType == AiSpawner.MovingTypes.Loop);
        Assert.True(play.RunUntil(() => shuttle.LiveCount == 1, 5f));
        var truck = Live(shuttle).Single();
        var driver = truck.GetComponent<SimpleDrive>()!;
        // Asks the driver's own code how close counts as arrived for this truck, so the test
        // follows changes to the threshold.
        float reach = SimpleDrive.ArrivalDistance(truck, driver.threshold);
        // The order matches the driver's target index: 0 is point B, which it heads for first, and
        // 1 is point A.
        var points = new[] { shuttle.pointB!, shuttle.pointA! };
        var reached = new List<int>();
        int index = driver.currantTargetIndex;
        // Runs for at most 3600 steps, one minute, and ends early after four arrivals.
        for (int frame = 0; frame < 60 * 60 && reached.Count < 4; frame++)
        {
            // The driver switches its target within the step, so the position it decided on is the
            // one before it. The half metre of slack below covers movement inside that step.
            var before = truck.Transform.Position;
            play.Step();
            if (driver.currantTargetIndex == index) continue;
            // It switched because it had come close to the point it was going to.
            Assert.True(Flat(before, points[index].Position) <= reach + 0.5f, $"switched {Flat(before, points[index].Position):F1} m from its point");
            // Records the point just reached, not the new target, so 0, 1, 0, 1 reads as B, A, B,
            // A. Too few arrivals within the minute also fail the comparison.
            reached.Add(index);
            index = driver.currantTargetIndex;
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, reached);
    }

    [Fact]
    public void A_spawner_at_its_cap_lets_no_more_go()
    {
        using var play = Headless.Start(LevelNumber("Convoy"));
        var convoy = Spawners(play).Single(s => s.patterns[0].movingType == AiSpawner.MovingTypes.Teleport);
        bool atCap = false;
        // 9000 steps, or 150 s, to give the convoy time to fill up.
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            // Both values are read before the step: a spawner that begins a step full must release
            // nothing during it, while one with room may.
            int released = convoy.ReleasedCount;
            bool full = convoy.LiveCount >= convoy.maxCars;
            play.Step();
            Assert.True(convoy.LiveCount <= convoy.maxCars, $"{convoy.LiveCount} cars live, the cap is {convoy.maxCars}");
            if (!full) continue;
            atCap = true;
            Assert.Equal(released, convoy.ReleasedCount);
        }
        // Without this the test would pass even if the convoy never filled up and the cap was
        // never put to the test.
        Assert.True(atCap, $"the convoy never reached its cap of {convoy.maxCars}");
    }

    /// <summary>
    /// Counts the object itself and everything below it, so an object without children gives 1.
    /// </summary>
    private static int CountObjects(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.Transform.Children) n += CountObjects(c.SceneObject);
        return n;
    }

    [Fact]
    public void Five_minutes_of_the_junctions_keep_each_spawner_under_its_cap_and_the_scene_and_the_physics_flat()
    {
        // The traffic the seed gives: the same five minutes every time.
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        using var play = Headless.Start(LevelNumber("Crossroads"));
        var spawners = Spawners(play);
        var physics = PhysicsWorld.For(play.Engine);
        // Highest counts seen in the first three minutes and in the last two.
        int firstObjects = 0, firstBodies = 0, lastObjects = 0, lastBodies = 0;
        for (int second = 1; second <= 300; second++)
        {
            for (int frame = 0; frame < 60; frame++)
            {
                play.Step();
                foreach (var s in spawners) Assert.True(s.LiveCount <= s.maxCars, $"{s.LiveCount} cars live, the cap is {s.maxCars}");
            }
            // Samples every ten seconds: 18 samples fall in the first three minutes and 12 after
            // them.
            if (second % 10 != 0) continue;
            // The traffic's own cars (driving or kept for the next release) are bounded by the pools; everything else must
            // stay as it was: no loose panel, wreck or sound left behind.
            var level = play.Levels.LevelTransform!.SceneObject;
            // Takes off the whole subtree of each traffic car directly under the level, driving or
            // pooled, since the pool may still grow.
            int objects = CountObjects(level) - level.Transform.Children.Where(c => c.SceneObject.Tag == TrafficCars.TAG).Sum(c => CountObjects(c.SceneObject));
            // A car may carry several rigidbodies, so all those of the live cars are taken off and
            // not one per car.
            int bodies = physics.BodyCount - spawners.SelectMany(Live).Sum(c => c.SceneObject.GetComponentsInChildren<Rigidbody>().Length);
            // The pools fill in the first minutes; from then on the counts only come and go.
            if (second <= 180) (firstObjects, firstBodies) = (Math.Max(firstObjects, objects), Math.Max(firstBodies, bodies));
            else (lastObjects, lastBodies) = (Math.Max(lastObjects, objects), Math.Max(lastBodies, bodies));
        }
        Assert.True(spawners.Sum(s => s.ReleasedCount) > 100, "little traffic came");
        Assert.True(lastObjects <= firstObjects, $"scene objects: at most {firstObjects} in the first three minutes, {lastObjects} later");
        Assert.True(lastBodies <= firstBodies, $"bodies besides the driving cars: at most {firstBodies} in the first three minutes, {lastBodies} later");
        // With more than 100 releases, fewer than a quarter may be new builds: 120 releases allow
        // at most 29.
        Assert.True(spawners.Sum(s => s.BuiltCount) < spawners.Sum(s => s.ReleasedCount) / 4, "cars were built rather than taken out of the pool");
        // A pool holds no more cars of a kind than ever drove at once, which the cap and the patterns keep small.
        foreach (var s in spawners)
        {
            // A template used by several patterns counts once. With 3 kinds the spawner may have
            // built at most 6 cars.
            int kinds = s.patterns.SelectMany(p => p.templates).Distinct().Count();
            Assert.True(s.BuiltCount <= 2 * kinds, $"{s.BuiltCount} cars built for {kinds} kinds");
        }
    }
}
