/*
 * Moves cars in and out of trigger zones in a physics fixture and checks which of them raise
 * events and stay listed. xUnit makes a new instance of the class for each test, so no test sees
 * another's bodies, and Dispose ends the fixture. Zone() builds a box at the origin and a log
 * shared by both of its events; the tests then move cars with Put, step the physics and read the
 * log and ObjCount. The last two tests build their own objects: a solid wall and a
 * BarrierActivator.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

public sealed class TriggerTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private static readonly Vector3 Inside = Vector3.Zero;
    /// <summary>
    /// Twenty units from the origin, well clear of a zone 6 deep, so a car parked here touches
    /// nothing until Put moves it.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 0f, -20f);

    private (Trigger zone, List<string> calls) Zone()
    {
        var zone = _c.Volume("zone", Inside, new Vector3(6f, 4f, 6f));
        var calls = new List<string>();
        // Both handlers write to one list, so comparing it checks the order of the events as well
        // as their number.
        zone.OnEnterTrigger += o => calls.Add("enter:" + o.Name);
        zone.OnAction += () => calls.Add("action");
        return (zone, calls);
    }

    [Fact]
    public void The_player_entering_raises_enter_and_action_and_is_listed_until_it_leaves()
    {
        var (zone, calls) = Zone();
        var car = _c.Car(Outside);
        _c.Steps(2);
        Assert.Empty(calls);

        _c.Put(car, Inside);
        // Three steps inside, yet one enter and one action are expected: staying in the zone must
        // not raise them again.
        _c.Steps(3);
        Assert.Equal(new[] { "enter:car", "action" }, calls);
        Assert.Equal(1, zone.ObjCount);
        Assert.Same(car, zone.ObjInTrigger[0]);

        _c.Put(car, Outside);
        _c.Steps(1);
        Assert.Equal(0, zone.ObjCount);
        // Still two entries, so leaving raised neither event.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_default_trigger_ignores_traffic_and_debris_and_an_empty_tag_list_accepts_them()
    {
        var (zone, calls) = Zone();
        var traffic = _c.Car(Outside, tag: "Vehicle", name: "traffic");
        var debris = _c.Car(Outside + new Vector3(10f, 0f, 0f), tag: "Untagged", name: "debris");
        _c.Put(traffic, Inside);
        _c.Put(debris, Inside);
        _c.Steps(2);
        Assert.Empty(calls);
        Assert.Equal(0, zone.ObjCount);

        // Out again, then in with every tag accepted.
        _c.Put(traffic, Outside);
        _c.Put(debris, Outside + new Vector3(10f, 0f, 0f));
        // Cleared while both cars are outside, because the tag is judged on entry; a car already
        // inside would raise nothing.
        zone.tags.Clear();
        _c.Put(traffic, Inside);
        _c.Put(debris, Inside);
        _c.Steps(1);
        Assert.Equal(new[] { "enter:traffic", "action", "enter:debris", "action" }, calls);
        Assert.Equal(2, zone.ObjCount);
    }

    [Fact]
    public void Two_colliders_of_one_object_add_it_once_and_the_first_exit_removes_it()
    {
        var (zone, calls) = Zone();
        var car = _c.Car(Outside);
        var second = car.AddComponent<SphereCollider>();
        second.Radius = 0.5f;
        _c.Steps(1);
        _c.Put(car, Inside);
        _c.Steps(1);
        // Both colliders raise an enter event for the same car, but the list holds the object
        // once.
        Assert.Equal(2, calls.Count(c => c == "enter:car"));
        Assert.Equal(1, zone.ObjCount);

        // Switching off one collider counts as an exit and drops the car, though its other
        // collider is still inside: the list keeps no count of colliders.
        second.Enabled = false;
        _c.Steps(2);
        Assert.Equal(0, zone.ObjCount);
    }

    [Fact]
    public void An_object_that_entered_unaccepted_is_never_listed_and_its_exit_is_harmless()
    {
        var (zone, calls) = Zone();
        var car = _c.Car(Outside, tag: "Untagged");
        _c.Put(car, Inside);
        // The tag becomes acceptable only after the entry was judged, so further steps inside must
        // not add the car.
        car.Tag = "Player";
        _c.Steps(3);
        _c.Put(car, Outside);
        _c.Steps(1);
        Assert.Empty(calls);
        Assert.Equal(0, zone.ObjCount);
    }

    [Fact]
    public void A_solid_trigger_reports_accepted_collisions_only()
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        var solid = wall.AddComponent<Trigger>();
        solid.trigger = false;
        var calls = new List<string>();
        solid.OnEnterCollision += o => calls.Add("hit:" + o.Name);
        solid.OnEnterTrigger += o => calls.Add("enter:" + o.Name);
        solid.OnAction += () => calls.Add("action");

        var traffic = _c.Car(new Vector3(6f, 0f, 0f), tag: "Vehicle", name: "traffic");
        traffic.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        var car = _c.Car(new Vector3(-3f, 0f, 0f));
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 10f);
        // At 10 units per second an unhindered car covers 15 units in this time, enough to reach
        // the wall 10 units ahead.
        _c.Seconds(1.5f);

        Assert.Equal(new[] { "hit:car", "action" }, calls);
        Assert.Equal(0, solid.ObjCount);
    }

    [Fact]
    public void Barrier_activator_fires_for_the_first_player_entry_only()
    {
        var o = new SceneObject("activator");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 4f, 6f);
        box.IsTrigger = true;
        var activator = o.AddComponent<BarrierActivator>();
        int fired = 0;
        activator.onTriggered += () => fired++;

        var traffic = _c.Car(Outside, tag: "Vehicle", name: "traffic");
        _c.Put(traffic, Inside);
        // Traffic must neither fire the activator nor use up its single shot, which the player's
        // first entry still needs.
        Assert.Equal(0, fired);
        var car = _c.Car(Outside);
        _c.Put(car, Inside);
        _c.Put(car, Outside);
        _c.Put(car, Inside);
        _c.Steps(1);
        Assert.Equal(1, fired);
        Assert.False(activator.IsActive);
    }
}
