/*
 * Checks how a road turns its spline triggers into checkpoint and finish flags, and what happens
 * when a car crosses them. The constructor points the fixture's course game at this class's own
 * fields, and `Level` then builds a 200 m road, an optional truck and the player's car. Flags
 * appear only after the engine has stepped once, so a test calls `Level`, steps, and only then
 * looks for them. Crossings are made by placing the car inside a flag's trigger box for one
 * physics step, and wins are read back from the recording game.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

public sealed class CheckpointFinishTests : IDisposable
{
    private readonly CourseFixture _c = new();
    private readonly SceneObject _level;
    private readonly List<string> _truck = new();
    private bool _destroyed;
    /// <summary>
    /// Null until `Level` makes a truck. The course game's delegates read this field at each call,
    /// so a truck made after the constructor is still found, and without one both truck and finish
    /// point are null.
    /// </summary>
    private SceneObject? _truckObj;

    public CheckpointFinishTests()
    {
        _level = new SceneObject("Level");
        _c.Game.Root = () => _level.Transform;
        GameData.Default.Flag = Flag("Flag");
        GameData.Default.FinishFlag = Flag("FinishFlag");
        _c.Game.Destroyed = () => _destroyed;
        _c.Game.Truck = () => _truckObj?.Transform;
        _c.Game.Point = () => _truckObj?.Transform.Find("FinishPoint");
        // Stands in for the loading of the truck: it notes the call and reports completion at
        // once, so the win falls in the same step as the crossing.
        _c.Game.Execute = done => { _truck.Add("loading"); done(); };
    }

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The root is inactive while its box, trigger, timing and poles are being filled in, so the
    /// components are complete before the flag is activated.
    /// </summary>
    private static ObjectTemplate Flag(string name) => new(name, () =>
    {
        var root = new SceneObject(name, active: false);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 1f);
        box.IsTrigger = true;
        var trigger = root.AddComponent<Trigger>();
        var cp = root.AddComponent<CheckPoint>();
        cp.trigger = trigger;
        cp.time = 0.5f;
        cp.ease = Ease.Linear;
        for (int i = 0; i < 2; i++)
        {
            var pole = new SceneObject("Pole" + i, root.Transform);
            // An uneven scale, so that the tests can tell the remembered size from both zero and
            // the default of one.
            pole.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            cp.flags.Add(pole.Transform);
        }
        var confetti = new SceneObject("Confetti", root.Transform).AddComponent<ParticleEffect>();
        confetti.PlayOnAwake = false;
        confetti.Loop = false;
        cp.confitty.Add(confetti);
        return root;
    });

    /// <summary>A 200 m road with checkpoints at 25 % and 50 %, the end of the group at 100 %, and a truck (or none).</summary>
    private (Road road, SceneObject car) Level(bool withTruck = true, bool withTriggers = true)
    {
        if (withTruck)
        {
            _truckObj = new SceneObject("Truck", _level.Transform);
            // The truck at z = 210 with its point 10 m behind gives a finish point at z = 200,
            // which is also the end of the road.
            _truckObj.Transform.Position = new Vector3(0f, 0f, 210f);
            var point = new SceneObject("FinishPoint", _truckObj.Transform);
            point.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        }
        var road = _c.StraightRoad(200f);
        road.Transform.SetParent(_level.Transform);
        if (withTriggers)
        {
            // Positions are fractions of the spline: on 200 m, 0.25 is z = 50, 0.5 is z = 100 and
            // 1.0 is the end.
            var group = road.computer!.AddTriggerGroup();
            group.AddTrigger(0.25);
            group.AddTrigger(0.5);
            group.AddTrigger(1.0);
        }
        var car = _c.Car(new Vector3(0f, 0f, 5f));
        // `StraightRoad` returns an inactive object. It is switched on last, once the truck,
        // triggers and car exist, because the road takes them up when it starts.
        road.SceneObject.SetActive(true);
        return (road, car);
    }

    private CheckPoint[] Flags() => _level.GetComponentsInChildren<CheckPoint>();

    [Fact]
    public void The_flags_stand_on_the_road_on_the_next_frame_and_the_finish_at_the_truck()
    {
        Level();
        Assert.Empty(Flags());
        _c.Steps(1);
        var flags = Flags();
        Assert.Equal(3, flags.Length);
        Assert.Equal(new[] { "Flag", "Flag", "FinishFlag" }, flags.Select(f => f.Name));
        Assert.InRange(Vector3.Distance(flags[0].Transform.Position, new Vector3(0f, 0f, 50f)), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(flags[1].Transform.Position, new Vector3(0f, 0f, 100f)), 0f, 0.05f);
        Assert.Equal(new Vector3(0f, 0f, 200f), flags[2].Transform.Position);
        // The poles are shrunk to nothing until the flag is crossed, while `flagsScales` keeps the
        // size they must grow back to.
        Assert.All(flags, f => Assert.All(f.flags, p => Assert.Equal(Vector3.Zero, p.LocalScale)));
        Assert.All(flags, f => Assert.Equal(new Vector3(1f, 3f, 1f), f.flagsScales[0]));
    }

    [Fact]
    public void Crossing_a_flag_twice_counts_twice_but_pops_it_once()
    {
        var (road, car) = Level();
        _c.Steps(1);
        var flag = Flags()[1];
        int crossings = 0;
        flag.OnCross += () => crossings++;

        _c.Put(car, new Vector3(0f, 0f, 100f));
        Assert.Equal(1, crossings);
        Assert.Same(road.triggers[1], road.CurrantTrigger);
        Assert.True(flag.crossed);
        Assert.True(flag.confitty[0].IsPlaying);
        // 0.6 s is 36 steps, enough to outlast the flag's 0.5 s growth, so the poles must be back
        // at full size.
        _c.Seconds(0.6f);
        Assert.Equal(new Vector3(1f, 3f, 1f), flag.flags[1].LocalScale);

        // Stopped by hand, so that confetti found playing after the second crossing could only
        // have been started again by it.
        flag.confitty[0].Stop(clear: true);
        // The car has to leave the trigger before it can enter it again. The boxes, 4 m and 1 m
        // deep, touch only within 2.5 m, so 20 m is well clear.
        _c.Put(car, new Vector3(0f, 0f, 120f));
        _c.Put(car, new Vector3(0f, 0f, 100f));
        Assert.Equal(2, crossings);
        Assert.False(flag.confitty[0].IsPlaying);
        Assert.Empty(_c.Wins);
    }

    [Fact]
    public void Traffic_crossing_a_flag_does_not_count()
    {
        var (road, _) = Level();
        _c.Steps(1);
        // Starts 20 m to the side, beyond the 10 m wide flag, and then moves into it. The layer is
        // the same as the player's, so the tag is what sets this car apart.
        var traffic = _c.Car(new Vector3(20f, 0f, 50f), tag: "Vehicle", name: "traffic");
        _c.Put(traffic, new Vector3(0f, 0f, 50f));
        Assert.False(Flags()[0].crossed);
        Assert.Null(road.CurrantTrigger);
    }

    [Fact]
    public void Crossing_the_finish_loads_the_truck_and_wins_once()
    {
        var (road, car) = Level();
        int finishes = 0;
        road.InitMovement(2f, 20f, () => finishes++);
        _c.Steps(1);
        _c.Put(car, new Vector3(0f, 0f, 200f));
        Assert.Equal(new[] { "loading" }, _truck);
        Assert.Equal(new[] { "win" }, _c.Wins);
        Assert.Equal(1, finishes);
        Assert.True(road.finished);

        // Backs out and crosses a second time: the win, the truck loading and the callback must
        // all stay at one.
        _c.Put(car, new Vector3(0f, 0f, 180f));
        _c.Put(car, new Vector3(0f, 0f, 200f));
        Assert.Single(_c.Wins);
        Assert.Single(_truck);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_destroyed_car_crossing_the_finish_does_nothing()
    {
        var (road, car) = Level();
        _c.Steps(1);
        // Set after the road has started, which works because the game asks the delegate anew each
        // time.
        _destroyed = true;
        _c.Put(car, new Vector3(0f, 0f, 200f));
        Assert.Empty(_c.Wins);
        Assert.False(road.finished);
        Assert.False(Flags()[2].crossed);
    }

    [Fact]
    public void Without_a_truck_there_is_no_finish_flag_and_the_log_says_so()
    {
        Level(withTruck: false);
        _c.Steps(1);
        Assert.Equal(2, Flags().Length);
        // The fixture clears the memory log when it is built, so the line must have been written
        // during this test.
        Assert.True(Log.Memory.Contains("No Finish on this level"));
    }

    [Fact]
    public void Without_a_trigger_group_no_flag_is_placed_and_finish_still_wins_at_once_without_a_truck()
    {
        var (road, _) = Level(withTruck: false, withTriggers: false);
        _c.Steps(1);
        Assert.Empty(Flags());
        Assert.Empty(road.triggers);
        // Called directly, as there is no trigger to cross. With no truck the loading step is
        // skipped, which leaves `_truck` empty, and the win is recorded at once.
        road.Finish();
        Assert.Equal(new[] { "win" }, _c.Wins);
        Assert.Empty(_truck);
    }
}
