using System.Numerics;
using CrashCourse.Content;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.People;
using CrashCourse.Game.Play;
using CrashCourse.Game.Tests.People;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>The bike lane, ridden as a player rides it.</summary>
public class BikeGameTests
{
    private static int BikeLane => PedestrianGameTests.LevelNumber("Bike_Lane");

    // The catalogue index the bike lane names as its vehicle.
    private const int RoadBike = 17;

    private static TouchRun Reference => MainSceneFactory.Instance.ReferenceRun("Bike_Lane")!;

    // Played as the reference runs are: from their seed, the run's first press going down at once.
    private static (PlayRunner Play, Bike Bike) Ride(TouchRun? run)
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        var play = Headless.Start(BikeLane);
        if (run != null) play.Replay(run);
        else play.Press();
        return (play, (Bike)GameManagement.PlayerCar!.GetCar!);
    }

    [Fact]
    public void The_bike_lane_is_ridden_on_the_road_bike_with_its_rider_on_the_seat()
    {
        using var play = Headless.Start(BikeLane);
        var driver = GameManagement.PlayerCar!;

        var bike = Assert.IsType<Bike>(driver.GetCar);
        Assert.Equal(RoadBike, driver.Index);
        Assert.Equal("Road Bike", CarsData.Default.GetCar(driver.Index).Name);
        var rider = bike.SeatedPilot!;
        Assert.True(rider.Transform.IsChildOf(bike.Transform));
        Assert.All(rider.bodyColliders, c => Assert.True(c.IsTrigger));
        // The player's own car stays theirs: the next level is played with it again.
        Assert.Equal(0, SavedData.CurrantPlayerCarIndex);
    }

    // A demo or a campaign drives each level with its run's car, a test with one chosen car: a bike level is still ridden on its bike.
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, 3)]
    public void The_bike_lane_is_ridden_on_its_bike_whatever_car_the_game_is_played_with(bool referenceCars, int? car)
    {
        Log.ToConsole = false;
        using var play = PlayRunner.Start(MainSceneFactory.Instance, new PlayOptions
        {
            Level = BikeLane,
            ReferenceCars = referenceCars,
            Car = car,
            RethrowHookExceptions = true,
        });
        Assert.IsType<Bike>(GameManagement.PlayerCar!.GetCar);
        Assert.Equal(RoadBike, GameManagement.PlayerCar!.Index);
    }

    [Fact]
    public void A_bike_leans_into_its_turns()
    {
        var (play, bike) = Ride(Reference);
        using var _play = play;
        var samples = new List<(float Turn, float Lean)>();

        while (play.Playing && play.Engine.Clock.FrameCount < 60 * 50)
        {
            play.Step();
            // Riding on both wheels (a gate may knock it into the air, where only the levelling acts).
            if (bike.Velocity.Length() > bike.minVelocityForStop + 0.5f && MathF.Abs(bike.Turn) > 0.4f && bike.AllWheels.All(w => w.OnGround))
                samples.Add((bike.Turn, bike.Transform.Right.Y));
        }

        // Turning right, its right side dips (right axis points down); turning left, it rises.
        Assert.True(samples.Count > 10, $"{samples.Count} turning samples");
        Assert.True(samples.Count(s => s.Turn * s.Lean < 0f) >= 0.9f * samples.Count,
            string.Join(" ", samples.Select(s => $"{s.Turn:F2}/{s.Lean:F2}")));
        Assert.Contains(samples, s => MathF.Abs(s.Lean) > 0.15f);
    }

    [Fact]
    public void Stopped_the_bike_leans_on_its_side_stand_and_folds_it_away_when_it_rides_on()
    {
        var (play, bike) = Ride(Reference);
        using var _play = play;

        // The run first lets go before the first gate and waits there.
        Assert.True(play.RunUntil(() => bike.Velocity.Length() > 10f, maxSeconds: 12f));
        Assert.True(play.RunUntil(() => bike.Velocity.Length() < 0.2f, maxSeconds: 12f));
        play.Run(1.5f);

        // It leans to its left by the stand's angle, the stand down on the ground.
        float expected = 0.45f / MathF.Sqrt(1f + 0.45f * 0.45f);
        Assert.InRange(bike.Transform.Right.Y, expected - 0.06f, expected + 0.06f);
        Assert.True(Vector3.Dot(bike.step!.Up, bike.stepStand!.Up) > 0.99f);
        Assert.True(bike.SeatedPilot!.MoveValue < 0.3f, $"pose {bike.SeatedPilot.MoveValue}");
        Assert.True(bike.AllWheels.All(w => w.OnGround));

        Assert.True(play.RunUntil(() => bike.Velocity.Length() > bike.minVelocityForStop + 1f, maxSeconds: 10f));
        Assert.True(Vector3.Dot(bike.step.Up, bike.stepRide!.Up) > 0.95f);
        // Riding, it no longer leans on the stand (it leans with its turn instead).
        Assert.True(bike.Transform.Right.Y < expected - 0.1f, $"lean {bike.Transform.Right.Y}");
    }

    [Fact]
    public void A_bike_that_crashes_throws_its_rider_into_the_level_and_fails_once()
    {
        var (play, bike) = Ride(run: null);
        using var _play = play;
        var rider = bike.SeatedPilot!;
        var failures = new List<FailType>();
        ((IGameEvents)play.Game).OnGameFailedAction += failures.Add;
        int destroyed = 0;
        bike.OnCarDestroyed += () => destroyed++;

        // Held through, the first gate sweeps the rider off, screaming.
        Assert.True(play.RunUntil(() => !play.Playing, maxSeconds: 20f));
        Assert.Equal(1, play.Sound.PlayingCount(Pilot.SCREAM_SOUND));
        play.Run(3f);

        Assert.Equal(new[] { FailType.Damage }, failures);
        Assert.Equal(1, destroyed);
        Assert.True(bike.Destroyed);
        Assert.True(rider.Dead);
        Assert.Null(bike.SeatedPilot);
        Assert.Same(play.Levels.LevelTransform, rider.Transform.Parent);
        Assert.All(rider.bodyParts, b => Assert.False(b.IsKinematic));

        // The wreck goes; the body it threw stays in the level.
        GameManagement.PlayerCar!.Delete();
        play.Step();
        Assert.False(rider.IsDestroyed);
        Assert.All(rider.bodyParts, b => Assert.False(b.IsDestroyed));
    }

    [Fact]
    public void A_bike_won_onto_the_truck_is_shown_there_without_its_rider()
    {
        var (play, bike) = Ride(Reference);
        using var _play = play;
        int slot = SavedData.CurrantTruckState;

        Assert.True(play.RunUntil(() => !play.Playing, maxSeconds: 80f));
        Assert.Equal(StateType.Done, GameManagement.GameState);
        Assert.Equal(RoadBike, SavedData.GetTruckCar(slot));

        play.Next();
        play.Frames(2);

        var exhibits = play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<Bike>()
            .Where(b => b.GetComponent<AiDrive>() == null).ToArray();
        var shown = Assert.Single(exhibits);
        Assert.Null(shown.pilot);
        Assert.Empty(shown.SceneObject.GetComponentsInChildren<MovingPilot>());
        Assert.IsType<Car>(GameManagement.PlayerCar!.GetCar);
    }

    [Theory]
    [InlineData("Scooter")]
    [InlineData("Road Bike")]
    public void A_bike_bought_in_the_garage_is_ridden_with_its_rider_on_the_first_level(string name)
    {
        using var play = Headless.Start(prefs: Headless.TutorialDone());
        var entry = CarsData.Default.Cars.Single(c => c.Name == name);
        GameManagement.PlayerMoney!.AddMoney(entry.Cost);
        play.Run(1f);
        play.Tap("GarageButton");
        play.Run(1f);
        var market = play.Ui.market!;
        play.Tap("VipTab");
        while (market.CurrantCar.Index != entry.Index) play.Tap("NextCarButton");
        Assert.IsType<Bike>(market.carRenderer!.currantCar!.GetCar);

        play.Tap("ActionButton");
        play.Tap("ActionButton");
        play.Run(1.2f);

        var bike = Assert.IsType<Bike>(GameManagement.PlayerCar!.GetCar);
        Assert.Equal(entry.Index, GameManagement.PlayerCar.Index);
        Assert.NotNull(bike.SeatedPilot);
        play.Press();
        play.Run(4f);
        Assert.Equal(StateType.Started, GameManagement.GameState);
        Assert.True(bike.Velocity.Length() > 5f, $"speed {bike.Velocity.Length()}");
        Assert.InRange(bike.Transform.Up.Y, 0.9f, 1f);
        play.Release();
    }

    [Fact]
    public void A_level_that_names_a_vehicle_the_catalogue_lacks_is_played_with_the_players_car_and_says_so()
    {
        using var play = Headless.Start();
        var odd = LevelFile.Parse("""{ "name": "Odd_Vehicle", "road": [[0, 0, 0], [0, 0, 120]], "car": { "vehicle": 999 } }""",
            "odd.json", LocationLook.Default);
        Assert.Equal(999, odd.Vehicle);
        Resources.Register("Levels/Odd_Vehicle", LevelBuilder.Template(odd, LevelParts.Add));

        play.Levels.LoadLevel(new Level(odd.Name, "Levels/Odd_Vehicle"));
        play.Step();

        Assert.Equal("Odd_Vehicle", play.LevelName);
        Assert.IsType<Car>(GameManagement.PlayerCar!.GetCar);
        Assert.True(play.Logged("no vehicle 999 in the catalogue"));
    }
}
