/*
 * Checks how a TriggerListener turns the overlaps of several relay colliders into one enter and
 * one exit per body, and how a HumanTrigger reacts to touch. Most tests build a zone of two relays
 * that share one Recorder, place a body 5 m away along Z, step once, then teleport it in and
 * compare the recorded events. The listener's Count holds how many relays a body touches and
 * Contacts holds the bodies themselves. The last test uses a pedestrian instead of a zone and
 * calls its listener directly before a car touches it.
 */
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

/// <summary>A listener fed by relay colliders: what enters and exits, and when.</summary>
public class TriggerRelayTests
{
    private sealed class Recorder : TriggerListener
    {
        /// <summary>
        /// Holds events in order of arrival. The name is that of the reported object, so "enter
        /// Car" rather than "enter CarPanel" shows that the contact is the body and not its child
        /// collider.
        /// </summary>
        public readonly List<string> Events = new();
        protected override void OnObjEnter(SceneObject obj, SceneObject trigger) => Events.Add("enter " + obj.Name);
        protected override void OnObjExit(SceneObject obj, SceneObject trigger) => Events.Add("exit " + obj.Name);
        protected override void OnObjStay(SceneObject trap) { }
    }

    // Two relay boxes side by side along X (at x = 0 and x = 2), each 1 m wide.
    private static Recorder Zone(PeopleScene s, params string[] tags)
    {
        // The listener sits on the root, which gets no collider here; it hears of touches only
        // through the ObjectTrigger on each child relay.
        var root = new SceneObject("Zone");
        var listener = root.AddComponent<Recorder>();
        listener.TagList.AddRange(tags);
        listener.Layers = LayerMask.GetMask("Default");
        // The boxes span x -0.5 to 0.5 and 1.5 to 2.5, so the 1 m gap lets a narrow body touch one
        // relay alone.
        for (int i = 0; i < 2; i++)
        {
            var relay = new SceneObject("Relay" + i, root.Transform);
            relay.Transform.Position = new Vector3(2f * i, 1f, 0f);
            var box = relay.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.IsTrigger = true;
            relay.AddComponent<ObjectTrigger>().Listener = listener;
        }
        return listener;
    }

