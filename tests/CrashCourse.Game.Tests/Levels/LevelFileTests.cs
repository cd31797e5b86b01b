/*
 * Covers the level format from reading to building to writing back. The first tests hold the
 * shipped files and the documented example to the parser; the next follow a location's look and
 * its roadside rows from JSON through LevelFile to the scene that LevelBuilder makes. The last
 * ones store a run in a level's text and on disk. Tests that build a scene first open a
 * CourseFixture and keep it until their checks are done.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Tests.Course;

namespace CrashCourse.Game.Tests.Levels;

/// <summary>The level files of the repository, the format's example, a location's look, and the stored run written back.</summary>
public sealed class LevelFileTests
{
    [Fact]
    public void Every_level_file_of_the_repository_reads_without_a_word_and_is_played()
    {
        var shipped = LevelCatalogue.Shipped;
        Assert.Empty(shipped.Problems);
        var source = LevelCatalogue.SourceFolder;
        Assert.True(source != null, "the source tree's level folder is known to the build");
        // The location list is JSON too but holds no level, so it is left out of the comparison.
        var files = Directory.GetFiles(source!, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != LevelCatalogue.LOCATIONS_FILE)
            .Select(f => Path.GetRelativePath(source!, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        // Both sides become sorted relative paths with forward slashes, so the comparison does not
        // hang on the folder, the platform or the order of play.
        var played = shipped.Locations.SelectMany(l => l.Levels)
            .Select(l => Path.GetRelativePath(LevelCatalogue.ShippedFolder, l.File).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        // Fails in both directions: for a source file that no location plays, and for a played
        // file that the source tree lacks.
        Assert.Equal(files, played);
        Assert.All(shipped.Locations.SelectMany(l => l.Levels), l => Assert.StartsWith(source!, l.SourceFile));
        // Only the first four are fixed, so a location added after them does not break the test.
        Assert.Equal(new[] { "Meadow", "Harbour", "Town", "Desert" }, shipped.Locations.Select(l => l.Name).Take(4));
    }

    [Fact]
    public void The_full_example_of_the_format_document_reads_and_builds()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "LEVELS.md"));
        // Starts just behind the opening fence, so the search for the next fence finds the closing
        // one. The first jsonc block of the document is the one tested.
        int start = doc.IndexOf("```jsonc", StringComparison.Ordinal) + "```jsonc".Length;
        var example = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];

        var level = LevelFile.Parse(example, "LEVELS.md", LocationLook.Default);

        Assert.Equal(("Level_9", 4, 2, 1), (level.Name, level.Obstacles.Length, level.Zones.Length, level.Props.Length));
        Assert.Equal(new[] { 320, 380, 1610, 1650 }, level.Reference);
        using var course = new CourseFixture();
        var root = LevelBuilder.Build(level);
        // Each of the four obstacles must come out of the build as a child of its own.
        Assert.Equal(4, root.Transform.Find("Traps")!.ChildCount);
        Assert.NotNull(root.Transform.Find("Props/Block"));
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so it does not
    /// depend on how deep the output lies. Running out of parents throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrashCourse.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no CrashCourse.slnx above the test folder");
    }

    /// <summary>
    /// Three points in a straight line along Z, 200 m in all, which makes places on the road easy
    /// to work out by hand.
    /// </summary>
    private const string Road = "\"road\": [[0, 0, 0], [0, 0, 100], [0, 0, 200]]";

    [Fact]
    public void A_level_takes_its_locations_look_changes_what_it_gives_and_the_look_is_the_scene_s_when_it_is_in()
    {
        var location = LevelFile.ReadLook(Fields("""
            { "ground": ["#112233", "#445566"], "sky": { "horizon": "#FF0000" }, "fog": { "start": 10, "end": 90 } }
            """), LocationLook.Default);
        var level = LevelFile.Parse($$"""{ "name": "Look", {{Road}}, "look": { "fog": { "end": 120 } } }""", "look.json", location);

        Assert.Equal(new GroundColours(Color.FromHex("#112233"), Color.FromHex("#445566")), level.Style.Ground);
        // The start of 10 comes from the location and the end of 120 from the level, which
        // replaces the location's 90: a look is merged field by field, not object by object.
        Assert.Equal((10f, 120f), (level.Look.FogStart, level.Look.FogEnd));
        // The location sets only the sky's horizon, so the zenith still comes from the default
        // look passed to ReadLook.
        Assert.Equal(LocationLook.Default.SkyZenith, level.Look.SkyZenith);

        using var course = new CourseFixture();
        // The render settings are read only after this: putting the template into the scene is
        // what must apply the level's look.
        var root = SceneObject.Instantiate(LevelBuilder.Template(level), Vector3.Zero, Quaternion.Identity);
        var settings = RenderWorld.Current.Settings;
        Assert.Equal((Color.FromHex("#FF0000"), 10f, 120f), (settings.SkyHorizon, settings.FogStart, settings.FogEnd));
        var ground = root.Transform.Find("Road/RoadSurface/Ground")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // The ground colour has to reach the mesh's vertex colours, not only the level's style.
        Assert.Contains(Color.FromHex("#112233"), ground.Colors);
    }

    /// <summary>A post that only stands there, for the roadside rows.</summary>
    private sealed class PostBuilder : ObstacleBuilder<float>
    {
        public override string Kind => "post";
        /// <summary>
        /// Reads the post's own field: 2 when it is not given, and within 0.1 to 10.
        /// </summary>
        public override float Read(LevelFields fields) => fields.Float("tall", 2f, 0.1f, 10f);

        public override ObstacleParts? Build(in ObstacleSite site, float tall)
        {
            HazardProps.Block("Post", site.Transform, new Vector3(0.3f, tall, 0.3f), moving: false);
            return null;
        }
    }

    [Fact]
    public void A_locations_roadside_props_stand_in_rows_along_every_road_of_it()
    {
        // The same set of builders goes to ReadLook and to Parse, because "post" is a kind known
        // only to this test.
        var builders = ObstacleBuilders.Default.With(new PostBuilder());
        var look = LevelFile.ReadLook(Fields("""
            { "roadside": [ { "kind": "post", "every": 50, "distance": 10, "tall": 3 },
                            { "kind": "post", "every": 100, "first": 10, "distance": 20, "sides": "left" } ] }
            """), LocationLook.Default, builders);
        var level = LevelFile.Parse($$"""{ "name": "Rows", {{Road}} }""", "rows.json", look, builders);

        using var course = new CourseFixture();
        var rows = LevelBuilder.Build(level).Transform.Find("Roadside")!;

        // 25, 75, 125, 175 m on both sides at 10 m; 10 and 110 m on the left at 20 m.
        var at = rows.Children.Select(c => (MathF.Round(c.Position.X), MathF.Round(c.Position.Z))).ToArray();
        // Without "first", a row starts half a step in: every 50 gives 25, 75, 125 and 175. With
        // first 10 and every 100 it gives 10 and 110, as 210 lies past the road's end. Left is
        // negative X, and the rows come entry by entry, left before right.
        Assert.Equal(new[] { (-10f, 25f), (10f, 25f), (-10f, 75f), (10f, 75f), (-10f, 125f), (10f, 125f), (-10f, 175f), (10f, 175f), (-20f, 10f), (-20f, 110f) }, at);
        // The first row asks for 3, so this shows that a prop's own field gets through in place of
        // the default of 2.
        Assert.Equal(3f, rows.GetChild(0).Find("Post")!.SceneObject.GetComponent<Engine.Physics.BoxCollider>()!.Size.Y);
    }

    private static LevelFields Fields(string json)
    {
        var doc = System.Text.Json.JsonDocument.Parse(json);
        // The clone does not depend on the document it came from, so the fields stay readable
        // after this method returns.
        return LevelFields.Root("look.json", doc.RootElement.Clone());
    }

    /// <summary>
    /// Each case holds a title, the text before and the text expected after. The comparison is
    /// exact, so comments, indentation and line endings count as part of the result.
    /// </summary>
    public static TheoryData<string, string, string> Writes => new()
    {
        {
            "a run in place of the old one, the rest as written",
            "{\n  // my level\n  \"name\": \"A\",\n  \"reference\": [1, 2, 3], // old\n  \"tutorial\": false\n}\n",
            "{\n  // my level\n  \"name\": \"A\",\n  \"reference\": [509, 549], // old\n  \"tutorial\": false\n}\n"
        },
        {
            "a run after the last field, in the file's indentation",
            "{\n    \"name\": \"A\",\n    \"road\": [[0, 0, 0],\n      [0, 0, 5]]\n}\n",
            "{\n    \"name\": \"A\",\n    \"road\": [[0, 0, 0],\n      [0, 0, 5]],\n    \"reference\": [509, 549]\n}\n"
        },
        {
            "a run into an empty object",
            "{}",
            "{\n  \"reference\": [509, 549]\n}"
        },
        {
            "a run into a file of Windows lines",
            "{\r\n  \"name\": \"A\"\r\n}\r\n",
            "{\r\n  \"name\": \"A\",\r\n  \"reference\": [509, 549]\r\n}\r\n"
        },
        {
            "a run into a file whose nested objects have a field of that name",
            "{\n  \"car\": { \"reference\": 1 },\n  \"reference\": []\n}",
            "{\n  \"car\": { \"reference\": 1 },\n  \"reference\": [509, 549]\n}"
        },
    };

    /// <summary>
    /// The title only serves as the failure message. The nested case shows that the field is
    /// matched at the top level alone, and that an empty list there is replaced, not added to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_stored_run_changes_only_the_reference(string what, string before, string after)
        => Assert.True(after == LevelFileWriter.WithReference(before, new[] { 509, 549 }), what);

    [Fact]
    public void Storing_a_run_in_a_file_on_disk_keeps_it_a_level_that_reads_with_that_run()
    {
        var path = Path.Combine(Path.GetTempPath(), "crashcourse-store-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, $$"""{ "name": "Stored", {{Road}} }""");
            LevelFileWriter.Store(path, new[] { 100, 160 });
            Assert.Equal(new[] { 100, 160 }, LevelFile.Read(path, path, LocationLook.Default).Reference);
            // The pattern also matches names that begin with the level's file name, so a temporary
            // or backup file left beside it would be found.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
