/*
 * Checks how local and world poses relate: a child follows its parent, world setters are converted
 * to local values, and reparenting either keeps the world pose or the local one. The later tests
 * check the rotation helpers against the axis convention the poses rest on. Positions are compared
 * by distance through Near, rotations by the angle between them, because float results are seldom
 * exactly equal.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly GameEngine _engine = new();
    public void Dispose() => _engine.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_follows_parent_rotation_scale_and_moves_when_parent_moves()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Mathf.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z into +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // The scaled and turned offset is still (2, 0, 0), now added to (0, 5, 0).
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        // A child's own position is the origin of its local space, so the inverse gives zero and
        // only the added offset remains.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Setting_world_values_under_a_parent_and_round_trips()
    {
        var parent = new SceneObject("p");
        parent.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Mathf.Euler(10, 20, 30));
        var child = new SceneObject("c", parent.Transform);
        var target = new Vector3(-4, 7, 2);
        child.Transform.Position = target;
        child.Transform.Rotation = Mathf.Euler(0, 45, 0);
        Near(target, child.Transform.Position);
        // Compares the angle because a quaternion and its negation have different components but
        // stand for the same rotation.
        Assert.True(Mathf.Angle(Mathf.Euler(0, 45, 0), child.Transform.Rotation) < 0.01f);

        var p = new Vector3(0.3f, -2, 5);
        Near(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // World (1, 1, 1) less the parent's (5, 0, 0) gives (-4, 1, 1).
        Near(new Vector3(-4, 1, 1), b.Transform.LocalPosition);
        // The local value is kept this time and, with no parent left, becomes the world position.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, 1, 1), b.Transform.Position);
        Assert.Contains(b, _engine.Scene.Roots);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Allowing this would close a loop, a under b under a, and a walk up the parents would not
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 200)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 300, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var back = Mathf.ToEuler(q);
        // Different angles can describe one rotation, such as 350 and -10, so the rebuilt
        // rotations are compared and not the numbers.
        Assert.True(Mathf.Angle(q, Mathf.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Frame_axes_match_the_game_convention()
    {
        var yaw = Mathf.Euler(0, 90, 0);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw));
        Near(Vector3.UnitX, Vector3.Cross(Vector3.UnitY, Vector3.UnitZ));
        // The direction has length √2, so LookRotation has to cope with input that is not
        // normalised. It is level, so up must stay up.
        var look = Mathf.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
    }
}
