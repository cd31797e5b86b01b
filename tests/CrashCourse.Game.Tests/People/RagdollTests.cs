/*
 * Tests the change from a posed driver to a limp body. Until DoRagdoll is called the limbs are
 * kinematic and keep their pose; the call frees them, makes their colliders solid and gives each
 * the launch speed with a little scatter in direction. From there the tests step a PeopleScene and
 * check what physics makes of it: momentum, joints that hold, coming to rest, or hanging from a
 * hook. Launch velocities are read before any further step, since joints and gravity alter them at
 * once.
 */
using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Game.Tests.People;

public class RagdollTests
{
    // normalise(d + 0.2 u) lies within asin(0.2) of d.
    private static readonly float MaxSpreadCos = MathF.Cos(MathF.Asin(0.2f) + 0.002f);

    [Fact]
    public void A_seated_driver_holds_its_pose_until_it_is_knocked_over()
    {
        using var s = new PeopleScene(ground: false);
        // With no ground below, a body that was not held would fall nearly 5 m in the second that
        // follows.
        var pilot = s.Driver(new Vector3(0f, 3f, 0f));
        // The array fixes the positions now; a lazy query would compare the later pose with
        // itself.
        var before = pilot.bodyParts.Select(b => b.Transform.Position).ToArray();

        s.Seconds(1f);

        Assert.False(pilot.Dead);
        Assert.Equal(11, pilot.bodyParts.Count);
        Assert.All(pilot.bodyParts, b => Assert.True(b.IsKinematic));
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], pilot.bodyParts[i].Transform.Position) < 1e-4f, pilot.bodyParts[i].Name);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0f, 4f, 14f)]
    [InlineData(-6f, 0.5f, 0f)]
    public void Going_limp_gives_every_limb_the_launch_speed_in_a_slightly_scattered_direction(float x, float y, float z)
    {
        using var s = new PeopleScene(ground: false);
        var pilot = s.Driver(new Vector3(0f, 3f, 0f));
        s.Steps(1);
        var force = new Vector3(x, y, z);

        pilot.DoRagdoll(force);

        Assert.True(pilot.Dead);
        // Normalising needs a force other than zero, so the zero launch has its own test below.
        var along = Vector3.Normalize(force);
        foreach (var rb in pilot.bodyParts)
        {
            Assert.False(rb.IsKinematic);
            // Scatter may turn a limb's velocity but not change its length, so each speed must
            // equal the launch speed within 1 mm/s.
            Assert.InRange(rb.Velocity.Length(), force.Length() - 1e-3f, force.Length() + 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), along) >= MaxSpreadCos, $"{rb.Name} {rb.Velocity}");
        }
        Assert.All(pilot.bodyColliders, c => Assert.True(c.Enabled && !c.IsTrigger));
    }

    [Fact]
    public void A_driver_thrown_the_moment_it_is_made_still_flies_with_the_launch_velocity()
    {
        using var s = new PeopleScene(ground: false);
        var force = new Vector3(0f, 0f, 10f);

        // No step runs between making and throwing the driver, so the launch must survive the
        // components' first run.
        var pilot = Pilot.Throw(PilotTemplate.Template, new Vector3(0f, 3f, 0f), Quaternion.Identity, force, parent: null)!;
        s.Steps(1);

        Assert.True(pilot.Dead);
        // One step at 10 m/s covers about 0.17 m, so 0.1 m is passed only if the launch took
        // effect in that very step.
        Assert.True(pilot.Transform.Position.Z > 0.1f, "the person's own transform flies with its hips");
        // The body as a whole (its momentum) carries the launch on; the joints only even out the limbs' scatter.
        float mass = pilot.bodyParts.Sum(rb => rb.Mass);
        var momentum = pilot.bodyParts.Aggregate(Vector3.Zero, (sum, rb) => sum + rb.Velocity * rb.Mass);
        // Joint forces come in equal and opposite pairs and leave total momentum unchanged. The
        // mass-weighted mean therefore shows the launch even when single limbs have already been
        // pulled about.
        var v = momentum / mass;
        Assert.InRange(v.Z, 9.6f, 10.01f);
        Assert.InRange(MathF.Abs(v.X), 0f, 0.5f);
    }

    [Fact]
    public void Trigger_and_collision_switches_reach_every_limb_collider()
    {
        using var s = new PeopleScene(ground: false);
        var pilot = s.Driver(new Vector3(0f, 3f, 0f));

        pilot.IsTrigger = true;
        Assert.All(pilot.bodyColliders, c => Assert.True(c.IsTrigger));
        pilot.CollisionEnabled = false;
        Assert.All(pilot.bodyColliders, c => Assert.False(c.Enabled));

        // Both switches are in the wrong state for a falling body at this point, so DoRagdoll has
        // to undo them itself.
        pilot.DoRagdoll(new Vector3(0f, 0f, 1f));

        Assert.True(pilot.CollisionEnabled && !pilot.IsTrigger);
        Assert.All(pilot.bodyColliders, c => Assert.True(c.Enabled && !c.IsTrigger));
    }

    [Fact]
    public void A_zero_launch_just_drops_the_body()
    {
        using var s = new PeopleScene();
        var pilot = s.Driver(new Vector3(0f, 1f, 0f));
        s.Steps(1);

        // A zero vector cannot be normalised: the division gives NaN, which would spread to the
        // limb positions. The check below looks for exactly that.
        pilot.DoRagdoll(Vector3.Zero);
        s.Seconds(2f);

        Assert.True(pilot.Dead);
        Assert.All(pilot.bodyParts, rb => Assert.False(float.IsNaN(rb.Transform.Position.X)));
        Assert.InRange(pilot.Center.Position.Y, 0f, 0.6f);
        Assert.InRange(MathF.Abs(pilot.Center.Position.Z), 0f, 1.2f);
    }

    [Theory]
    [InlineData(1.0f, 0f, 0f, 6f, 7)]
    [InlineData(2.5f, 0f, 3f, 12f, 7)]
    [InlineData(2.5f, 0f, 3f, 12f, 5)]
    [InlineData(1.5f, 4f, 1f, -8f, 7)]
    [InlineData(1.5f, 0f, 5f, 15f, 1)]
    [InlineData(4.0f, 0f, -5f, 0f, 2)]
    public void Falling_onto_the_ground_the_joints_hold_the_body_together_and_it_comes_to_rest(float height, float vx, float vy, float vz, int seed)
    {
        using var s = new PeopleScene(seed: seed);
        var pilot = s.Driver(new Vector3(0f, height, 0f), CrashCourse.Engine.Mathf.Euler(0f, 30f, 0f));
        s.Steps(1);
        // The gauge records the closed joints, so it has to be made while the driver still holds
        // its pose.
        var gauge = new PeopleScene.JointGauge(pilot);
        Assert.Equal(10, gauge.Count);

        pilot.DoRagdoll(new Vector3(vx, vy, vz));
        float worst = 0f, worstInFlight = 0f;
        int stepsApart = 0;
        for (int i = 0; i < 180; i++)
        {
            s.Steps(1);
            float gap = gauge.WorstGap;
            worst = MathF.Max(worst, gap);
            // The first 15 steps are a quarter of a second, too short for the 1 m drop to bring
            // the hips down, so gaps here come mainly from the launch scatter.
            if (i < 15) worstInFlight = MathF.Max(worstInFlight, gap);
            // Counts how long the joints stay open, not only how far: fewer than 30 of the 180
            // steps, or half a second, may exceed 5 cm.
            if (gap > 0.05f) stepsApart++;
        }

        // Tight in the air; on a hard landing a forearm spun up by the ground gives a hand's width for a moment, then heals.
        Assert.True(worstInFlight < 0.05f, $"worst joint gap in flight {worstInFlight:F3} m");
        Assert.True(worst < 0.3f, $"worst joint gap {worst:F3} m");
        Assert.True(stepsApart < 30, $"limbs were more than 5 cm off their joints for {stepsApart} steps");
        Assert.True(gauge.WorstGap < 0.02f, $"joint gap after 3 s {gauge.WorstGap:F3} m");
        // Nothing sank through the ground.
        Assert.All(pilot.bodyParts, rb => Assert.True(rb.Transform.Position.Y > -0.05f, $"{rb.Name} at {rb.Transform.Position}"));
        // The whole body lies together: no limb farther from the pelvis than a person is tall.
        var pelvis = pilot.mainRig!.WorldCenterOfMass;
        Assert.All(pilot.bodyParts, rb => Assert.True(Vector3.Distance(rb.WorldCenterOfMass, pelvis) < 1.1f, $"{rb.Name} {Vector3.Distance(rb.WorldCenterOfMass, pelvis):F2} m from the hips"));

        // Up to 600 more steps, 10 s, are allowed for sleep. The counter also ends the loop, so a
        // body that never settles fails the next assertion instead of hanging the test.
        int waited = 0;
        while (!pilot.bodyParts.All(rb => rb.IsSleeping) && waited++ < 10 * 60) s.Steps(1);
        Assert.True(pilot.bodyParts.All(rb => rb.IsSleeping), "the body never came to rest");
        var resting = pilot.bodyParts.Select(rb => rb.Transform.Position).ToArray();
        s.Seconds(1f);
        for (int i = 0; i < resting.Length; i++)
            Assert.True(Vector3.Distance(resting[i], pilot.bodyParts[i].Transform.Position) < 0.001f, $"{pilot.bodyParts[i].Name} still moves");
        Assert.InRange(pilot.Center.Position.Y, 0f, 0.5f);
    }

    [Fact]
    public void Grabbing_on_death_ties_the_hips_to_the_target_when_the_body_goes_limp()
    {
        using var s = new PeopleScene(ground: false);
        var anchor = new SceneObject("Hook");
        anchor.Transform.Position = new Vector3(0f, 3.2f, 0f);
        var hook = anchor.AddComponent<Rigidbody>();
        hook.IsKinematic = true;
        anchor.AddComponent<SphereCollider>().Radius = 0.05f;
        var obj = PilotTemplate.Build();
        // The target is set while the object is not yet active, so the component has its hook
        // before the driver's first run.
        obj.AddComponent<GrapOnDeath>().target = hook;
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.SetActive(true);
        var pilot = obj.GetComponent<Pilot>()!;
        s.Steps(1);
        var deaths = 0;
        pilot.OnDead += _ => deaths++;

        pilot.DoRagdoll(new Vector3(0f, 0f, 2f));
        // Two seconds of free fall would be almost 20 m, so hips still near 3 m prove that the
        // joint carries the body.
        s.Seconds(2f);

        Assert.Equal(1, deaths);
        // Assert.Single returns the one joint it finds and fails on none or several, so a second
        // tie to the hook would show up here.
        var joint = Assert.Single(pilot.mainRig!.SceneObject.GetComponents<FixedJoint>());
        Assert.Same(hook, joint.ConnectedBody);
        // Hanging from the hook instead of falling.
        Assert.InRange(pilot.mainRig.Transform.Position.Y, 2.5f, 3.5f);
    }
}
