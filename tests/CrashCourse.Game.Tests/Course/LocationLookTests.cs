/*
 * Checks the shipped catalogue itself rather than a made-up level: each location's look and music,
 * the scenery beside every level's road, and the sounds its obstacles make. The per-level tests
 * take their cases from ShippedLevels, so a level added to the catalogue is covered without a
 * change here. The scenery test samples the road's spline into points and measures props and mesh
 * corners against that line with Distance. The last test replays a recorded run of one level and
 * listens for its slider, tying the scene, the sound table and the playing source together.
 */
using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Scenery;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.AudioInput;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The four locations' looks, their roadside props on every shipped level, their music, and the obstacles' sounds.</summary>
public sealed class LocationLookTests
{
    /// <summary>
    /// Each row pairs a location's name with the id of its music, and the look test also reads the
    /// names back to decide which locations to compare with each other.
    /// </summary>
    public static TheoryData<string, string> Locations => new()
    {
        { "Meadow", "music_meadow" }, { "Harbour", "music_harbour" }, { "Town", "music_town" }, { "Desert", "music_desert" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void A_location_has_its_own_look_props_and_music_loop(string name, string music)
    {
        var location = Assert.Single(LevelCatalogue.Shipped.Locations, l => l.Name == name);
        Assert.Equal(music, location.Music);
        Assert.NotEmpty(location.Look.Roadside);
        Assert.NotEmpty(location.Levels);
        // Only locations listed in the table are compared, so any further ones in the catalogue
        // may share a look with these four.
        var others = LevelCatalogue.Shipped.Locations.Where(l => l.Name != name && Locations.Any(row => (string)row[0] == l.Name));
        // Horizon and fog are compared as a pair: two locations may have one of the colours in
        // common, but not both.
        Assert.All(others, o => Assert.NotEqual((o.Look.SkyHorizon, o.Look.FogColour), (location.Look.SkyHorizon, location.Look.FogColour)));

        // The wait comes before the clip is read, because the readiness, length and sample checks
        // below need finished music.
        SoundBank.WaitForMusic();
        var clip = SoundBank.MusicById(music);
        Assert.Equal(music, clip.Name);
        Assert.True(clip.IsReady);
        Assert.InRange(clip.Length, 40f, 90f);
        // One sample louder than 0.3 rules out a silent or barely audible clip, while the next
        // check keeps the whole clip within full scale.
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void The_four_locations_come_first_in_order_each_with_a_tune_of_its_own()
    {
        var shipped = LevelCatalogue.Shipped.Locations.Take(4).ToArray();
        Assert.Equal(new[] { "Meadow", "Harbour", "Town", "Desert" }, shipped.Select(l => l.Name));
        var tunes = shipped.Select(l => SoundBank.MusicById(l.Music).Samples).ToArray();
        Assert.Equal(4, tunes.Distinct().Count());
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var l in LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels)) data.Add(l.ShownAs);
        return data;
    }

    /// <summary>
    /// Looks a case up again by its shown name. Single throws if two levels in the catalogue share
    /// that name, so the names have to be unique across all locations.
    /// </summary>
    private static LevelEntry Entry(string shownAs) => LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).Single(l => l.ShownAs == shownAs);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Roadside_props_keep_off_the_drivable_road_and_have_nothing_a_car_meets(string level)
    {
        var description = Entry(level).Level;
        using var course = new CourseFixture();
        var root = LevelBuilder.Build(description);
        var batch = root.Transform.Find(SceneryBatch.OBJECT_NAME)?.SceneObject.GetComponent<SceneryBatch>();
        // A look without roadside entries must leave no batch object at all, not an empty one, and
        // there is then nothing further to measure.
        if (description.Look.Roadside.Length == 0)
        {
            Assert.Null(batch);
            return;
        }
        Assert.NotNull(batch);
        Assert.NotEmpty(batch!.Props);
        Assert.Empty(batch.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));

        var spline = root.Transform.Find("Road")!.SceneObject.GetComponent<Spline>()!;
        var road = Samples(spline);
        // Half the road's width plus one kerb, measured from the centre line: a width of 8 m with
        // kerbs of 0.5 m would give 4.5 m to keep free on each side.
        float drivable = description.Style.Width * 0.5f + description.Style.KerbWidth;
        foreach (var p in batch.Props)
            Assert.True(Distance(road, p.Position).Across - p.Radius >= drivable,
                $"a {p.Kind.Kind} at {p.Position} reaches within {Distance(road, p.Position).Across - p.Radius:0.00} m of the road's middle (the road is {drivable} m each side)");

