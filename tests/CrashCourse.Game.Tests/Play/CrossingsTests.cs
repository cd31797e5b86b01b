using System.Numerics;
using CrashCourse.Content;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Play;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Play;

/// <summary>The crossing levels played headless: the bridge that gives way, barriers behind their activators, the warning
/// lamps, and the cut to a roadside camera and back.</summary>
public sealed class CrossingsTests
{
    private const string Bridge = "Crossing_Bridge", Crest = "Crossing_Crest", Gauntlet = "Crossing_Gauntlet";

    /// <summary>The level's number, counted from 1 across the locations.</summary>
    private static int LevelOf(string name)
    {
        var levels = MainSceneFactory.Instance.Levels;
        for (int n = 1; n <= levels.LevelCount; n++)
            if (levels.LevelAt(n)!.Name == name) return n;
        throw new ArgumentException("no level " + name);
    }

    /// <summary>The level started as its reference run is played: from the seed those runs are made with.</summary>
    private static PlayRunner Start(string level)
    {
        EngineRandom.InitState(PlayRunner.RUN_SEED);
        return Headless.Start(LevelOf(level));
    }

    private static SceneObject Level => GameManagement.LevelTransform!.SceneObject;
    private static Transform Car => GameManagement.PlayerCar!.Transform;

    private static FallBridge[] Planks() => Level.GetComponentInChildren<BridgeBuilder>()!.planks.ToArray();

    [Fact]
    public void Stopping_on_the_bridge_drops_the_car_into_the_river()
    {
        using var play = Start(Bridge);
        FailType? cause = null;
        ((IGameEvents)play.Game).OnGameFailedAction += t => cause ??= t;
        var planks = Planks();
        play.Press();
        Assert.True(play.RunUntil(() => planks[3].playerStay, 20f), "the car reaches the bridge");
        play.Release();

        Assert.True(play.RunUntil(() => !play.Playing, 10f));
        Assert.Equal(StateType.Failed, GameManagement.GameState);
        Assert.Equal(FailType.Watered, cause);
        Assert.True(Car.Position.Y < -2f, $"in the river at {Car.Position}");
        // It stopped a plank or two further on: those broke under it.
        var under = planks.Where(p => p.playerStay || p.PlayerColliders > 0).ToArray();
        Assert.NotEmpty(under);
        Assert.All(under, p => Assert.Equal(3, p.State));
        Assert.All(under, p => Assert.False(p.rigidbody!.IsKinematic));
    }

    [Fact]
    public void Driving_over_at_speed_crosses_the_bridge_while_it_collapses_behind_the_car()
    {
        using var play = Start(Bridge);
        var planks = Planks();
        var end = planks[^1].Transform.Position;
        play.Replay(MainSceneFactory.Instance.ReferenceRun(Bridge)!);
        Assert.True(play.RunUntil(() => planks[0].playerStay, 30f));
        Assert.True(play.RunUntil(() => Vector3.Distance(Car.Position, end) > 12f && !planks[^1].playerStay && planks[^1].State > 0, 15f),
            "the car leaves the far end of the bridge");
        play.Run(2f);

        Assert.Equal(StateType.Started, GameManagement.GameState);
        Assert.True(Car.Position.Y > -0.5f, $"on the far bank at {Car.Position}");
        // Crossed at speed, no plank broke under the car; every plank but the last two fell behind it.
        Assert.All(planks.Take(planks.Length - 2), p => Assert.True(p.Transform.Position.Y < -1f, $"{p.Name} at {p.Transform.Position.Y:F1}"));
        Assert.All(planks, p => Assert.NotEqual(2, p.State));

        Assert.True(play.RunUntil(() => !play.Playing, 60f));
        Assert.Equal(StateType.Done, GameManagement.GameState);
    }

    [Fact]
    public void A_sliding_gate_behind_its_activator_stays_still_until_the_car_enters_it()
    {
        using var play = Start(Crest);
        var gate = Level.GetComponentsInChildren<BarrierMoveTransition>().First(g => g._useActivator);
        var moved = gate._transitionObject!;
        var activator = gate._activator!;
        var rest = moved.Position;
        play.Replay(MainSceneFactory.Instance.ReferenceRun(Crest)!);

        Assert.True(play.RunUntil(() =>
        {
            Assert.Equal(rest, moved.Position);
            return !activator.IsActive;
        }, 40f), $"the car reaches the gate's activator at {activator.Transform.Position}: {GameManagement.GameState}, car at {Car.Position}");
        Assert.True(Vector3.Distance(Car.Position, activator.Transform.Position) < 6f);
        play.Run(0.5f);
        Assert.True(Vector3.Distance(rest, moved.Position) > 2f, "the gate closes once the car is in its activator");
        Assert.True(gate.Moving || gate.Resting);
    }

