/*
 * Checks the Spline component's geometry: arc length, evaluation, orientation frames, projection
 * of points and travel by distance. Make builds a road in the current engine, and the tests
 * compare its answers with independent measures such as dense sampling, finite differences or
 * hand-worked numbers. Positions along the road are fractions of arc length from 0 to 1, so an
 * error in t times Length is an error in metres. Reads share a lookup table that is rebuilt after
 * the points or the transform change, which the rebuild and allocation tests rely on.
 */
using System.Numerics;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Tests.Splines;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation count at the end
/// does not run beside other classes in that collection.
/// </summary>
[Collection(AllocationCountCollection.NAME)]
public sealed class SplineTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Points are given in the object's local space; position and rotation, when passed, move the
    /// whole road into the world.
    /// </summary>
    private static Spline Make(Vector3[] points, bool closed = false, Vector3? at = null, Quaternion? rot = null)
    {
        var obj = new SceneObject("road");
        if (at.HasValue) obj.Transform.Position = at.Value;
        if (rot.HasValue) obj.Transform.Rotation = rot.Value;
        var s = obj.AddComponent<Spline>();
        s.SetPoints(points);
        s.Closed = closed;
        return s;
    }

    /// <summary>The closest curve point by brute force over a dense, evenly spaced sampling.</summary>
    private static float BruteForceDistance(Spline s, Vector3 p, int samples = 100_000)
    {
        float best = float.PositiveInfinity;
        // The <= includes both ends of the road, where the closest point often lies for points
        // outside it.
        for (int i = 0; i <= samples; i++)
            best = MathF.Min(best, Vector3.Distance(p, s.EvaluatePosition((double)i / samples)));
        return best;
    }

    public static TheoryData<double> WindingPercents()
    {
        // Gives 112 rows: 61 even steps including both ends, 7 offsets around each of the 7
        // hairpins, and 2 points just inside the ends. With 8 equal lanes the hairpins sit near
        // multiples of 1/8.
        var data = new TheoryData<double>();
        for (int i = 0; i <= 60; i++) data.Add(i / 60.0);
        // Around each hairpin, where the road comes back 6 m from itself.
        for (int lane = 1; lane < 8; lane++)
            foreach (double d in new[] { -0.012, -0.006, -0.002, 0.001, 0.002, 0.006, 0.012 })
                data.Add(lane / 8.0 + d);
        data.Add(1e-6);
        data.Add(1 - 1e-6);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindingPercents))]
    public void Project_of_a_point_on_a_winding_road_gives_back_its_position(double t)
    {
        var s = Make(TestRoads.Switchback());
        var p = s.EvaluatePosition(t);
        double back = s.Project(p);
        // Multiplying by Length turns the difference in t into metres. The limit is 5 mm, about
        // 0.00001 of this road.
        Assert.True(Math.Abs(back - t) * s.Length < 0.005, $"t {t} came back as {back} ({(back - t) * s.Length:0.####} m off)");
    }

    [Theory]
    [InlineData(6f, 7)]
    [InlineData(2f, 11)]
    public void Project_picks_the_truly_closest_point_near_the_hairpins(float laneGap, int seed)
    {
        var s = Make(TestRoads.Switchback(laneGap: laneGap));
        // A fixed seed gives the same 150 points on each run, so a failure can be repeated.
        var rng = new Random(seed);
        for (int i = 0; i < 150; i++)
        {
            // Points over the whole road area, often between two lanes that run side by side.
            var p = new Vector3((float)rng.NextDouble() * laneGap * 8f - 3f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 70f - 7f);
            double t = s.Project(p);
            float got = Vector3.Distance(p, s.EvaluatePosition(t));
            float truth = BruteForceDistance(s, p, 20_000);
            // Sampling can miss the true closest point and then gives a distance that is too
            // large, never too small. A correct projection is therefore at most as far away as the
            // sampled one, apart from 2 mm of slack.
            Assert.True(got <= truth + 2e-3f, $"{p}: projected {got:0.####} m away, the closest point is {truth:0.####} m away");
        }
    }

    [Fact]
    public void Project_within_a_range_stays_inside_it()
    {
        var s = Make(TestRoads.Switchback());
        // A point on lane 0 projected onto the part of the road that is lane 1 only.
        var p = s.EvaluatePosition(0.06);
        double t = s.Project(p, 0.13, 0.24);
        Assert.InRange(t, 0.13, 0.24);
        // The same point without a range projects back to 0.06, which shows that it was the range
        // that held the earlier result in lane 1.
        Assert.True(Math.Abs(s.Project(p) - 0.06) * s.Length < 0.005);
    }

    [Fact]
    public void Length_matches_a_dense_polyline_of_the_curve_and_speed_is_uniform()
    {
        var s = Make(TestRoads.Switchback());
        // Cutting the road into this many chords makes each one about 2.5 mm long, so the sum
        // comes very close to the curve's length.
        const int n = 200_000;
        double poly = 0, minStep = double.MaxValue, maxStep = 0;
        var prev = s.EvaluatePosition(0);
        for (int i = 1; i <= n; i++)
        {
            var q = s.EvaluatePosition((double)i / n);
            double d = Vector3.Distance(prev, q);
            poly += d;
            minStep = Math.Min(minStep, d);
            maxStep = Math.Max(maxStep, d);
            prev = q;
        }
        Assert.True(Math.Abs(s.Length - poly) / poly < 0.001, $"length {s.Length} vs polyline {poly}");
        double expected = s.Length / n;
        // Equal steps in t must cover equal distances even around the hairpins. The 3 percent
        // margin leaves room for float rounding in steps this short.
        Assert.InRange(minStep, expected * 0.97, expected * 1.03);
        Assert.InRange(maxStep, expected * 0.97, expected * 1.03);
        Assert.Equal(s.Length * 0.25, s.CalculateLength(0.25, 0.5), 9);
        // The order of the two positions does not matter: the length is the same and not negative.
        Assert.Equal(s.CalculateLength(0.25, 0.5), s.CalculateLength(0.5, 0.25), 9);
    }

    [Fact]
    public void Evaluate_at_the_ends_hits_the_first_and_last_points_in_world_space()
    {
        var pts = TestRoads.Switchback(lanes: 3);
        var at = new Vector3(100, 5, -20);
        var rot = Mathf.Euler(0, 90, 0);
        var s = Make(pts, at: at, rot: rot);
        // The expected world position is worked out by hand: rotate the local point first, then
        // add the object's position.
        var first = at + Vector3.Transform(pts[0], rot);
        var last = at + Vector3.Transform(pts[^1], rot);
        Assert.True(Vector3.Distance(first, s.Evaluate(0).Position) < 1e-3f);
        Assert.True(Vector3.Distance(last, s.Evaluate(1).Position) < 1e-3f);
        Assert.Equal(0.0, s.Evaluate(-3).Percent);
        Assert.Equal(1.0, s.Evaluate(7).Percent);
        // NaN needs its own case, since comparisons with it are false and an ordinary clamp would
        // let it through.
        Assert.Equal(0.0, s.Evaluate(double.NaN).Percent);
    }

    [Fact]
    public void A_road_heading_plus_z_has_right_plus_x_and_up_plus_y()
    {
        var s = Make(TestRoads.StraightZ);
        var e = s.Evaluate(0.4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, e.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, e.Right) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, e.Up) < 1e-5f);
        // 0.4 of 30 m is 12 m along Z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 12), e.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, e.Rotation)) < 1e-5f);
    }

    [Theory]
    [InlineData(0.03)]
    [InlineData(0.125)]
    [InlineData(0.31)]
    [InlineData(0.5)]
    [InlineData(0.874)]
    public void Forward_is_the_tangent_and_the_frame_stays_level_over_hills(double t)
    {
        var s = Make(TestRoads.Switchback());
        var e = s.Evaluate(t);
        // This is 1 cm expressed as a fraction of the road, so the tangent is measured across 2 cm
        // centred on t.
        double h = 0.01 / s.Length;
        var tangent = Vector3.Normalize(s.EvaluatePosition(t + h) - s.EvaluatePosition(t - h));
        // A dot product above 0.9999 keeps the two directions within about 0.8 degrees.
        Assert.True(Vector3.Dot(tangent, e.Forward) > 0.9999f, $"forward {e.Forward} vs tangent {tangent}");
        // Fixes the handedness of the frame: right is up cross forward, so Y cross Z gives X.
        Assert.True(Vector3.Distance(Vector3.Cross(e.Up, e.Forward), e.Right) < 1e-4f);
        Assert.True(MathF.Abs(e.Right.Y) < 1e-5f, "right stays horizontal: no roll from hills");
        Assert.True(e.Up.Y > 0.5f);
        var q = e.Rotation;
        Assert.True(Vector3.Distance(e.Forward, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(Vector3.Distance(e.Right, Vector3.Transform(Vector3.UnitX, q)) < 1e-4f);
    }

    [Fact]
    public void A_steep_ramp_keeps_its_right_level_and_never_flips()
    {
        // Up a 60 degree ramp, over the crest and down.
        var s = Make(new Vector3[] { new(0, 0, 0), new(0, 0, 10), new(0, 17.3f, 20), new(0, 17.3f, 30), new(0, 0, 45) });
        for (int i = 0; i <= 400; i++)
        {
            var e = s.Evaluate(i / 400.0);
            // The points all have x = 0, so the level right vector is +X throughout. A flipped
            // frame would give -X, a distance of 2.
            Assert.True(Vector3.Distance(Vector3.UnitX, e.Right) < 1e-4f, $"right {e.Right} at {i / 400.0}");
            // With right level, Up.Y is the cosine of the slope, so 0.3 allows up to about 72
            // degrees.
            Assert.True(e.Up.Y > 0.3f);
        }
    }

    [Fact]
    public void A_vertical_line_still_gets_an_orthonormal_frame()
    {
        // Here forward is parallel to world up, so their cross product is zero and cannot supply a
        // right vector. The test asks only for unit length and a right angle, not for a particular
        // direction.
        var s = Make(new Vector3[] { new(0, 0, 0), new(0, 10, 0), new(0, 20, 0) });
        var e = s.Evaluate(0.5);
        Assert.True(Vector3.Distance(Vector3.UnitY, e.Forward) < 1e-5f);
        Assert.Equal(1f, e.Right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(e.Right, e.Forward), 4);
        Assert.Equal(1f, e.Up.Length(), 4);
    }

    [Fact]
    public void Changing_points_or_the_transform_rebuilds_the_table()
    {
        var s = Make(TestRoads.StraightZ);
        Assert.Equal(30, s.Length, 3);
        int builds = s.RebuildCount;
        _ = s.Evaluate(0.5);
        // Reading must not rebuild: the table made for Length above also serves Evaluate.
        Assert.Equal(builds, s.RebuildCount);

        // Index 3 is the last of the four points, so the road grows from 30 m to 50 m.
        s.SetPoint(3, new Vector3(0, 0, 50));
        Assert.Equal(50, s.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 50), s.Evaluate(1).Position) < 1e-3f);
        s.AddPoint(new Vector3(0, 0, 60));
        Assert.Equal(60, s.Length, 3);

        var parent = new SceneObject("level");
        s.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 0, 100);
        // The spline's own local values have not changed here; the move comes from its parent and
        // must still reach the table. The end at z 60 plus 100 gives 160.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 160), s.Evaluate(1).Position) < 1e-3f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale counts too, so 60 m of local road measures 120 m in the world.
        Assert.Equal(120, s.Length, 2);
        // Moving a point, adding one, moving the parent and scaling it make four changes, each
        // followed by a read. The check is a lower bound because attaching the parent may cause a
        // rebuild as well.
        Assert.True(s.RebuildCount >= builds + 4);
    }

    [Fact]
    public void A_closed_loop_joins_its_ends_and_travel_wraps()
    {
        var square = new Vector3[] { new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20) };
        var s = Make(square, closed: true);
        Assert.True(Vector3.Distance(s.Evaluate(0).Position, s.Evaluate(1).Position) < 1e-3f);
        Assert.True(Vector3.Dot(s.Evaluate(0).Forward, s.Evaluate(1).Forward) > 0.999f);
        double near = s.Travel(0.9, s.Length * 0.2);
        // 0.9 plus 0.2 is 1.1 and wraps to 0.1; the backward case below goes from 0.1 to -0.1 and
        // wraps to 0.9.
        Assert.Equal(0.1, near, 6);
        Assert.Equal(0.9, s.Travel(0.1, s.Length * 0.2, SplineDirection.Backward), 6);
    }

    /// <summary>
    /// On the 30 m road, 3 m is 0.1. On an open road 30 m from 0.9 stops at 1, and a negative
    /// distance forward acts like a positive one backward.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3.0, SplineDirection.Forward, 0.6)]
    [InlineData(0.5, 3.0, SplineDirection.Backward, 0.4)]
    [InlineData(0.9, 30.0, SplineDirection.Forward, 1.0)]
    [InlineData(0.1, 30.0, SplineDirection.Backward, 0.0)]
    [InlineData(0.5, -3.0, SplineDirection.Forward, 0.4)]
    public void Travel_moves_by_distance_and_clamps_at_the_ends(double from, double distance, SplineDirection dir, double expected)
    {
        var s = Make(TestRoads.StraightZ);
        Assert.Equal(expected, s.Travel(from, distance, dir), 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_spline_with_too_few_points_answers_safely(int count)
    {
        // The slice takes no points or a single one, too few to form a segment.
        var s = Make(TestRoads.StraightZ[..count]);
        var e = s.Evaluate(0.5);
        Assert.Equal(0, s.Length);
        Assert.Equal(0.0, s.Project(new Vector3(5, 5, 5)));
        Assert.True(float.IsFinite(e.Position.X));
        Assert.True(Log.Memory.Contains("point(s)", LogLevel.Warning));
    }

    [Fact]
    public void Project_and_Evaluate_do_not_allocate()
    {
        var s = Make(TestRoads.Switchback());
        // These first calls build the table and get the methods compiled, so that the loop
        // measures only repeated use.
        _ = s.Project(new Vector3(3, 0, 20));
        _ = s.Evaluate(0.3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Summing the results and checking the sum afterwards keeps the calls in the loop from
        // being unused work.
        double acc = 0;
        for (int i = 0; i < 1000; i++)
        {
            acc += s.Project(new Vector3(i % 40, 0, i % 55));
            acc += s.Evaluate(i / 1000.0).Position.X;
            acc += s.EvaluatePosition(i / 1000.0).Z;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(double.IsFinite(acc));
    }
}
