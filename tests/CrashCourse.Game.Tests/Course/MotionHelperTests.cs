/*
 * Tests four small per-step motion components on bare scene objects, without a level around them.
 * Each test wires a component to its target, advances the scene by a counted number of steps and
 * reads the resulting transform or line points. Targets are moved, switched off or destroyed
 * between steps, because the components must look at them anew each step and cope when they are
 * gone. Results depend on the number of steps, so changing a count changes the expected values.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Course;
using CrashCourse.Game.Tests.Scenery;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The small motion helpers of the course's props: trailing, staying upright, aiming, and a string between two ends.</summary>
public sealed class MotionHelperTests : IDisposable
{
    private readonly SceneryScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// After n steps at share s the follower stands at 10 * (1 - (1 - s)^n): with 0.1 it goes to 1,
    /// then covers a tenth of the remaining 9 to reach 1.9, and with 0.5 it goes 5, 7.5, 8.75. A
    /// share of 1 arrives in one step and 0 never moves.
    /// </summary>
    [Theory]
    // share closed per step, steps, where it stands along x (the target at 10 m)
    [InlineData(0.1f, 1, 1f)]
    [InlineData(0.1f, 2, 1.9f)]
    [InlineData(0.5f, 3, 8.75f)]
    [InlineData(1f, 1, 10f)]
    [InlineData(0f, 30, 0f)]
    public void A_follower_closes_its_share_of_the_distance_every_step(float share, int steps, float x)
    {
        var target = new SceneObject("Boat");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        var gull = new SceneObject("Gull").AddComponent<Following>();
        gull.follow = target.Transform;
        gull.followSpeed = share;

        _s.Steps(steps);

        Assert.Equal(x, gull.Transform.Position.X, 3);
    }

    [Fact]
    public void A_follower_whose_target_is_gone_stays_where_it_is()
    {
        var target = new SceneObject("Boat");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        var gull = new SceneObject("Gull").AddComponent<Following>();
        gull.follow = target.Transform;
        _s.Steps(3);
        var at = gull.Transform.Position;

        // The follow reference still points at the destroyed object here, so the ten steps that
        // follow check that the component notices this and neither moves nor throws.
        SceneObject.DestroyImmediate(target);
        _s.Steps(10);

        Assert.Equal(at, gull.Transform.Position);
    }

    [Fact]
    public void A_tilted_balloon_turns_upright_and_stays_there()
    {
        var balloon = new SceneObject("Balloon");
        // A quarter turn about Z lays the balloon on its side, so its up axis starts at a dot
        // product of 0 with the world's up.
        balloon.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        var keep = balloon.AddComponent<KeepDirection>();
        keep.direction = BaseAnimation.Direction.Up;

        _s.Steps(1);
        float afterOne = Vector3.Dot(balloon.Transform.Up, Vector3.UnitY);
        _s.Steps(120);

        // One step must turn it noticeably but not all the way: 0.05 to 0.5 means that 60 to 87
        // degrees are left. After 120 more steps it has to be within about 2.6 degrees of upright.
        Assert.InRange(afterOne, 0.05f, 0.5f);
        Assert.True(Vector3.Dot(balloon.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_lamp_keeps_its_beam_on_a_moving_target_and_holds_still_on_top_of_it()
    {
        var board = new SceneObject("Board");
        board.Transform.Position = new Vector3(0f, 2f, 10f);
        var lamp = new SceneObject("Floodlight");
        lamp.Transform.Position = new Vector3(0f, 2f, 0f);
        lamp.AddComponent<KeepSpecificDirection>().target = board.Transform;

        _s.Steps(1);
        Assert.True(Vector3.Dot(lamp.Transform.Forward, Vector3.UnitZ) > 0.999f);

        // The target jumps a quarter circle round the lamp, and a single step has to bring the
        // beam onto it, so aiming is immediate and not eased as the balloon's turn is.
        board.Transform.Position = new Vector3(10f, 2f, 0f);
        _s.Steps(1);
        Assert.True(Vector3.Dot(lamp.Transform.Forward, Vector3.UnitX) > 0.999f);

        // The target on the lamp itself gives no direction: the beam stays as it was.
        board.Transform.Position = lamp.Transform.Position;
        _s.Steps(1);
        Assert.True(Vector3.Dot(lamp.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_string_runs_between_its_ends_and_is_not_drawn_while_an_end_is_switched_off_or_gone()
    {
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 2f);
        var balloon = new SceneObject("Balloon");
        balloon.Transform.Position = new Vector3(1f, 4f, 2f);
        var o = new SceneObject("String");
        var line = o.AddComponent<LineRenderer>();
        var str = o.AddComponent<SimpleLine>();
        str.from = crate.Transform;
        str.to = balloon.Transform;

        _s.Steps(1);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(crate.Transform.Position, line.GetPosition(0));
        Assert.Equal(balloon.Transform.Position, line.GetPosition(1));

        // Hiding works by setting the line's point count to 0, so no stale segment stays on
        // screen. Switching the end back on must restore both points at their present positions,
        // which is why the balloon is moved in between.
        crate.SetActive(false);
        _s.Steps(1);
        Assert.Equal(0, line.PositionCount);

        crate.SetActive(true);
        balloon.Transform.Position = new Vector3(1f, 6f, 2f);
        _s.Steps(1);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(balloon.Transform.Position, line.GetPosition(1));

        // A destroyed end has to be treated like one that is switched off, although the component
        // still holds a reference to it.
        SceneObject.DestroyImmediate(balloon);
        _s.Steps(1);
        Assert.Equal(0, line.PositionCount);
    }
}
