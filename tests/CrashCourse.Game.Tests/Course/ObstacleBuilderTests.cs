/*
 * Tests the registry that maps an entry's kind to the builder that reads and builds it. One test
 * puts every registered kind on a single level; the others add a builder of their own with
 * ObstacleBuilders.Default.With and follow an entry through it. Read turns the JSON fields into a
 * value, Build receives that value with the site, and Link runs later, when other entries can be
 * found by id. The two nested builders record what they were given so that the tests can look at
 * it.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>Entries come from a builder per kind: a level file's entry is read and built by the builder its kind names.</summary>
public sealed class ObstacleBuilderTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    /// <summary>
    /// Wraps the given entries in a straight road of 200 m along +Z, so a share of 0.5 lies at z =
    /// 100. The doubled dollar sign makes single braces plain JSON and double braces the inserted
    /// text.
    /// </summary>
    private static LevelDescription Straight(string entries, ObstacleBuilders? builders = null) => LevelFile.Parse(
        $$"""{ "name": "Obstacles", "road": [[0, 0, 0], [0, 0, 100], [0, 0, 200]], {{entries}} }""",
        "obstacles.json", LocationLook.Default, builders);

    /// <summary>Builds a marker pole and a spinner on it, and remembers where it was asked to build and how tall.</summary>
    private sealed class PoleBuilder : ObstacleBuilder<float>
    {
        public readonly List<Vector3> Sites = new();
        public override string Kind => "pole";

        public override float Read(LevelFields fields) => fields.Float("tall", 3f, 0.5f, 10f);

        /// <summary>
        /// The spinner goes on the site's root and the pole is handed over as the moving part,
        /// which is how the spinner comes to have the pole as its target without setting it here.
        /// </summary>
        public override ObstacleParts? Build(in ObstacleSite site, float tall)
        {
            Sites.Add(site.Transform.Position);
            var pole = HazardProps.Block("Pole", site.Transform, new Vector3(0.5f, tall, 0.5f), moving: true);
            return new ObstacleParts(site.Root.AddComponent<SimpleRotation>(), pole);
        }
    }

    // The fields each kind cannot do without; the rest have defaults.
    private static string Needs(string kind) => kind switch
    {
        "water" or "failZone" => ", \"size\": [4, 2, 4]",
        "traffic" => ", \"patterns\": [{ \"cars\": [\"HatchbackTeal\"] }], \"from\": [-20, 0, 0], \"to\": [20, 0, 0]",
        "debris" => ", \"patterns\": [{ \"pieces\": [\"Crate\"] }], \"from\": [0, 5, 0]",
        // Lamps announce another entry: the boom.
        "boom" => ", \"id\": \"announced\"",
        "lamps" => ", \"of\": \"announced\"",
        _ => "",
    };

    [Fact]
    public void Every_kind_of_the_registry_reads_an_entry_of_its_defaults_and_builds_it_without_a_word()
    {
        var kinds = ObstacleBuilders.Default.Kinds.Order(StringComparer.Ordinal).ToArray();
        Assert.All(kinds, k => Assert.Matches("^[a-z][A-Za-z]*$", k));
        // Spreads the kinds from 0.05 to just under 0.9 of the road: with ten kinds the second
        // stands at 0.05 + 0.085 = 0.135. The invariant culture keeps the decimal point, as a
        // comma would break the JSON.
        var entries = string.Join(", ", kinds.Select((k, i) => $$"""{ "kind": "{{k}}", "at": {{(0.05 + 0.85 * i / kinds.Length).ToString(System.Globalization.CultureInfo.InvariantCulture)}}{{Needs(k)}} }"""));

        var level = Straight($"\"obstacles\": [{entries}]");
        var root = LevelBuilder.Build(level);

        // The count shows that each kind left exactly one object under Traps, so a kind that
        // quietly builds nothing is caught too.
        Assert.Equal(kinds.Length, root.Transform.Find("Traps")!.ChildCount);
        Assert.DoesNotContain(Log.Memory.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_builder_added_for_a_kind_reads_its_own_field_and_builds_where_the_entry_stands_with_a_trap()
    {
        var poles = new PoleBuilder();
        var level = Straight("""
            "props": [{ "kind": "pole", "at": 0.5, "side": 2, "height": 1, "tall": 4, "activatorAhead": 0 }]
            """, ObstacleBuilders.Default.With(poles));
        var root = LevelBuilder.Build(level);

        var site = Assert.Single(poles.Sites);
        // Half of 200 m gives z = 100, the side of 2 becomes x = 2 and the height of 1 becomes y =
        // 1.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 100f), site) < 0.01f, $"built at {site}");
        var trap = root.GetComponentInChildren<Trap>(includeInactive: true)!;
        // The entry was listed under "props", so its object hangs under Props and not under Traps,
        // yet it still receives a trap because the builder returned something that moves.
        Assert.Equal(("Pole", "Props"), (trap.SceneObject.Name, trap.Transform.Parent!.SceneObject.Name));
        Assert.Equal("Pole", trap.GetComponent<SimpleRotation>()!.target!.Name);
        Assert.Equal(4f, trap.GetComponent<SimpleRotation>()!.target!.GetComponent<Engine.Physics.BoxCollider>()!.Size.Y);
        Assert.NotNull(trap.trigger);
        // An activatorAhead of 0 means no activator, while the trap's own trigger is still made.
        Assert.Null(trap.activator);
    }

    [Fact]
    public void An_entry_refers_to_another_by_id_and_finds_it_when_the_level_is_linked()
    {
        var linker = new LinkBuilder();
        var level = Straight("""
            "obstacles": [{ "kind": "block", "at": 0.5, "id": "wall" }],
            "props": [{ "kind": "link", "at": 0.2, "to": "wall" }]
            """, ObstacleBuilders.Default.With(linker));
        LevelBuilder.Build(level);

        // The link entry builds nothing, as its Build returns null, but its Link must run all the
        // same. Found holds the name of the object built for the entry with the id "wall", and
        // would be null if the id led nowhere.
        Assert.Equal("BlockTrap", linker.Found);
    }

    private sealed class LinkBuilder : ObstacleBuilder<string>
    {
        public string? Found;
        public override string Kind => "link";
        public override string Read(LevelFields fields) => fields.Reference("to")!;
        public override ObstacleParts? Build(in ObstacleSite site, string to) => null;
        public override void Link(in ObstacleSite site, string to) => Found = site.Items.Find(to)?.Name;
    }
}