    // A body with its collider on a child: the relay sees the child collider, the contact is the body.
    private static SceneObject Body(PeopleScene s, string name, Vector3 at, float width, string tag = "Player", bool trigger = false)
    {
        var body = new SceneObject(name) { Tag = tag };
        body.Transform.Position = at;
        var rb = body.AddComponent<Rigidbody>();
        // Most scenes here have no ground, so with gravity on the body would drop away from the
        // relays' height of y = 1.
        rb.UseGravity = false;
        rb.Mass = 100f;
        var part = new SceneObject(name + "Panel", body.Transform);
        var box = part.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 0.5f, 0.5f);
        box.IsTrigger = trigger;
        return body;
    }

    /// <summary>
    /// Teleports the body, clears its velocity so that it stays where it was put, and steps the
    /// scene so that the new overlaps are reported before the caller asserts.
    /// </summary>
    private static void MoveTo(PeopleScene s, SceneObject body, Vector3 to)
    {
        body.Transform.Position = to;
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        s.Steps(2);
    }

    [Fact]
    public void A_body_over_both_relays_enters_once_keeps_its_contact_while_it_touches_one_and_exits_when_it_has_left_both()
    {
        using var s = new PeopleScene(ground: false);
        var zone = Zone(s, "Player");
        var car = Body(s, "Car", new Vector3(1f, 1f, 5f), width: 3f);
        s.Steps(1);

        // At 3 m wide and centred on x = 1, the car spans -0.5 to 2.5 and reaches both relays:
        // Count is 2, yet there is one enter.
        MoveTo(s, car, new Vector3(1f, 1f, 0f));
        Assert.Equal(new[] { "enter Car" }, zone.Events);
        Assert.Equal(2, zone.Count[car]);

        // Now it spans 1.5 to 4.5 and touches only the second relay, so Count drops to 1 without
        // an exit.
        MoveTo(s, car, new Vector3(3f, 1f, 0f));
        Assert.Equal(new[] { "enter Car" }, zone.Events);
        Assert.Equal(1, zone.Count[car]);

        MoveTo(s, car, new Vector3(3f, 1f, 5f));
        Assert.Equal(new[] { "enter Car", "exit Car" }, zone.Events);
        Assert.Empty(zone.Contacts);
        Assert.Empty(zone.Count);
    }

    [Fact]
    public void A_contact_destroyed_while_it_touches_is_forgotten_at_the_next_touch()
    {
        using var s = new PeopleScene(ground: false);
        var zone = Zone(s, "Player");
        var wreck = Body(s, "Wreck", new Vector3(0f, 1f, 5f), width: 0.5f);
        var car = Body(s, "Car", new Vector3(2f, 1f, 5f), width: 0.5f);
        s.Steps(1);
        MoveTo(s, wreck, new Vector3(0f, 1f, 0f));

        // Destroyed inside the first relay, the wreck gets no exit event; its entries in Contacts
        // and Count must be gone once the car has touched the second relay.
        SceneObject.DestroyImmediate(wreck);
        MoveTo(s, car, new Vector3(2f, 1f, 0f));

        Assert.Equal(new[] { "enter Wreck", "enter Car" }, zone.Events);
        Assert.Equal(new[] { car }, zone.Contacts);
        Assert.Single(zone.Count);
    }

    /// <summary>
    /// An empty tag list lets nothing through, rather than everything.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Player", false)]
    [InlineData(new[] { "Player" }, "Untagged", false)]
    [InlineData(new[] { "Player" }, "Player", true)]
    public void A_relay_reports_only_tags_its_listener_names(string[] tags, string tag, bool reported)
    {
        using var s = new PeopleScene(ground: false);
        var zone = Zone(s, tags);
        var car = Body(s, "Car", new Vector3(0f, 1f, 5f), width: 0.5f, tag);
        s.Steps(1);

        MoveTo(s, car, new Vector3(0f, 1f, 0f));

        Assert.Equal(reported, zone.Events.Count == 1);
    }

    /// <summary>
    /// The body's "Player" tag is on the list, so only its collider being a trigger keeps the
    /// events empty.
    /// </summary>
    [Fact]
    public void A_volume_passing_through_is_no_contact()
    {
        using var s = new PeopleScene(ground: false);
        var zone = Zone(s, "Player", "Untagged");
        var volume = Body(s, "Volume", new Vector3(0f, 1f, 5f), width: 0.5f, trigger: true);
        s.Steps(1);

        MoveTo(s, volume, new Vector3(0f, 1f, 0f));

        Assert.Empty(zone.Events);
    }

    [Fact]
    public void A_person_is_knocked_over_by_the_first_touch_and_not_by_its_own_body()
    {
        using var s = new PeopleScene();
        var obj = CrashCourse.Content.People.PedestrianTemplate.Build(CrashCourse.Content.People.PedestrianTemplate.Looks[1], walks: false);
        obj.SetActive(true);
        var person = obj.GetComponent<CrashCourse.Game.Vehicles.Human>()!;
        var listener = obj.GetComponent<HumanTrigger>()!;
        s.Steps(2);

        // Passes one of the person's own body parts as the contact, which must leave it alive; the
        // car afterwards shows that the same listener does respond to another body.
        listener.OnContactEnter(person.bodyParts[3].SceneObject, obj);
        Assert.False(person.Dead);

        var car = Body(s, "Car", new Vector3(0f, 1f, 5f), width: 1.6f);
        s.Steps(1);
        MoveTo(s, car, new Vector3(0f, 1f, 0.2f));
        Assert.True(person.Dead);
    }
}