        // Every corner of the merged props below a car's roof stands off the road too (a fence's end, a crane's leg).
        var mesh = batch.Merged!;
        // The merged vertices are in the batch's own space, so they are taken to world space
        // before being measured against the road samples.
        var toWorld = batch.Transform.LocalToWorld;
        var sea = description.Look.Roadside.Any(r => r.Prop.Kind == "sea");
        foreach (var v in mesh.Vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            var (across, height) = Distance(road, w);
            if (sea && height < -0.5f) continue; // the open water under the course
            // Only corners from 1 m below the road to 3 m above it can meet a car; a branch or
            // crane arm higher up may reach over the road.
            if (height > 3f || height < -1f) continue;
            Assert.True(across >= drivable, $"a corner of the scenery at {w} stands {across:0.00} m from the road's middle, on the road");
        }
    }

    private static Vector3[] Samples(Spline spline)
    {
        // One segment for about each half metre, and never fewer than two: a 206 m road gives 412
        // segments and 413 points. The cast in the loop below keeps i / n from being an integer
        // division, and the last point falls exactly on 1.
        int n = Math.Max(2, (int)(spline.Length / 0.5));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = spline.EvaluatePosition((double)i / n);
        return points;
    }

    /// <summary>Metres on the ground from the road's centre line, and height above the road there.</summary>
    private static (float Across, float Height) Distance(Vector3[] road, Vector3 p)
    {
        // Finds the nearest segment on the ground plane and takes the height from that same
        // segment. For a segment from z = 0 to z = 10 that climbs from 0 to 1 m, a point at x = 3,
        // y = 2, z = 4 gives t = 0.4, across 3 and height 2 - 0.4 = 1.6.
        float best = float.MaxValue, height = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = new Vector2(road[i].X, road[i].Z);
            var ab = new Vector2(road[i + 1].X, road[i + 1].Z) - a;
            // Clamping keeps the nearest point on the segment instead of on its endless line. Two
            // samples at the same spot would divide by zero, so such a segment counts as its first
            // point.
            float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector2.Distance(q, a + ab * t);
            if (d < best)
            {
                best = d;
                height = p.Y - (road[i].Y + (road[i + 1].Y - road[i].Y) * t);
            }
        }
        return (best, height);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_looping_obstacle_plays_sounds_the_bank_has(string level)
    {
        using var course = new CourseFixture();
        var root = LevelBuilder.Build(Entry(level).Level);
        // The ids come from the table the bank builds, so a sound id missing from it fails here
        // instead of going unheard in play.
        var known = SoundBank.BuildTable().soundItems.Select(s => s.id).ToHashSet();
        foreach (var loop in root.GetComponentsInChildren<BaseLoopAnimation>(includeInactive: true))
            foreach (var sound in new[] { loop.soundOnStart, loop.soundOnEnd })
            {
                Assert.True(sound.PlaySound, $"{loop.SceneObject.Name} of {level} is silent");
                Assert.Contains(sound.SoundId, known);
            }
    }

    [Fact]
    public void A_slider_is_heard_from_where_it_stands_as_it_sets_off_on_the_level_s_own_run()
    {
        var entry = LevelCatalogue.Shipped.Locations.SelectMany(l => l.Levels).ToList();
        // Level numbers count from 1 across all locations, hence the 1 added to the list index,
        // which is taken off again to fetch the entry for its reference run.
        int number = 1 + entry.FindIndex(l => l.ShownAs.EndsWith("04-sand-trap.json", StringComparison.Ordinal));
        using var play = Headless.Start(number, Headless.TutorialDone());
        var replay = play.Replay(CrashCourse.Content.MainSceneFactory.Instance.ReferenceRun(entry[number - 1].Name)!);
        bool heard = false;
        // Stops at the first frame in which the slide sound plays, so its source is still there to
        // inspect afterwards. The limit of 2400 frames, and the check that play goes on, end the
        // loop if it is never heard.
        for (int frame = 0; frame < 60 * 40 && play.Playing && !heard; frame++)
        {
            play.Step();
            heard = play.Sound.PlayingCount(SoundBank.SLIDE) > 0;
        }
        replay.End();
        Assert.True(heard, "the slider was never heard");
        var source = play.Sound.PlayingSource(SoundBank.SLIDE)!;
        Assert.Equal(SoundBank.SLIDE, source.Clip!.Name);
        // The sound stands where one of the level's sliders stands.
        var sliders = play.Levels.LevelTransform!.SceneObject.GetComponentsInChildren<LoopMovement>();
        Assert.Contains(sliders, slider => Vector3.Distance(slider.Transform.Position, source.Transform.Position) < 0.01f);
    }
}
