/*
 * Checks how a SplineFollower moves an object along a road: speed, direction, end handling,
 * looping, triggers and direct jumps. Road and Follower build the two components in the engine
 * made for the test; Tick or Run then advances time, and the tests compare the follower's Percent
 * and Distance with the road's own evaluation. Percent is a fraction of the road's length, so
 * distances and percents convert through road.Length. The spline has to be assigned before a start
 * position can place the follower on it.
 */
using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Splines;

public sealed class SplineFollowerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The flag is static and outlives this instance, so Dispose has to set it back to false for
    /// the tests that follow.
    /// </summary>
    public SplineFollowerTests() => GameEngine.RethrowHookExceptions = true;

    public void Dispose()
    {
        GameEngine.RethrowHookExceptions = false;
        _engine.Dispose();
    }

    private static Spline Road(Vector3[]? points = null)
    {
        var s = new SceneObject("road").AddComponent<Spline>();
        s.SetPoints(points ?? TestRoads.Switchback());
        return s;
    }

    /// <summary>
    /// The start position takes effect without a tick: tests read Distance or jump right after this
    /// returns. It is set last, when the spline is already known.
    /// </summary>
    private static SplineFollower Follower(Spline spline, float speed, double start = 0)
    {
        var f = new SceneObject("target").AddComponent<SplineFollower>();
        f.spline = spline;
        f.followSpeed = speed;
        f.startPosition = start;
        return f;
    }

    [Theory]
    [InlineData(SplineUpdateMethod.Update, 4f, 2f)]
    [InlineData(SplineUpdateMethod.FixedUpdate, 4f, 2f)]
    [InlineData(SplineUpdateMethod.LateUpdate, 12.5f, 3f)]
    public void A_follower_at_speed_s_travels_s_times_t_metres_along_the_curve(SplineUpdateMethod method, float speed, float seconds)
    {
        var road = Road();
        var f = Follower(road, speed, start: 0.1);
        f.updateMethod = method;
        double startDistance = f.Distance;
        // Rounding guards against a quotient just under a whole number: 2 s at 1/60 s gives 120
        // frames, 3 s gives 180.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _engine.Tick(Frame);

        Assert.Equal(speed * frames * (double)Frame, f.Distance - startDistance, 3);
        // The position is compared with the road at the reported percent, so a transform that lags
        // one frame behind Percent would fail.
        Assert.True(Vector3.Distance(road.EvaluatePosition(f.Percent), f.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(f.result.Forward, f.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Backward_travel_and_a_stopped_follower()
    {
        var road = Road();
        var f = Follower(road, 5f, start: 0.5);
        f.direction = SplineDirection.Backward;
        _engine.Run(1f);
        // One second at 5 m/s backward from the middle leaves the follower 5 m short of half the
        // length.
        Assert.Equal(road.Length * 0.5 - 5, f.Distance, 3);

        f.follow = false;
        double held = f.Percent;
        _engine.Run(1f);
        Assert.Equal(held, f.Percent);
    }

    [Fact]
    public void Without_apply_flags_the_transform_stays_put()
    {
        var road = Road();
        var f = Follower(road, 5f);
        f.applyPosition = false;
        f.applyRotation = false;
        f.Transform.Position = new Vector3(-50, 0, 0);
        _engine.Run(1f);
        Assert.Equal(new Vector3(-50, 0, 0), f.Transform.Position);
        // The follower still advances about 5 m along the spline; only writing to the transform is
        // switched off.
        Assert.True(f.Distance > 4.9);
    }

    /// <summary>
    /// The follower starts at 0.3. Moving to 0.6, 0.4 and 0.7 crosses 0.5 forward, backward and
    /// forward, so a Forward trigger fires twice. Landing exactly on 0.5 and then leaving it for
    /// 0.6 counts as one crossing, not two.
    /// </summary>
    public static TheoryData<SplineTriggerType, double[], int> TriggerScripts => new()
    {
        // Positions the follower jumps to in turn (crossings checked); trigger at 0.5; expected calls.
        { SplineTriggerType.Forward, new[] { 0.6 }, 1 },
        { SplineTriggerType.Forward, new[] { 0.6, 0.4 }, 1 },
        { SplineTriggerType.Forward, new[] { 0.6, 0.4, 0.7 }, 2 },
        { SplineTriggerType.Forward, new[] { 0.5, 0.6 }, 1 },
        { SplineTriggerType.Forward, new[] { 0.45, 0.49 }, 0 },
        { SplineTriggerType.Backward, new[] { 0.6 }, 0 },
        { SplineTriggerType.Backward, new[] { 0.6, 0.4 }, 1 },
        { SplineTriggerType.Double, new[] { 0.6, 0.4 }, 2 },
        { SplineTriggerType.Double, new[] { 0.6, 0.55, 0.58 }, 1 },
    };

    [Theory]
    [MemberData(nameof(TriggerScripts))]
    public void Triggers_fire_once_per_crossing_in_the_directions_they_accept(SplineTriggerType type, double[] moves, int expected)
    {
        var road = Road();
        int calls = 0;
        SplineFollower? by = null;
        road.AddTriggerGroup("checkpoints").AddTrigger(0.5, type, "mid", who => { calls++; by = who; });
        // Speed 0 leaves SetPercent as the only thing that moves the follower, so the calls
        // counted come from the listed jumps alone.
        var f = Follower(road, 0f, start: 0.3);
        foreach (double m in moves) f.SetPercent(m, checkTriggers: true);
        Assert.Equal(expected, calls);
        if (expected > 0) Assert.Same(f, by);
    }

    [Fact]
    public void A_follower_crosses_triggers_in_order_while_driving_and_not_when_jumping()
    {
        var road = Road();
        var order = new List<string>();
        var group = road.AddTriggerGroup();
        group.AddTrigger(0.2, SplineTriggerType.Forward, "a", _ => order.Add("a"));
        group.AddTrigger(0.4, SplineTriggerType.Forward, "b", _ => order.Add("b"));
        // At 0.3 of the length per second, one second leads from 0.1 past the trigger at 0.2 and
        // up to the one at 0.4.
        var f = Follower(road, (float)(road.Length * 0.3), start: 0.1);
        _engine.Run(1f);
        Assert.Equal(new[] { "a", "b" }, order);

        f.SetPercent(0.1); // a jump back without checking
        // This jump passes both triggers, yet the list stays at two entries because SetPercent
        // checks triggers only when asked to.
        f.SetPercent(0.9);
        Assert.Equal(2, order.Count);
    }

    [Theory]
    [InlineData(SplineDirection.Forward, 0.95, 1.0)]
    [InlineData(SplineDirection.Backward, 0.05, 0.0)]
    public void A_follower_stops_at_the_end_and_reports_it_once(SplineDirection dir, double start, double end)
    {
        var road = Road();
        var f = Follower(road, 20f, start);
        f.direction = dir;
        int ends = 0, beginnings = 0;
        f.onEndReached += () => ends++;
        f.onBeginningReached += () => beginnings++;
        // The road is roughly 500 m long, so the last 5 percent is about 25 m and takes under two
        // seconds at 20 m/s. The remaining frames are there to show that the event does not
        // repeat.
        _engine.Run(5f);
        Assert.Equal(end, f.Percent);
        Assert.True(Vector3.Distance(road.EvaluatePosition(end), f.Transform.Position) < 1e-4f);
        Assert.Equal(dir == SplineDirection.Forward ? (1, 0) : (0, 1), (ends, beginnings));
    }

    [Fact]
    public void A_looping_follower_wraps_and_fires_triggers_past_the_seam()
    {
        var square = new Vector3[] { new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20) };
        var road = Road(square);
        // Closing adds the side back to the first point and so lengthens the road. It must happen
        // before road.Length is read for the speed below.
        road.Closed = true;
        int hits = 0, laps = 0;
        road.AddTriggerGroup().AddTrigger(0.05, SplineTriggerType.Forward, "seam", _ => hits++);
        var f = Follower(road, (float)(road.Length * 0.2), start: 0.9);
        f.wrapMode = SplineWrapMode.Loop;
        f.onEndReached += () => laps++;
        _engine.Run(1f);
        // 0.9 plus 0.2 is 1.1, which wraps to 0.1. On the way the follower passes the seam once,
        // for one lap, and then the trigger at 0.05, for one hit.
        Assert.Equal(0.1, f.Percent, 3);
        Assert.Equal((1, 1), (hits, laps));
    }

    [Fact]
    public void Setting_the_start_position_later_moves_the_follower_and_positions_stay_in_range()
    {
        var road = Road();
        var f = Follower(road, 0f);
        _engine.Tick(Frame);
        f.startPosition = 0.3;
        // No tick runs between the assignment and these checks, so the setter itself must move
        // both the percent and the transform.
        Assert.Equal(0.3, f.Percent);
        Assert.True(Vector3.Distance(road.EvaluatePosition(0.3), f.Transform.Position) < 1e-4f);
        f.SetPercent(1.7);
        Assert.Equal(1.0, f.Percent);
        f.SetDistance(-4);
        Assert.Equal(0.0, f.Percent);
        // A quarter of the length gives 0.25 to nine decimals because percent measures distance
        // along the curve, not the point index.
        f.SetDistance(road.Length / 4);
        Assert.Equal(0.25, f.Percent, 9);
    }

    [Fact]
    public void A_follower_without_a_spline_does_nothing()
    {
        var f = new SceneObject("lost").AddComponent<SplineFollower>();
        f.followSpeed = 5f;
        _engine.Run(0.5f);
        // Without a spline there is no length to turn 3 m into a percent, so the call must leave
        // Percent at 0 and not throw.
        f.SetDistance(3);
        Assert.Equal(0.0, f.Percent);
    }

    [Fact]
    public void A_follower_tracks_a_road_that_moves()
    {
        var road = Road(TestRoads.StraightZ);
        var f = Follower(road, 0f, start: 0.5);
        // Even with travel switched off, a tick places the object on the road again. That is how
        // it follows the move: the middle of the 30 m road is z 15, shifted by 10 in x.
        f.follow = false;
        road.Transform.Position = new Vector3(10, 0, 0);
        _engine.Tick(Frame);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 15), f.Transform.Position) < 1e-4f);
    }
}
