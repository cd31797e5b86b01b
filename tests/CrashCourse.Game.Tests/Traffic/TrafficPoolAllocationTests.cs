using System.Numerics;
using CrashCourse.Content.Traffic;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traffic;

/// <summary>Once its pool is warm, traffic that drives A to B, shrinks away and is let go again from the pool allocates
/// nothing: not the car going back in (its body and hull are kept), not its return, not the drive between.</summary>
[Collection(ThreadPoolCollection.NAME)]
public sealed class TrafficPoolAllocationTests : IDisposable
{
    private readonly TrafficRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private AiSpawner Traffic(params string[] cars)
    {
        var o = new SceneObject("Traffic", _rig.Level.Transform, active: false);
        var spawner = o.AddComponent<AiSpawner>();
        spawner.pointA = _rig.Point("A", new Vector3(-30f, 0.1f, 0f));
        spawner.pointA.Rotation = Engine.Mathf.Euler(0f, 90f, 0f);
        spawner.pointB = _rig.Point("B", new Vector3(30f, 0f, 0f));
        spawner.trigger = _rig.Volume("Occupancy", new Vector3(-30f, 1.5f, 0f), new Vector3(13f, 3f, 3.5f), "Traffic");
        var pattern = new AiSpawner.Pattern { interval = 1f, watchDistance = 7f };
        foreach (var id in cars) pattern.templates.Add(TrafficCars.Template(id)!);
        spawner.patterns.Add(pattern);
        spawner.intervalRange = new Vector2(1f, 1f);
        spawner.maxCars = cars.Length;
        o.SetActive(true);
        return spawner;
    }

    [Fact]
    public void Cars_let_go_again_from_the_pool_allocate_nothing()
    {
        var traffic = Traffic("HatchbackTeal", "VanWhite");
        // Warm: the pool holds as many cars as the pattern ever needs once a lap of the road builds none (a car due while
        // the others still shrink away is built anew, until the pool has enough).
        _rig.Seconds(20f);
        for (int lap = 0, last = traffic.BuiltCount; lap < 6; lap++)
        {
            _rig.Seconds(20f);
            if (traffic.BuiltCount == last) break;
            last = traffic.BuiltCount;
        }
        int built = traffic.BuiltCount, released = traffic.ReleasedCount;
        var physics = PhysicsWorld.For(_rig.Engine);
        long structure = physics.StructureChanges;

        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Seconds(40f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Under a loaded full suite a lone step has been seen to allocate once, at a different place each time (as in the
        // level-wide step test): a second window must then be clean.
        if (allocated != 0)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Seconds(40f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        int cars = traffic.ReleasedCount - released;
        Assert.True(cars >= 4, $"only {cars} cars let go while counted");
        Assert.True(physics.StructureChanges > structure, "cars went out of the world and back");
        Assert.Equal(built, traffic.BuiltCount);
        // A car built anew costs hundreds of kilobytes; one switched back on takes its body, its shapes and its hull back.
        Assert.True(allocated == 0, $"{allocated} bytes over {cars} cars let go");
    }
}
