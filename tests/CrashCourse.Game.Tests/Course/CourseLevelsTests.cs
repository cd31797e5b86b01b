/*
 * Builds every shipped level and drives a car down its road to the finish, and checks how the
 * catalogue registers levels by location. The drive is not simulated: the car is placed at
 * successive points of the road's spline with one physics step at each, so triggers, traps and
 * flags react as it passes. The hand-built course game supplies the level root and truck and
 * records wins and failures, so a level passes only with one win and no failure.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Course;
using CrashCourse.Game.Data;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

public sealed class CourseLevelsTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Yields one test case per shipped level, so a level added to the catalogue is tested without
    /// any change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var location in LevelCatalogue.Shipped.Locations)
            foreach (var l in location.Levels) names.Add(l.Name);
        return names;
    }

    // Down the middle of the road, low enough to be in every zone it passes: no water on the road, every flag crossed, one win.
    [Theory]
    [MemberData(nameof(Names))]
    public void Each_level_builds_cleanly_and_driving_down_its_road_reaches_the_finish(string name)
    {
        var level = LevelCatalogue.Shipped.Find(name)!.Level;
        // Filled in by the callback while the template is being instantiated. The delegates below
        // read it later, when it is already set.
        SceneObject? truck = null;
        var root = SceneObject.Instantiate(LevelBuilder.Template(level, l =>
        {
            truck = new SceneObject("Truck", l.Root.Transform);
            truck.Transform.SetPositionAndRotation(l.TruckPosition, l.TruckRotation);
        }), Vector3.Zero, Quaternion.Identity);
        _c.Game.Root = () => root.Transform;
        _c.Game.Truck = () => truck!.Transform;
        // The finish point is the truck's own position here, so that is where the finish flag is
        // expected to stand.
        _c.Game.Point = () => truck!.Transform;
        GameData.Default.Flag = FlagProps.CheckpointFlag;
        GameData.Default.FinishFlag = FlagProps.FinishFlag;
        var spline = root.Transform.Find("Road")!.SceneObject.GetComponent<Spline>()!;
        // Starts 2 % along the road. The car's box is 1.2 m high, so a centre 0.7 m up leaves its
        // underside 0.1 m above the spline.
        var car = _c.Car(spline.EvaluatePosition(0.02) + Vector3.UnitY * 0.7f);
        _c.Steps(1);
        var warned = Log.Memory.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.True(warned.Count == 0, string.Join("; ", warned));
        // One flag for each checkpoint, plus the finish flag.
        Assert.Equal(level.Checkpoints.Length + 1, root.GetComponentsInChildren<CheckPoint>().Length);

        double length = spline.Length;
        // Steps of 1.5 m are shorter than the car's box is wide (1.8 m) or long (4 m), so
        // neighbouring positions overlap and a thin trigger is not jumped over. The last stop can
        // be up to 1.5 m short of the end, which the box's length covers.
        for (double d = 0.02 * length; d <= length; d += 1.5)
            _c.Put(car, spline.EvaluatePosition(d / length) + Vector3.UnitY * 0.7f);
        _c.Seconds(0.5f);

        Assert.Empty(_c.Fails);
        Assert.Equal(new[] { "win" }, _c.Wins);
        Assert.All(root.GetComponentsInChildren<CheckPoint>(), f => Assert.True(f.crossed));
        // Traps without an activator are left out, since driving past gives them nothing to be
        // started by.
        Assert.All(root.GetComponentsInChildren<Trap>().Where(t => t.activator != null), t => Assert.True(t.started));
        // One sum covers all three coordinates, as a NaN or an infinity in any of them makes the
        // sum non-finite.
        Assert.All(root.GetComponentsInChildren<Transform>(), t => Assert.True(float.IsFinite(t.Position.X + t.Position.Y + t.Position.Z)));
    }

    [Fact]
    public void Registration_lists_the_levels_by_location_under_their_paths()
    {
        var locations = LevelCatalogue.Shipped.Register("Levels/Course/", null);
        // Only the first four are compared, so further locations may follow them.
        Assert.Equal(new[] { "Meadow", "Harbour", "Town", "Desert" }, locations.Select(l => l.name).Take(4));
        Assert.Equal(LevelCatalogue.Shipped.Locations.Select(l => l.Levels.Count), locations.Select(l => l.levels.Count));
        Assert.Equal(new[] { "music_meadow", "music_harbour", "music_town", "music_desert" }, locations.Take(4).Select(l => l.music!.Name));
        Assert.All(locations.SelectMany(l => l.levels), l => Assert.True(Resources.Contains(l.TemplatePath)));
        Assert.Equal("Levels/Course/Level_1", locations[0].levels[0].TemplatePath);
    }
}
