/*
 * Covers the hazards that turn or walk without end: the simple spinner, the spinner that
 * alternates two speeds, and the patrol along a list of points. Make builds a spinner of the
 * requested type with its own target, and Patrol builds a walker from a start position and its
 * points. Each test starts the hazard, steps the fixture for a known time and compares speed,
 * rotation or position with a value worked out by hand.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Tests.Course;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Traps;

public sealed class SpinAndPatrolTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private T Make<T>(out Transform target) where T : BaseAnimation, new()
    {
        var root = new SceneObject(typeof(T).Name, active: false);
        target = new SceneObject("target", root.Transform).Transform;
        var anim = root.AddComponent<T>();
        anim.target = target;
        root.SetActive(true);
        return anim;
    }

    [Fact]
    public void A_spinner_winds_up_by_two_and_a_half_percent_per_step()
    {
        var spin = Make<SimpleRotation>(out var blade);
        spin.rotationSpeed = 10f;
        spin.StartAnimation();
        float turned = 0f;
        // The current speed is the angle turned in that step, in degrees, so its sum is the total
        // turn.
        for (int i = 0; i < 90; i++) { _c.Steps(1); turned += spin.currantRotationSpeed; }
        // Each step closes 2.5% of the remaining gap to 10. After 90 steps the gap is 10 *
        // 0.975^90 = 1.02, and after 91 it is 0.998, so the speed passes 9 exactly between these
        // two checks.
        Assert.True(spin.currantRotationSpeed < 9f);
        _c.Steps(1);
        turned += spin.currantRotationSpeed;
        Assert.True(spin.currantRotationSpeed >= 9f);
        // The total is about 559 degrees, more than a full turn, so the quaternion's sign may
        // differ and only the size of the dot product counts.
        var expected = Mathf.AngleAxis(turned, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blade.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void A_hit_turns_the_spinner_back_for_the_reverse_time_and_ignores_hits_meanwhile()
    {
        var spin = Make<SimpleRotation>(out _);
        spin.rotationSpeed = 10f;
        spin.firstHitDelay = 0.5f;
        spin.reverseTime = 1f;
        spin.Activate();
        _c.Seconds(3f);
        spin.Stop();
        _c.Seconds(0.4f);
        // rotationSpeed is the speed aimed for and flips at once; the blade itself follows
        // gradually.
        Assert.Equal(10f, spin.rotationSpeed);
        _c.Seconds(0.2f);
        Assert.Equal(-10f, spin.rotationSpeed);
        spin.Stop(); // ignored: the reaction is running
        // The reversal lasts from 0.5 to 1.5 s after the hit, and this is 1.6 s.
        _c.Seconds(1f);
        Assert.Equal(10f, spin.rotationSpeed);
        Assert.False(spin.hitting);
        // Had the second hit been stored for later, its reversal would show up by now.
        _c.Seconds(2f);
        Assert.Equal(10f, spin.rotationSpeed);
    }

    // Slow 5 for 2 s, fast 20 for 1 s, and round again.
    [Theory]
    [InlineData(1.0f, 5f)]
    [InlineData(2.5f, 20f)]
    [InlineData(3.5f, 5f)]
    [InlineData(5.5f, 20f)]
    public void A_complex_spinner_alternates_slow_and_fast(float time, float speed)
    {
        var spin = Make<ComplexRotation>(out _);
        spin.slowRotation = 5f;
        spin.slowRotationTime = 2f;
        spin.fastRotation = 20f;
        spin.fastRotationTime = 1f;
        spin.StartAnimation();
        // A round takes 3 s, so 3.5 s is in the second slow phase and 5.5 s in the second fast
        // one.
        _c.Seconds(time);
        Assert.Equal(speed, spin.rotationSpeed);
        Assert.True(spin.active);
    }

    private Trajectory Patrol(Vector3 start, params Vector3[] points)
    {
        var root = new SceneObject("patrol", active: false);
        var target = new SceneObject("walker", root.Transform);
        target.Transform.Position = start;
        var anim = root.AddComponent<Trajectory>();
        anim.target = target.Transform;
        anim.speed = 3f;
        // The order of the points is the order of the walk.
        foreach (var p in points)
        {
            var o = new SceneObject("p", root.Transform);
            o.Transform.Position = p;
            anim.points.Add(o.Transform);
        }
        root.SetActive(true);
        return anim;
    }

    /// <summary>
    /// The sides are 6 long, so at 3 units per second a side takes 2 s and a lap 8 s.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(6, 0, 0), new(6, 0, 6), new(0, 0, 6) };

    // Starting on the corner (6, 0, 0): on round the square at 3 units per second.
    [Theory]
    [InlineData(1f, 6f, 3f)]
    [InlineData(2f, 6f, 6f)]
    [InlineData(3f, 3f, 6f)]
    [InlineData(5f, 0f, 3f)]
    [InlineData(7f, 3f, 0f)]
    [InlineData(9f, 6f, 3f)]
    public void A_patrol_walks_its_points_in_a_loop(float time, float x, float z)
    {
        var patrol = Patrol(new Vector3(6f, 0f, 0f), Square);
        _c.Steps(1);
        // The walker takes up the point nearest to where it stands, here the corner with index 1.
        Assert.Equal(1, patrol.pointIndex);
        patrol.StartAnimation();
        // After 7 s it has walked 21 units: three sides to (0, 0, 0) and 3 more along the first
        // side, to x = 3.
        _c.Seconds(time);
        var p = patrol.target!.Position;
        // Each corner counts as reached 0.1 short of it, so the walker gains a little per corner.
        float slack = 0.1f + 0.05f * time;
        Assert.InRange(p.X, x - slack, x + slack);
        Assert.InRange(p.Z, z - slack, z + slack);
    }

    [Fact]
    public void The_nearest_point_wins_and_a_tie_takes_the_lower_index_and_writing_the_index_wraps()
    {
        // Halfway along the first side, 3 units from both point 0 and point 1.
        var patrol = Patrol(new Vector3(3f, 0f, 0f), Square);
        _c.Steps(1);
        Assert.Equal(0, patrol.pointIndex);
        patrol.PointIndex = 4;
        Assert.Equal(0, patrol.PointIndex);
        patrol.PointIndex = -1;
        Assert.Equal(3, patrol.PointIndex);
    }

    [Fact]
    public void A_hit_stops_the_patrol_for_good_and_one_point_is_a_place_to_stand()
    {
        var patrol = Patrol(new Vector3(0f, 0f, -2f), Square);
        patrol.Activate();
        _c.Seconds(1f);
        patrol.Stop();
        // Read with no step after the hit, so the exact comparison below also rules out any
        // coasting.
        var at = patrol.target!.Position;
        _c.Seconds(2f);
        Assert.Equal(at, patrol.target.Position);

        var single = Patrol(new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 3f));
        single.StartAnimation();
        // The point is 3 units away and reached after about 1 s. The other 2 s are spent on the
        // spot, where a direction of zero length could turn the position into NaN.
        _c.Seconds(3f);
        var p = single.target!.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
        Assert.InRange(Vector3.Distance(p, new Vector3(10f, 0f, 3f)), 0f, 0.1f);
    }
}
