/*
 * Tests the target that runs ahead of the car along the road's spline, including its speed,
 * direction and limits. Started puts a car down, activates the road and calls InitMovement, after
 * which the target waits 5 % of the road ahead of the car. Move and Back are called by hand, and
 * the target only travels when the fixture steps the frames afterwards. Most expected values are
 * shares of a 200 m straight, where 1 % is 2 m. The road also publishes its state through static
 * members of Road, which speak for the active road.
 */
using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;

namespace CrashCourse.Game.Tests.Course;

public sealed class RoadFollowerTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private const float Min = 2f, Max = 20f;

    /// <summary>A 3500 m straight along +Z, a corner turning by <paramref name="angle"/> degrees, then 500 m on.</summary>
    // Points every 10 m near the corner keep the rounding within 10 m of it, so 15 m past it and 25 m before it are straight.
    private Road Cornered(float angle, out Vector3 corner, out Vector3 after)
    {
        corner = new Vector3(0f, 0f, 3500f);
        after = Vector3.Transform(Vector3.UnitZ, Mathf.AngleAxis(angle, Vector3.UnitY));
        var pts = new List<Vector3> { Vector3.Zero, new(0, 0, 1000), new(0, 0, 2000), new(0, 0, 3000) };
        // Adds points at z = 3450 to 3490 before the corner, and the loop below adds five more
        // after it. With wider gaps the spline would round the corner over a longer stretch, and
        // the speed test's two sample points would no longer lie on straight road.
        for (int k = 5; k >= 1; k--) pts.Add(corner - Vector3.UnitZ * (10f * k));
        pts.Add(corner);
        for (int k = 1; k <= 5; k++) pts.Add(corner + after * (10f * k));
        pts.Add(corner + after * 200f);
        pts.Add(corner + after * 500f);
        return _c.Road(pts.ToArray());
    }

    /// <summary>
    /// The car comes first because InitMovement takes the start position and the target's place
    /// from where the car stands; a car moved afterwards changes neither.
    /// </summary>
    private Road Started(Road road, Vector3 carAt)
    {
        _c.Car(carAt);
        road.SceneObject.SetActive(true);
        road.InitMovement(Min, Max, null);
        _c.Steps(1);
        return road;
    }

    // The look-back point (1 % of the road behind the target, 40 m here) lies on the first straight;
    // the target, 15 m past the corner, heads along the second: d = cos(angle).
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(120f)]
    public void The_target_speed_follows_the_square_of_the_heading_against_the_road_behind_it(float angle)
    {
        var road = Started(Cornered(angle, out var corner, out var after), Vector3.Zero);
        var follower = road.follower!;
        // Places the target by hand 15 m past the corner, so the test needs no drive of 3500 m to
        // get there.
        follower.SetPercent(road.computer!.Project(corner + after * 15f));

        road.Move(true);

        float d = MathF.Cos(angle * Mathf.Deg2Rad);
        // At 60 degrees d is 0.5, giving 20 * 0.25 = 5 and a turn of 0.5. At 90 degrees the
        // product is 0 and the minimum of 2 applies. At 120 degrees d is -0.5, and squaring it
        // gives the same 5 as at 60.
        Assert.Equal(Mathf.Clamp(Max * d * d, Min, Max), follower.followSpeed, 1);
        Assert.Equal(1f - MathF.Abs(d), road.turn, 2);
        Assert.Equal(road.turn, Road.TurnRatio);
        Assert.Equal(follower.followSpeed, Road.FollowSpeed);
        Assert.True(follower.follow);
        Assert.Equal(SplineDirection.Forward, follower.direction);
    }

    [Fact]
    public void On_a_straight_the_target_runs_at_full_speed_and_moves_with_the_frames()
    {
        var road = Started(_c.StraightRoad(200f), Vector3.Zero);
        var follower = road.follower!;
        Assert.Equal(0.05, follower.Percent, 3);
        for (int i = 0; i < 60; i++) { road.Move(true); _c.Steps(1); }
        Assert.Equal(Max, follower.followSpeed);
        Assert.Equal(0f, road.turn);
        // The target starts at 5 % of 200 m, which is z = 10, and sixty frames make one second at
        // 20 m/s, so it should be near z = 30.
        Assert.InRange(follower.Transform.Position.Z, 10f + Max - 0.5f, 10f + Max + 0.5f);

        road.Move(false);
        var at = follower.Transform.Position;
        _c.Steps(30);
        Assert.False(follower.follow);
        Assert.Equal(at, follower.Transform.Position);
    }

    [Fact]
    public void A_car_that_outruns_its_target_puts_it_two_percent_ahead_without_touching_its_speed()
    {
        var road = Started(_c.StraightRoad(200f), Vector3.Zero);
        var follower = road.follower!;
        // A speed of 7 and a stopped follower are values that Move would normally overwrite, so
        // finding them unchanged shows that this call only repositioned the target.
        follower.followSpeed = 7f;
        follower.follow = false;
        var car = road.Car!;
        car.Position = new Vector3(0f, 0f, 50f);

        road.Move(true);

        // The car at z = 50 is at 0.25 of the road and has passed the target at 0.05, so the
        // target jumps to 0.27.
        Assert.Equal(0.25 + 0.02, follower.Percent, 3);
        Assert.Equal(7f, follower.followSpeed);
        Assert.False(follower.follow);
    }

    [Fact]
    public void Backing_up_puts_the_target_two_percent_behind_the_car_then_drives_it_backward()
    {
        var road = Started(_c.StraightRoad(200f), new Vector3(0f, 0f, 100f));
        var follower = road.follower!;
        Assert.Equal(0.55, follower.Percent, 3);

        road.Back(true);
        // The target was still ahead at 0.55, so the first call only moves it behind the car, to
        // 0.50 - 0.02. It takes a second call to set it moving backward.
        Assert.Equal(0.48, follower.Percent, 3);

        road.Back(true);
        Assert.True(follower.follow);
        Assert.Equal(SplineDirection.Backward, follower.direction);
        Assert.Equal(Max, follower.followSpeed);
        _c.Steps(30);
        // Thirty frames are half a second, or 10 m at 20 m/s. That is 0.05 of the road, so the
        // target should be near 0.43.
        Assert.InRange(follower.Percent, 0.48 - 0.06, 0.48 - 0.04);
    }

    [Theory]
    [InlineData(260f, true, 1.0)]   // past the end: forward clamps at 1
    [InlineData(-40f, false, 0.0)]  // before the start: backward clamps at 0
    public void The_target_never_leaves_the_road(float carZ, bool forward, double expected)
    {
        var road = Started(_c.StraightRoad(200f), new Vector3(0f, 0f, 199f));
        var follower = road.follower!;
        road.Car!.Position = new Vector3(0f, 0f, carZ);
        if (forward) road.Move(true);
        else road.Back(true);
        // Compared without a tolerance, because a clamped value has to be exactly 0 or 1; adding
        // or taking off 2 % would otherwise lead past the end.
        Assert.Equal(expected, follower.Percent);
    }

    [Fact]
    public void The_start_is_where_the_car_stood_and_behind_it_is_out_of_the_road()
    {
        var road = Started(_c.StraightRoad(200f), new Vector3(1.5f, 0f, 40f));
        // The car stands 1.5 m beside the centre line at z = 40, and the start is its projection
        // onto that line: 40 / 200 = 0.2 with x = 0. The target waits another 0.05 ahead.
        Assert.Equal(0.2, road.startPosition, 3);
        Assert.Equal(0.25, road.follower!.Percent, 3);
        Assert.InRange(Vector3.Distance(road.StartPosition, new Vector3(0f, 0f, 40f)), 0f, 0.01f);
        Assert.Same(road, Road.Active);
        Assert.Same(road.follower.Transform, Road.FollowerTransform);
        Assert.Equal(Max, Road.MaxFollowSpeed);
        Assert.Equal(Min, Road.MinFollowSpeed);
        Assert.False(road.OutOfRoad);

        // At z = 30 the car is 10 m behind its start. It is still over the road, so being out of
        // the road here is a matter of progress and not of distance to the side.
        road.Car!.Position = new Vector3(0f, 0f, 30f);
        Assert.True(road.OutOfRoad);
    }

    [Fact]
    public void Projections_give_the_road_frame_at_the_nearest_point()
    {
        // The returned road isn't needed, but the call is: the static projections below work on
        // the road that it makes active.
        Started(Cornered(90f, out var corner, out var after), Vector3.Zero);
        var beside = corner + after * 100f + new Vector3(0f, 0f, 3f);
        // After a right-angled corner the second straight runs along +X, so the right-hand side
        // there is -Z. The 3 m offset to the side must not change the direction.
        Assert.True(Vector3.Distance(Road.ProjectFRW(beside), Vector3.UnitX) < 1e-3f);
        Assert.True(Vector3.Distance(Road.ProjectRight(beside), -Vector3.UnitZ) < 1e-3f);
        var rot = Road.ProjectRotation(new Vector3(2f, 0f, 500f));
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, Quaternion.Identity)) > 0.9999f);
    }
}
