/*
 * Tests fixed cameras, the switcher that turns one on at a time, and the triggers that cut between
 * them. CarEvents stands in for the running game: it is registered as two services, announces cars
 * and exposes its listener list. Build makes a level with a switcher and cameras, Cut adds a
 * trigger volume, and On reports which camera is live. Tests then tap keys, move a car into
 * volumes or destroy levels, and step the engine before checking, since the effects appear during
 * a step.
 */
using System.Numerics;
using CrashCourse.Engine.Input;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;
using CrashCourse.Game.Tests.Course;

namespace CrashCourse.Game.Tests.Camera;

/// <summary>The game a hand-built level's cameras talk to: it counts who listens for new cars.</summary>
public sealed class CarEvents : IGameEvents, IPlayerLevel
{
    /// <summary>
    /// Kept as a plain list instead of a hidden delegate so that tests can count the listeners and
    /// see whether a destroyed switcher has left.
    /// </summary>
    public readonly List<Action<AiDrive>> CarListeners = new();
    public AiDrive? Car;

    /// <summary>
    /// Subscriptions to these four events are accepted and dropped, because nothing here raises
    /// them.
    /// </summary>
    public event Action? OnGameStartedAction { add { } remove { } }
    public event Action? OnGameInitialized { add { } remove { } }
    public event Action? OnGameWinAction { add { } remove { } }
    public event Action<FailType>? OnGameFailedAction { add { } remove { } }

    public event Action<AiDrive>? OnCreateCar
    {
        add { if (value != null) CarListeners.Add(value); }
        remove { if (value != null) CarListeners.Remove(value); }
    }

    public void CreateCar(AiDrive car)
    {
        Car = car;
        // Iterates over a copy, so a listener may add or remove itself during the call without
        // breaking the loop.
        foreach (var l in CarListeners.ToArray()) l(car);
    }

    AiDrive? IPlayerLevel.PlayerCar => Car;
    BigTruck? IPlayerLevel.FinishTruck => null;
    StateType IPlayerLevel.GameState => StateType.Started;
}

/// <summary>A level's fixed cameras and their switcher, built by hand.</summary>
public sealed class CameraSwitchTests : IDisposable
{
    private readonly CourseFixture _c = new();
    private readonly CarEvents _game = new();

    public CameraSwitchTests()
    {
        // One object serves both interfaces, so a car read from PlayerCar and a car announced
        // through OnCreateCar come from the same place.
        _c.Engine.Services.Register<IGameEvents>(_game);
        _c.Engine.Services.Register<IPlayerLevel>(_game);
    }

    public void Dispose() => _c.Dispose();

    private AiDrive Car(string name = "car")
    {
        var o = new SceneObject(name) { Tag = "Player" };
        return o.AddComponent<AiDrive>();
    }

