/*
 * Sends a heavy block towards a crate that carries DemolishOnImpact and checks that the crate
 * breaks only in the fast run. DemolitionScene supplies the floor, the prop and the stepping, and
 * Live lists the fragments in flight.
 */
using System.Numerics;
using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Tests.Demolition;

public sealed class DemolishOnImpactTests : IDisposable
{
    private readonly DemolitionScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    // speed of the striking block, whether the crate breaks
    [InlineData(2f, false)]
    [InlineData(9f, true)]
    public void A_prop_breaks_when_struck_fast_enough_and_its_fragments_fly_on(float speed, bool breaks)
    {
        _s.Floor();
        var crate = _s.Prop("crate", new Vector3(0f, 0f, 4f), body: false);
        // The threshold lies between the two test speeds, 2 and 9.
        crate.SceneObject.AddComponent<DemolishOnImpact>().MinSpeed = 5f;
        var block = new SceneObject("block");
        block.Transform.Position = new Vector3(0f, 0.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.9f, 1f);
        var body = block.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        // Without gravity the block neither drops nor rubs along the floor on its way to the
        // crate.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);

        _s.Seconds(1f);

        Assert.Equal(breaks, crate.IsDemolished);
        if (!breaks) return;
        var live = _s.Live();
        Assert.Equal(crate.FragmentCount, live.Count);
        // Thrown the way the block was going.
        Assert.True(live.Average(f => f.Transform.Position.Z) > 5f);
    }
}
