using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;

namespace CrashCourse.Game.Tests.Course;

/// <summary>Water that floats what falls in and splashes once for each thing.</summary>
public sealed class WaterTests : IDisposable
{
    // ---- on the real harbour ----

    [Fact]
    public void A_crate_dropped_in_the_harbour_channel_splashes_once_and_floats()
    {
        using var play = Headless.Start(CourseLevel.Number("Harbour_Leap"));
        play.Frames(5);
        // The channel the leap crosses is the level's first water; a crate from the quay is thrown in.
        var water = CourseLevel.All<Water>()[0];
        var crate = CourseLevel.All<Rigidbody>().Last(b => b.SceneObject.Name == "Crate" && b.Position.Y > -0.1f);
        Assert.DoesNotContain(crate.SceneObject, water.objInWater);
        float surface = water.SurfaceHeight;
        int splashes = water.Splashes;
        var over = water.Transform.Position with { X = water.Transform.Position.X - 20f, Y = surface + 2f };
        crate.Transform.Position = over;
        crate.Velocity = Vector3.Zero;

        int sounds = 0, playing = 0;
        void Watch()
        {
            int now = play.Sound.PlayingCount("splash");
            if (now > playing) sounds += now - playing;
            playing = now;
        }
        bool splashed = false;
        for (int frame = 0; frame < 60 && !splashed; frame++)
        {
            play.Step();
            Watch();
            splashed = water.Splashes > splashes;
        }
        Assert.True(splashed, "no splash");
        Assert.True(water.splash!.ParticleCount > 0, "no spray");
        for (int frame = 0; frame < 360; frame++)
        {
            play.Step();
            Watch();
        }

        // Afloat: a little under the surface, far above the bed, hardly moving.
        var y = crate.Position.Y;
        Assert.InRange(y, surface - 1.5f, surface);
        Assert.True(MathF.Abs(crate.Velocity.Y) < 0.3f, $"still moving at {crate.Velocity.Y:F2} m/s");

        // Lifted out and dropped again, it does not splash a second time.
        crate.Transform.Position = over;
        crate.Velocity = Vector3.Zero;
        for (int frame = 0; frame < 120; frame++)
        {
            play.Step();
            Watch();
        }
        Assert.Equal(splashes + 1, water.Splashes);
        Assert.Equal(1, sounds);
        Assert.Contains(crate.SceneObject, water.objInWater);
    }

    // ---- one pond, by hand ----

    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    /// <summary>A pond whose surface is at y = 0, 20 m wide and 10 m deep, lifting from the surface down.</summary>
    private Water Pond()
    {
        var o = new SceneObject("Pond");
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20f, 10f, 20f);
        box.Center = new Vector3(0f, -5f, 0f);
        var water = o.AddComponent<Water>();
        water.center = o.Transform;
        water.power = 0.3f;
        water.depth = 0f;
        water.tags.Add("Player");
        water.tags.Add("Prop");
        return water;
    }

    /// <summary>A weightless body of <paramref name="colliders"/> boxes on child objects, tagged on its root only.</summary>
    private Rigidbody Body(Vector3 at, int colliders, string tag)
    {
        var o = new SceneObject("Body") { Tag = tag };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 500f;
        rb.UseGravity = false;
        for (int i = 0; i < colliders; i++)
        {
            var part = new SceneObject("Part" + i, o.Transform);
            part.Transform.LocalPosition = new Vector3(i * 0.6f, 0f, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
        return rb;
    }

    [Fact]
    public void A_body_of_many_colliders_is_lifted_once_a_step_and_splashes_once_and_a_second_body_splashes_too()
    {
        var water = Pond();
        var car = Body(new Vector3(0f, 20f, 0f), colliders: 4, "Player");
        var crate = Body(new Vector3(5f, 20f, 0f), colliders: 1, "Prop");
        var stone = Body(new Vector3(-5f, 20f, 0f), colliders: 1, "Untagged");
        _c.Steps(3);
        // Dropped in 3 m below the surface, where a step's lift is the whole 0.3 m/s.
        foreach (var b in new[] { car, crate, stone }) b.Transform.Position = b.Position with { Y = -3f };
        _c.Steps(1);
        Assert.Equal(3, water.BodyCount);
        _c.Steps(3);
        // Four colliders or one, the same lift: once per body per step, never more than the power a step.
        Assert.Equal(crate.Velocity.Y, car.Velocity.Y, 4);
        Assert.InRange(car.Velocity.Y, 0.5f, 0.3f * 4);

        _c.Steps(10);
        Assert.Equal(2, water.Splashes);
        Assert.Contains(car.SceneObject, water.objInWater);
        Assert.Contains(crate.SceneObject, water.objInWater);
        // Not listed, so no splash; lifted all the same.
        Assert.DoesNotContain(stone.SceneObject, water.objInWater);
        Assert.True(stone.Velocity.Y > 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]    // exactly at the depth: no lift
    [InlineData(-0.5f, 0f)] // above it
    [InlineData(1f, 0.5f)]  // one metre deeper: half the power
    [InlineData(2f, 1f)]    // two metres: all of it
    [InlineData(6f, 1f)]    // deeper still: no more than all
    public void The_lift_grows_from_nothing_at_the_depth_to_all_the_power_two_metres_below_it(float belowDepth, float share)
    {
        var water = Pond();
        water.depth = 0.25f;
        var body = Body(new Vector3(0f, -0.25f - belowDepth, 0f), colliders: 1, "Untagged");
        _c.Steps(1);
        var before = body.Velocity.Y;
        water.Lift(body, water.SurfaceHeight);
        Assert.Equal(water.power * share, body.Velocity.Y - before, 4);
    }

    [Fact]
    public void What_floats_in_the_pond_when_it_starts_does_not_splash_and_a_body_that_climbs_out_keeps_its_own_drag()
    {
        var water = Pond();
        var afloat = Body(new Vector3(0f, -1f, 0f), colliders: 1, "Prop");
        var car = Body(new Vector3(6f, 20f, 0f), colliders: 2, "Player");
        car.Drag = 0.05f;
        car.AngularDrag = 0.3f;
        _c.Steps(2);
        Assert.Equal(0, water.Splashes);
        Assert.Contains(afloat.SceneObject, water.objInWater);

        _c.Put(car.SceneObject, new Vector3(6f, -1f, 0f));
        _c.Steps(1);
        Assert.Equal(1f, car.Drag);
        _c.Put(car.SceneObject, new Vector3(6f, 20f, 0f));
        _c.Steps(1);
        Assert.Equal(0.05f, car.Drag);
        Assert.Equal(0.3f, car.AngularDrag);
        Assert.Equal(0, water.BodyCount - 1);
    }
}
