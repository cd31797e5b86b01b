/*
 * Checks the market-street people at two scales. The first class loads the real level through
 * Headless, lets the PlayRunner advance the game, and reads the Human components found under the
 * loaded level. The second builds single persons from PedestrianTemplate in a PeopleScene and
 * steps that small world by hand, so that input easing, walking, ground following and going limp
 * can be measured apart from the level. Both end in the same state to look for: a dead Human has
 * its animator off and its limb bodies moving freely.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.People;

/// <summary>The market street's shoppers, as a player meets them.</summary>
public class PedestrianGameTests
{
    private static int MarketStreet => LevelNumber("Market_Street");

    /// <summary>
    /// Levels are numbered from 1 in shipped order, running on across locations: the first level of
    /// the second location follows the last of the first. A name that is not found gives 0, because
    /// IndexOf returns -1.
    /// </summary>
    public static int LevelNumber(string name)
        => CrashCourse.Content.Levels.LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).Select(l => l.Name).ToList().IndexOf(name) + 1;

    private static Human[] People(Game.Play.PlayRunner play)
        => play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<Human>();

    [Fact]
    public void Shoppers_walk_across_the_street_before_the_player_even_starts()
    {
        using var play = Headless.Start(MarketStreet);
        // Only people with a WalkRoute are expected to move; those without one would fail the
        // distance check below.
        var walkers = People(play).Where(h => h.GetComponent<WalkRoute>() != null).ToArray();
        // ToArray takes the positions now. A lazy query would read them after the run, and each
        // person would seem to have moved nothing.
        var start = walkers.Select(h => h.Transform.Position).ToArray();

        play.Run(4f);

        // Assert.All passes on an empty array, so this line is what stops the test succeeding with
        // no walkers at all.
        Assert.NotEmpty(walkers);
        Assert.All(walkers, h => Assert.False(h.Dead));
        // Every walker has crossed part of the way (a loop starts with the way over), feet on the ground.
        for (int i = 0; i < walkers.Length; i++)
        {
            var moved = walkers[i].Transform.Position - start[i];
            // Distance is taken in the ground plane only, so rising or sinking cannot count as
            // walking; the height has its own narrow range on the next line.
            Assert.True(new Vector2(moved.X, moved.Z).Length() > 2f, $"{walkers[i].SceneObject.Name} moved {moved}");
            Assert.InRange(walkers[i].Transform.Position.Y, -0.1f, 0.12f);
            Assert.Equal(PedestrianTemplate.WALK_STATE, walkers[i].animator!.GetCurrentStateName(0));
        }
        // The player's car is still the car, not somebody's driver.
        Assert.IsType<Car>(GameManagement.PlayerCar!.GetCar);
    }

    [Fact]
    public void A_car_driving_into_a_pedestrian_knocks_it_limp_and_it_screams()
    {
        using var play = Headless.Start(MarketStreet);
        var people = People(play);

        play.Press();
        // RunUntil gives false when 30 s pass without a casualty, which fails here with a clear
        // message before First could throw on an empty match.
        Assert.True(play.RunUntil(() => people.Any(h => h.Dead), maxSeconds: 30f), "nobody was knocked over");

        var down = people.First(h => h.Dead);
        var car = GameManagement.PlayerCar!;
        Assert.True(Vector3.Distance(down.Center.Position, car.Transform.Position) < 4f, "knocked over by the car");
        // Going limp swaps control of the body: the animator and the single upright collider go
        // off, while the limb bodies and their solid colliders take over.
        Assert.False(down.animator!.Enabled);
        Assert.False(down.collider!.Enabled);
        Assert.All(down.bodyParts, b => Assert.False(b.IsKinematic));
        Assert.All(down.bodyColliders, c => Assert.True(c.Enabled && !c.IsTrigger));
        Assert.True(play.Sound.PlayingCount(Human.SCREAM_SOUND) >= 1);

        // Limp, it is pushed along by the car and no longer walks.
        var before = down.Center.Position;
        // The press from above is still held, so the car keeps driving into the body during this
        // half second. Releasing earlier would remove the push being measured.
        play.Run(0.5f);
        Assert.True(Vector3.Distance(before, down.Center.Position) > 0.5f);
        play.Release();
    }

    [Fact]
    public void A_crowd_standing_in_the_street_goes_down_under_the_car_and_the_level_is_still_won()
    {
        // The run is played as the reference runs are: from their seed.
        CrashCourse.Engine.Randomness.EngineRandom.InitState(Game.Play.PlayRunner.RUN_SEED);
        // The seed is set before the level starts, so random draws made while loading come out the
        // same each time as well.
        using var play = Headless.Start(MarketStreet);
        // A walk speed of zero is what marks the standing crowd. The array is fixed before the
        // replay, so the same six people are counted afterwards.
        var crowd = People(play).Where(h => h.walkSpeed == 0f).ToArray();

        play.Replay(CrashCourse.Content.MainSceneFactory.Instance.ReferenceRun("Market_Street")!);
        // The result is not checked here: if the 80 s run out first, the game state is not Done
        // and the last assertion fails.
        play.RunUntil(() => !play.Playing, maxSeconds: 80f);

        Assert.Equal(6, crowd.Length);
        Assert.True(crowd.Count(h => h.Dead) >= 3, $"{crowd.Count(h => h.Dead)} of the crowd went down");
        Assert.Equal(Data.StateType.Done, GameManagement.GameState);
    }
}

/// <summary>One pedestrian on a hand-built ground.</summary>
public class PedestrianTests
{
    /// <summary>
    /// A layer of 0 or more is stamped on the whole hierarchy, and -1 keeps the template's own
    /// layers. Layer and position are set before SetActive, so the person starts its life already
    /// in place.
    /// </summary>
    private static Human Person(PeopleScene s, Vector3 at, bool walks = false, int layer = -1)
    {
        var obj = PedestrianTemplate.Build(PedestrianTemplate.Looks[0], walks);
        if (layer >= 0)
            foreach (var t in obj.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = layer;
        obj.Transform.Position = at;
        obj.SetActive(true);
        return obj.GetComponent<Human>()!;
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.1f, -0.1f)]
    [InlineData(3f, 1f)]
    public void A_small_forward_input_is_no_input_and_the_rest_is_eased_in(float input, float towards)
    {
        using var s = new PeopleScene();
        var h = Person(s, Vector3.Zero);

        h.Acceleration = input;
        // One assignment covers a tenth of the way from 0 to the target. An input of 3 is clamped
        // to 1 and reads 0.1; an input of 0.25 reads 0.025; 0.2 falls in the dead zone and stays
        // 0.
        Assert.Equal(towards * 0.1f, h.Acceleration, 5);
        // Each further assignment closes a tenth of what is left, so after 201 of them the
        // remainder is 0.9^201, far below the three decimals compared.
        for (int i = 0; i < 200; i++) h.Acceleration = input;
        Assert.Equal(towards, h.Acceleration, 3);
    }

    [Fact]
    public void A_person_who_cannot_walk_stands_idle_with_a_finite_walk_speed()
    {
        using var s = new PeopleScene();
        var h = Person(s, Vector3.Zero);
        Assert.Equal(0f, h.walkSpeed);

        h.Acceleration = 1f;
        s.Seconds(2f);

        Assert.Equal(0f, h.currantSpeed);
        // Dividing by a walk speed of zero would put NaN or infinity into the animator parameter,
        // hence the finite check beside the limit.
        float speed = h.animator!.GetFloat(Human.SPEED_PARAMETER);
        Assert.True(float.IsFinite(speed) && speed < 0.1f, $"speed {speed}");
        Assert.Equal(PedestrianTemplate.IDLE_STATE, h.animator.GetCurrentStateName(0));
        // Height is masked out because the ground ray may settle it slightly; X and Z must be
        // exactly unchanged.
        Assert.Equal(Vector3.Zero, h.Transform.Position with { Y = 0f });
    }

    [Fact]
    public void Walking_turns_the_walk_cycle_on_and_moves_the_legs()
    {
        using var s = new PeopleScene();
        var h = Person(s, Vector3.Zero, walks: true);
        var leg = h.Transform.Find("UpperLegL")!;
        // Two steps let the animator pose the leg first, so the rest rotation comes from the
        // running figure and not from the freshly built one.
        s.Steps(2);
        var rest = leg.LocalRotation;

        for (int i = 0; i < 120; i++)
        {
            // The setter eases by a tenth per assignment, so the input is given again before each
            // step, as a controller would do.
            h.Acceleration = 1f;
            s.Steps(1);
        }

        Assert.Equal(PedestrianTemplate.WALK_STATE, h.animator!.GetCurrentStateName(0));
        // 120 steps are 2 s, so this range means an average of 0.75 to 1.5 m/s, including the
        // eased start.
        Assert.InRange(h.Transform.Position.Z, 1.5f, 3f);
        float swing = 0f;
        for (int i = 0; i < 60; i++)
        {
            h.Acceleration = 1f;
            s.Steps(1);
            // The leg swings to and fro, so a single sample could catch it near rest. The largest
            // angle over one second shows the real reach of the stride.
            swing = MathF.Max(swing, CrashCourse.Engine.Mathf.Angle(rest, leg.LocalRotation));
        }
        Assert.InRange(swing, 12f, 40f);
    }

    [Fact]
    public void The_feet_follow_a_road_ramp_up()
    {
        using var s = new PeopleScene(ground: false);
        var ramp = new SceneObject("Ramp") { Layer = LayerMask.NameToLayer("Road") };
        // A pitch of -10 degrees lifts the +Z end. At z = 4 the top of the slope lies near y =
        // -0.13, so the person below starts about a metre above it and has to be brought down.
        ramp.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 5f), CrashCourse.Engine.Mathf.Euler(-10f, 0f, 0f));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.1f, 20f);
        var h = Person(s, new Vector3(0f, 0.9f, 4f), walks: true);

        s.Seconds(2f);

        // The ray starts 2 m above the feet and sees only the Road layer, giving the true slope
        // height under the person wherever it has ended up.
        Physics.Raycast(h.Transform.Position + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 5f, LayerMask.GetMask("Road"));
        Assert.InRange(h.Transform.Position.Y - hit.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_ground_ray_never_lifts_a_person_onto_its_own_body_nor_onto_what_is_not_ground()
    {
        // Its own colliders on the ground's layer, and a crate (not ground) at its knees: it stays on its feet where it is.
        using var s = new PeopleScene();
        var h = Person(s, Vector3.Zero, layer: 0);
        var crate = new SceneObject("Crate") { Layer = LayerMask.NameToLayer("Traps") };
        // The crate spans heights 0.3 to 0.5 m. Taking it for ground would lift the person by
        // about half a metre, far outside the 1 cm allowed below.
        crate.Transform.Position = new Vector3(0f, 0.4f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        box.IsTrigger = false;

        s.Seconds(3f);

        Assert.InRange(h.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_person_told_to_ignore_a_collider_never_touches_it_and_has_its_limbs_switched_on()
    {
        using var s = new PeopleScene();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 1f, 0.3f);
        var wall = post.AddComponent<BoxCollider>();
        var obj = PedestrianTemplate.Build(PedestrianTemplate.Looks[0], walks: false);
        // The component gets its collider before SetActive, so the value is already there when the
        // person first runs.
        obj.AddComponent<CrashCourse.Game.People.HumanIgnore>().ignore = wall;
        obj.SetActive(true);
        var h = obj.GetComponent<Human>()!;

        s.Steps(1);

        Assert.All(h.bodyColliders, c => Assert.True(c.Enabled && Physics.GetIgnoreCollision(c, wall)));
        Assert.True(h.CollisionEnabled);
    }

    [Fact]
    public void A_person_goes_limp_once_and_then_lies_on_the_ground()
    {
        using var s = new PeopleScene();
        var h = Person(s, Vector3.Zero);
        s.Steps(1);

        h.DoRagdoll(new Vector3(0f, 0f, 4f));
        var first = h.bodyParts.Select(b => b.Velocity).ToArray();
        // The second launch points the other way, and no step runs in between, so a single changed
        // velocity would betray that it had been accepted.
        h.DoRagdoll(new Vector3(0f, 0f, -20f));

        Assert.True(h.Dead);
        Assert.Equal(first, h.bodyParts.Select(b => b.Velocity).ToArray());
        s.Seconds(3f);
        // Limp it lies on the ground and no longer walks.
        Assert.InRange(h.Center.Position.Y, 0f, 0.6f);
    }
}
