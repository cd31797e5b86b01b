/*
 * Drives a hatchback after a moving target on a winding road and compares the allocation counter
 * before and after 600 steps, once 300 warm-up steps have kept one-off allocations out of the
 * count.
 */
using System.Numerics;

namespace CrashCourse.Game.Tests.Vehicles;

/// <summary>Driving allocates nothing per physics step: no garbage from the driver, the body or its wheels.</summary>
public class DriveAllocationTests
{
    [Fact]
    public void A_car_chasing_its_target_allocates_nothing_per_step()
    {
        using var rig = new CarRig(3000f);
        var target = rig.Road(CarRig.Winding(1200f, 12f, 120f), 12f);
        target.SetDistance(8);
        rig.Place("Cars/Hatchback", new Vector3(0f, 0.05f, 0f), target: target.Transform);
        rig.Seconds(0.5f);
        rig.Driver.TurnEngine(true, 0f);
        target.follow = true;
        for (int i = 0; i < 300; i++) { rig.Driver.Drive(); rig.Steps(1); }

        // The counter covers the current thread alone, so work done on another thread would not
        // show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { rig.Driver.Drive(); rig.Steps(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(rig.Body.Velocity.Length() > 8f, "it was driving");
        Assert.Equal(0, allocated);
    }
}