    /// <summary>A switcher over <paramref name="count"/> fixed cameras; the first <paramref name="onAtStart"/> objects are active in the level.</summary>
    private (CameraSwitcher switcher, SceneObject level, List<Engine.Rendering.Camera> lenses) Build(int count, int onAtStart = 1)
    {
        // The level starts inactive and is switched on only after camerasObj is full, so the
        // switcher wakes with its complete camera list. Activating it earlier would let it start
        // with cameras missing.
        var level = new SceneObject("level", active: false);
        var switcher = level.AddComponent<CameraSwitcher>();
        var lenses = new List<Engine.Rendering.Camera>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("cam" + i, level.Transform, active: i < onAtStart);
            lenses.Add(o.AddComponent<Engine.Rendering.Camera>());
            o.AddComponent<StaticCamera>();
            switcher.camerasObj.Add(o);
        }
        level.SetActive(true);
        _c.Steps(1);
        return (switcher, level, lenses);
    }

    /// <summary>
    /// Gives the index of the first enabled camera, or -1 when none is on. It cannot tell whether a
    /// second one is on too, so the key test also asserts that exactly one is enabled.
    /// </summary>
    private static int On(List<Engine.Rendering.Camera> lenses) => lenses.FindIndex(l => l.Enabled);

    [Fact]
    public void A_camera_switched_off_in_the_level_runs_with_its_camera_off_and_the_cars_come_to_every_camera()
    {
        var car = Car();
        // Set before Build, so this car can reach the cameras only through PlayerCar; the later
        // one arrives through the event. Both routes have to update every camera.
        _game.Car = car;
        var (switcher, _, lenses) = Build(3, onAtStart: 1);

        // Only the first object was built active. The switcher activates the others as well, and
        // the enabled flag of the lens alone decides which one shows.
        Assert.All(switcher.camerasObj, o => Assert.True(o.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, lenses.Select(l => l.Enabled));
        Assert.All(switcher.cameras, c => Assert.Same(car, c.Target));

        var next = Car("next");
        _game.CreateCar(next);
        Assert.All(switcher.cameras, c => Assert.Same(next, c.Target));
    }

    // Keys 1 to 9, then 0 for the tenth camera; the key of the camera already on keeps it on.
    [Theory]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha5, 4)]
    [InlineData(KeyCode.Alpha9, 8)]
    [InlineData(KeyCode.Alpha0, 9)]
    public void The_digit_keys_switch_between_the_cameras(KeyCode key, int camera)
    {
        var (switcher, _, lenses) = Build(10);
        Assert.Equal(KeyFor(camera), key);
        // The tap is only queued here; the step that follows is what lets the switcher read it.
        InputState.Of(_c.Engine).TapKey(key);
        _c.Steps(1);
        Assert.Equal(camera, On(lenses));
        Assert.Single(lenses, l => l.Enabled);

        // A second tap on the same key must not toggle the camera off or move on to another.
        InputState.Of(_c.Engine).TapKey(key);
        _c.Steps(1);
        Assert.Equal(camera, On(lenses));
        Assert.Same(switcher.cameras[camera], switcher.Current);
    }

    private static KeyCode KeyFor(int camera) => CameraSwitcher.KeyFor(camera);

    [Fact]
    public void Cameras_past_the_tenth_get_no_key()
    {
        // Twelve cameras give indexes 0 to 11. Indexes 0 to 8 take keys 1 to 9, index 9 takes key
        // 0, and 10 and 11 stay without a key.
        var (switcher, _, _) = Build(12);
        Assert.Equal(10, switcher.cameraKeys.Count);
        Assert.Same(switcher.cameras[9], switcher.cameraKeys[KeyCode.Alpha0]);
        Assert.DoesNotContain(switcher.cameras[10], switcher.cameraKeys.Values);
    }

    // A level reload destroys the switcher with its level: it stops listening and is the engine's switcher no more.
    [Fact]
    public void A_switcher_destroyed_with_its_level_leaves_no_listener_and_no_switcher_behind()
    {
        var (first, level, _) = Build(2);
        Assert.Same(first, CameraSwitcher.Active);
        Assert.Single(_game.CarListeners);

        SceneObject.Destroy(level);
        // The step lets the destruction finish before the listener list and the active switcher
        // are read.
        _c.Steps(1);
        Assert.Empty(_game.CarListeners);
        Assert.Null(CameraSwitcher.Active);
        // Announcing a car with no switcher left must not throw.
        _game.CreateCar(Car());

        var (second, _, _) = Build(2);
        Assert.Same(second, CameraSwitcher.Active);
        Assert.Single(_game.CarListeners);
    }

    [Fact]
    public void An_older_switcher_destroyed_after_a_newer_one_came_leaves_the_newer_one_active()
    {
        // The second Build replaces the first switcher as the active one. When the old one goes,
        // it may clear Active only if Active is still itself, or the newer level would lose its
        // switcher.
        var (_, oldLevel, _) = Build(1);
        var (newer, _, _) = Build(1);
        SceneObject.Destroy(oldLevel);
        _c.Steps(1);
        Assert.Same(newer, CameraSwitcher.Active);
        Assert.Single(_game.CarListeners);
    }

    private CameraTrigger Cut(int index, bool workOnce, Vector3 at)
    {
        var volume = _c.Volume("cut" + index, at, new Vector3(8f, 4f, 2f));
        var cut = volume.SceneObject.AddComponent<CameraTrigger>();
        cut.cameraIndex = index;
        cut.workOnce = workOnce;
        return cut;
    }

    [Fact]
    public void A_camera_trigger_cuts_to_its_camera_and_a_work_once_trigger_only_the_first_time()
    {
        var (_, _, lenses) = Build(3);
        var toTwo = Cut(2, workOnce: true, new Vector3(0f, 0f, 10f));
        var toZero = Cut(0, workOnce: false, new Vector3(0f, 0f, 20f));
        // The car starts outside both volumes, so the first Put is a real entry.
        var car = _c.Car(new Vector3(0f, 0f, -20f));
        _c.Steps(1);

        _c.Put(car, new Vector3(0f, 0f, 10f));
        Assert.Equal(2, On(lenses));
        _c.Put(car, new Vector3(0f, 0f, 20f));
        Assert.Equal(0, On(lenses));
        // Camera 2's trigger was spent on the first entry, so camera 0 stays on. The sequence seen
        // is 2, 0, 0.
        _c.Put(car, new Vector3(0f, 0f, 10f));
        Assert.Equal(0, On(lenses));
        // A reusable trigger sets worked too; the flag only blocks further cuts when workOnce is
        // set.
        Assert.True(toTwo.worked && toZero.worked);
    }

    // An index past the cameras cuts nowhere, yet a work-once trigger is spent by it.
    [Fact]
    public void A_trigger_with_an_index_outside_the_cameras_does_nothing_but_still_counts_as_used()
    {
        var (_, _, lenses) = Build(2);
        var cut = Cut(5, workOnce: true, new Vector3(0f, 0f, 10f));
        var car = _c.Car(new Vector3(0f, 0f, -20f));
        _c.Steps(1);
        _c.Put(car, new Vector3(0f, 0f, 10f));
        Assert.Equal(0, On(lenses));
        Assert.True(cut.worked);
    }

    [Fact]
    public void A_trigger_in_a_level_without_a_switcher_does_nothing()
    {
        // No switcher is built here, so Active is null. Unlike a trigger with a bad index, this
        // one is not spent and could still work later.
        var cut = Cut(1, workOnce: true, new Vector3(0f, 0f, 10f));
        var car = _c.Car(new Vector3(0f, 0f, -20f));
        _c.Steps(1);
        _c.Put(car, new Vector3(0f, 0f, 10f));
        Assert.Null(CameraSwitcher.Active);
        Assert.False(cut.worked);
    }

    [Theory]
    [InlineData(StaticCamera.LookTypes.Follow, true)]
    [InlineData(StaticCamera.LookTypes.Static, false)]
    public void A_follow_camera_turns_to_watch_the_car_and_a_static_one_keeps_its_view(StaticCamera.LookTypes look, bool turns)
    {
        var o = new SceneObject("cam");
        // The camera looks along -X while the car lies mostly along +Z. The direction to it is
        // (-10, -3, 30), about 31.8 long, so the starting aim is only about 0.31 and the follow
        // camera really has to turn to pass 0.999.
        o.Transform.Position = new Vector3(10f, 3f, 0f);
        o.Transform.Rotation = Engine.Mathf.LookRotation(-Vector3.UnitX);
        o.AddComponent<Engine.Rendering.Camera>();
        var cam = o.AddComponent<StaticCamera>();
        cam.lookType = look;
        var car = Car();
        car.Transform.Position = new Vector3(0f, 0f, 30f);
        cam.Init(car);
        _c.Seconds(3f);

        var toCar = Vector3.Normalize(car.Transform.Position - o.Transform.Position);
        float aim = Vector3.Dot(o.Transform.Forward, toCar);
        if (turns) Assert.True(aim > 0.999f, $"aim {aim}");
        else Assert.True(Vector3.Distance(-Vector3.UnitX, o.Transform.Forward) < 1e-5f);
        Assert.Equal(new Vector3(10f, 3f, 0f), o.Transform.Position);
        // A right axis with no vertical part means the camera has turned without rolling.
        Assert.True(Math.Abs(o.Transform.Right.Y) < 1e-4f, "level, world up kept");
    }
}
