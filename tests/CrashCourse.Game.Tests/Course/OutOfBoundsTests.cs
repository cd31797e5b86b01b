/*
 * Checks the zone that fails the level when the car enters it. Zone makes a 10 by 4 by 10 m
 * trigger volume at the origin and adds the component to it; the tests then put a car inside and
 * compare the fixture's Fails list before and after the delay.
 */
using System.Numerics;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.Tests.Course;

public sealed class OutOfBoundsTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private OutOfBounds Zone(FailType cause, float delay)
    {
        var trigger = _c.Volume("water", Vector3.Zero, new Vector3(10f, 4f, 10f));
        var zone = trigger.SceneObject.AddComponent<OutOfBounds>();
        zone.failType = cause;
        zone.delay = delay;
        return zone;
    }

    [Theory]
    [InlineData(FailType.Watered, 1f)]
    [InlineData(FailType.Flipped, 0.5f)]
    public void Entering_fails_the_level_with_its_cause_after_the_delay_once(FailType cause, float delay)
    {
        var zone = Zone(cause, delay);
        Assert.NotNull(zone.trigger);
        var car = _c.Car(new Vector3(0f, 0f, -30f));
        _c.Steps(1);
        _c.Put(car, Vector3.Zero);
        // With a delay of 1 s the list is still empty at 0.9 s and holds one entry at 1.1 s; three
        // more seconds inside add no second one.
        _c.Seconds(delay - 0.1f);
        Assert.Empty(_c.Fails);
        _c.Seconds(0.2f);
        Assert.Equal(new[] { cause }, _c.Fails);
        _c.Seconds(3f);
        Assert.Single(_c.Fails);
    }

    [Fact]
    public void Leaving_in_time_still_fails_and_traffic_never_does()
    {
        Zone(FailType.Watered, 1f);
        var traffic = _c.Car(new Vector3(30f, 0f, 0f), tag: "Vehicle", name: "traffic");
        var car = _c.Car(new Vector3(0f, 0f, -30f));
        _c.Steps(1);
        _c.Put(traffic, Vector3.Zero);
        _c.Put(car, Vector3.Zero);
        // The car leaves at once while the traffic car stays inside, so the single failure comes
        // from the car's brief entry.
        _c.Put(car, new Vector3(0f, 0f, -30f));
        _c.Seconds(1.5f);
        Assert.Equal(new[] { FailType.Watered }, _c.Fails);
    }
}