    // The booms are announced: their lamps light as each leg down across the road starts (through its rest before it
    // moves) and are dark again before the boom rises.
    [Fact]
    public void The_lamps_light_when_their_boom_starts_a_leg_down_and_stay_dark_on_the_way_up()
    {
        using var play = Start(Gauntlet);
        var alerts = Level.GetComponentsInChildren<LightAlert>();
        Assert.Equal(4, alerts.Length);
        var boom = alerts.First(a => a.animation is LoopRotation r && r.direction == BaseAnimation.Direction.Forward);
        var lights = boom.onEnd.Lights;
        var heads = boom.onEnd.Renderers;
        Assert.Equal(2, lights.Count);
        var legs = new List<(int step, bool first)>();
        var lit = new List<bool>();
        boom.animation!.OnStateStart += first => legs.Add((lit.Count, first));
        for (int i = 0; i < 12 * 60; i++)
        {
            play.Step();
            bool on = lights.All(l => l.Enabled);
            Assert.Equal(on, lights.Any(l => l.Enabled));
            Assert.All(heads, h => Assert.Equal(on ? BarrierProps.LampLit : BarrierProps.LampDark, h.Material!.Color));
            lit.Add(on);
        }

        Assert.Contains(legs, l => !l.first);
        Assert.Contains(legs, l => l.first);
        // The boom starts with the level, its first leg down before the first step recorded here.
        int litSteps = (int)(boom.onEnd.Time * 60f), lastDown = 0, checkedUp = 0;
        foreach (var (step, first) in legs)
        {
            if (step + 30 >= lit.Count) continue;
            if (!first)
            {
                Assert.True(lit[step] && lit[step + 30], $"lit through the start of the leg down at step {step}");
                lastDown = step;
            }
            // The first leg down has no rest before it, so its lamps still shine as it rises; later ones are dark by then.
            else if (step - lastDown > litSteps + 1)
            {
                Assert.True(!lit[step] && !lit[step + 30], $"dark on the way up at step {step}");
                checkedUp++;
            }
        }
        Assert.True(checkedUp > 0);
    }

    [Fact]
    public void Passing_the_ramp_cuts_the_view_to_the_roadside_camera_and_back_to_the_car()
    {
        using var play = Start(Crest);
        var world = RenderWorld.Of(play.Engine);
        var cuts = Level.GetComponentsInChildren<CameraTrigger>();
        Assert.Equal(new[] { 1, 0 }, cuts.Select(c => c.cameraIndex));
        var player = GameManagement.MainCamera!;
        Assert.Same(player.CameraTransform!.GetComponent<Engine.Rendering.Camera>(), world.ActiveCamera);
        play.Replay(MainSceneFactory.Instance.ReferenceRun(Crest)!);

        Assert.True(play.RunUntil(() => world.ActiveCamera?.GetComponent<StaticCamera>() != null, 30f));
        // The car has just reached the cut's volume (the road is measured as built: the truck lengthens it).
        Assert.True(Vector3.Distance(Car.Position, cuts[0].Transform.Position) < 4.5f, $"cut with the car at {Car.Position}");
        var roadside = world.ActiveCamera!;
        Assert.False(player.CameraTransform!.SceneObject.ActiveSelf);

        // It stands still and watches the car fly past.
        var stands = roadside.Transform.Position;
        play.Run(1.5f);
        Assert.Same(roadside, world.ActiveCamera);
        Assert.Equal(stands, roadside.Transform.Position);
        Assert.True(Vector3.Dot(roadside.Transform.Forward, Vector3.Normalize(Car.Position - stands)) > 0.9f);

        Assert.True(play.RunUntil(() => world.ActiveCamera == player.CameraTransform!.GetComponent<Engine.Rendering.Camera>(), 10f));
        Assert.True(Vector3.Distance(Car.Position, cuts[1].Transform.Position) < 4.5f, $"back with the car at {Car.Position}");
        Assert.False(roadside.Enabled);
    }

    // Each load makes a new switcher and destroys the old one with its level: the one in charge is always the new level's.
    [Fact]
    public void Reloading_a_level_leaves_only_the_new_levels_switcher_and_its_cut_still_works()
    {
        using var play = Start(Crest);
        var first = CameraSwitcher.Active!;
        for (int i = 0; i < 4; i++)
        {
            play.Levels.RestartLevel();
            play.Frames(3);
        }
        var now = CameraSwitcher.Active!;
        Assert.True(first.IsDestroyed);
        Assert.False(now.IsDestroyed);
        Assert.True(now.Transform.IsChildOf(GameManagement.LevelTransform!));
        Assert.Same(GameManagement.MainCamera, now.cameras[0]);
        Assert.All(now.cameras, c => Assert.Same(GameManagement.PlayerCar, c.Target));

        var world = RenderWorld.Of(play.Engine);
        play.Replay(MainSceneFactory.Instance.ReferenceRun(Crest)!);
        Assert.True(play.RunUntil(() => world.ActiveCamera?.GetComponent<StaticCamera>() != null, 30f));
        Assert.Empty(play.Errors);
    }
}
