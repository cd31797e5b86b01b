/*
 * Tests how a trap group passes its volumes' signals on to its hazards. Probe hazards write each
 * call with their object's name into one shared list, so a single comparison checks which hazards
 * were told, what they were told and in what order. The tests move a car in and out of the
 * activator and the hit volumes, then read that list.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

/// <summary>A hazard that writes down what its trap group tells it.</summary>
public sealed class ProbeTrap : Behaviour, ITrap
{
    /// <summary>
    /// Static, so calls from different hazards keep their relative order. It outlives a test, which
    /// is why the test constructor empties it.
    /// </summary>
    public static readonly List<string> Calls = new();
    public void Activate() => Calls.Add("Activate:" + Name);
    public void Stop() => Calls.Add("Stop:" + Name);
}

public sealed class TrapTests : IDisposable
{
    private readonly CourseFixture _c = new();
    /// <summary>
    /// Far outside the three volumes, which reach only 3 units from their centres along z, so going
    /// here ends any overlap.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -50f);
    private static readonly Vector3 AtActivator = new(0f, 0f, 0f);
    private static readonly Vector3 AtHit = new(0f, 0f, 20f);
    private static readonly Vector3 AtSecondHit = new(0f, 0f, 40f);

    public TrapTests() => ProbeTrap.Calls.Clear();
    public void Dispose() => _c.Dispose();

    /// <summary>A trap group with hazards a, b (under a child) and an inactive c, an activator and two hit volumes.</summary>
    private Trap Build(bool withActivator = true, bool activatorActive = true)
    {
        var root = new SceneObject("trap", active: false);
        var trap = root.AddComponent<Trap>();
        root.AddComponent<ProbeTrap>();
        // Renamed so that the hazard on the group's own object reports as "a".
        root.Name = "a";
        var arm = new SceneObject("b", root.Transform);
        arm.AddComponent<ProbeTrap>();
        var off = new SceneObject("c", root.Transform, active: false);
        off.AddComponent<ProbeTrap>();
        if (withActivator)
        {
            trap.activator = _c.Volume("activator", AtActivator, new Vector3(6f, 4f, 6f));
            // Set before the group wakes, because the group decides at its start whether it has a
            // working activator.
            trap.activator.SceneObject.SetActive(activatorActive);
        }
        // One hit volume goes in the single field and the other in the list; both must be listened
        // to.
        trap.trigger = _c.Volume("hit", AtHit, new Vector3(6f, 4f, 6f));
        trap.triggers.Add(_c.Volume("hit2", AtSecondHit, new Vector3(6f, 4f, 6f)));
        root.SetActive(true);
        return trap;
    }

    [Fact]
    public void The_activator_starts_every_active_hazard_once_in_hierarchy_order()
    {
        var trap = Build();
        var car = _c.Car(Away);
        _c.Steps(2);
        // The inactive hazard "c" is left out of the group.
        Assert.Equal(2, trap.traps.Count);
        Assert.Empty(ProbeTrap.Calls);

        _c.Put(car, AtActivator);
        // Leaving and entering again gives the activator a second entry, which must not start the
        // hazards twice.
        _c.Put(car, Away);
        _c.Put(car, AtActivator);
        Assert.Equal(new[] { "Activate:a", "Activate:b" }, ProbeTrap.Calls);
        Assert.True(trap.started);
    }

    [Fact]
    public void Every_hit_volume_entry_sends_stop_before_and_after_the_start()
    {
        var trap = Build();
        var car = _c.Car(Away);
        _c.Steps(1);
        _c.Put(car, AtHit);
        Assert.Equal(new[] { "Stop:a", "Stop:b" }, ProbeTrap.Calls);
        // A hit reaches the hazards before the start but does not count as one, so the activator
        // still works afterwards.
        Assert.False(trap.started);

        _c.Put(car, AtActivator);
        _c.Put(car, AtHit);
        _c.Put(car, AtSecondHit);
        Assert.Equal(new[] { "Stop:a", "Stop:b", "Activate:a", "Activate:b", "Stop:a", "Stop:b", "Stop:a", "Stop:b" }, ProbeTrap.Calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_working_activator_the_hazards_start_with_the_level_and_never_again(bool withActivator, bool activatorActive)
    {
        var trap = Build(withActivator, activatorActive);
        var car = _c.Car(Away);
        _c.Steps(1);
        Assert.Equal(new[] { "Activate:a", "Activate:b" }, ProbeTrap.Calls);
        // A start without the activator leaves this flag false, so it cannot be used to tell
        // whether the hazards are running.
        Assert.False(trap.started);

        // Switching the activator on late and driving into it must add no calls to the two already
        // made.
        if (withActivator) trap.activator!.SceneObject.SetActive(true);
        _c.Put(car, AtActivator);
        _c.Steps(1);
        Assert.Equal(2, ProbeTrap.Calls.Count);
    }
}
