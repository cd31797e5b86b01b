/*
 * Builds levels holding only pedestrians or stalls and inspects the resulting objects without
 * running the simulation. Build parses the JSON and builds the level in one call, so a faulty
 * entry surfaces there as an exception. The road is 200 m straight along +Z, which makes the
 * expected places easy to work out from an entry's share and side. Pace decides between the two
 * forms of the pedestrians entry: above zero they walk looped routes behind a trap, at zero they
 * only stand.
 */
using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Tests.Course;

/// <summary>The people and stalls a level file places: walkers on loops across the road, a standing crowd, the stalls beside it.</summary>
public sealed class PedestrianBuilderTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private static SceneObject Build(string entries) => LevelBuilder.Build(LevelFile.Parse(
        $$"""{ "name": "People", "road": [[0, 0, 0], [0, 0, 100], [0, 0, 200]], {{entries}} }""", "people.json", LocationLook.Default));

    [Fact]
    public void Walkers_start_on_both_pavements_cross_on_a_loop_and_set_off_from_an_activator_behind_them()
    {
        var root = Build("""
            "obstacles": [{ "kind": "pedestrians", "at": 0.5, "count": 4, "spread": 6, "pace": 1.5, "pause": 0.5, "activatorAhead": 25 }]
            """);
        var site = root.Transform.Find("Traps")!.GetChild(0);
        var people = site.SceneObject.GetComponentsInChildren<Human>(includeInactive: true);

        // Positions are compared in the site's own space, where x runs across the road and z along
        // it, so the checks hold wherever the entry stands.
        Assert.Equal(4, people.Length);
        // Alternately from the left and the right pavement, beyond the kerbs, spread along the road.
        var xs = people.Select(h => site.InverseTransformPoint(h.Transform.Position).X).ToArray();
        Assert.All(xs, x => Assert.True(MathF.Abs(x) > 4.7f, $"x {x}"));
        Assert.Equal(2, xs.Count(x => x < 0f));
        var zs = people.Select(h => site.InverseTransformPoint(h.Transform.Position).Z).ToArray();
        // The spread is the whole distance between the first and the last person along the road,
        // not a distance to each side of the entry.
        Assert.Equal(6f, zs.Max() - zs.Min(), 3);
        foreach (var h in people)
        {
            var route = h.GetComponent<WalkRoute>()!;
            // Four corners make the loop: with the first one straight across at the mirrored x,
            // the walker has to cross the road before anything else.
            Assert.Equal(4, route.points.Count);
            Assert.Equal(0.5f, route.waitTime);
            // The first corner is straight across the road.
            var p = site.InverseTransformPoint(h.Transform.Position);
            var first = site.InverseTransformPoint(route.points[0].Position);
            Assert.Equal(-p.X, first.X, 3);
            Assert.True(h.walkSpeed > 1.5f);
        }
        var trap = site.SceneObject.GetComponent<Trap>()!;
        Assert.NotNull(trap.activator);
        // The entry stands at z = 100 and its activator 25 m before it, at z = 75. The precision
        // of 0 compares to the whole metre.
        Assert.Equal(75f, trap.activator!.Transform.Position.Z, 0);
    }

    [Fact]
    public void With_no_pace_the_people_stand_in_the_road_around_the_entry_and_there_is_nothing_to_start()
    {
        var root = Build("""
            "obstacles": [{ "kind": "pedestrians", "at": 0.5, "side": 1, "count": 6, "spread": 2, "pace": 0 }]
            """);
        var site = root.Transform.Find("Traps")!.GetChild(0);
        var people = site.SceneObject.GetComponentsInChildren<Human>(includeInactive: true);

        Assert.Equal(6, people.Length);
        // A standing person gets neither a route nor a driver, and the site gets no trap, so there
        // is nothing that an activator could start.
        Assert.All(people, h => Assert.Equal(0f, h.walkSpeed));
        Assert.All(people, h => Assert.Null(h.GetComponent<WalkRoute>()));
        Assert.All(people, h => Assert.Null(h.GetComponent<AiDrive>()));
        Assert.Null(site.SceneObject.GetComponent<Trap>());
        // The entry's side of 1 shifts the crowd's middle to x = 1, which leaves its people
        // between -0.4 and 2.4 and therefore on the road.
        Assert.All(people, h => Assert.InRange(h.Transform.Position.X, 1f - 1.4f, 1f + 1.4f));
    }

    /// <summary>
    /// Each message names the list, the index and the field, and then the broken range. The last
    /// case shows that a field the kind doesn't know is an error and not ignored, even though
    /// "size" is valid for other kinds.
    /// </summary>
    [Theory]
    [InlineData("\"count\": 0", "'obstacles[0].count': 0 is out of range 1..30")]
    [InlineData("\"pace\": 4", "'obstacles[0].pace': 4 is out of range 0..3")]
    [InlineData("\"size\": [3, 2, 1]", "'obstacles[0].size': a pedestrians has no such field")]
    public void A_pedestrians_entry_out_of_its_ranges_is_a_fault_of_the_file(string field, string line)
    {
        var e = Assert.Throws<LevelFileException>(() => Build($$"""
            "obstacles": [{ "kind": "pedestrians", "at": 0.5, {{field}} }]
            """));
        Assert.Contains(line, e.Message);
    }

    [Fact]
    public void A_stall_stands_beside_the_road_with_its_counter_facing_it()
    {
        var root = Build("""
            "props": [{ "kind": "stall", "at": 0.3, "side": -8 }, { "kind": "stall", "at": 0.4, "side": 8, "size": [4, 2.5, 2] }]
            """);
        // The name alone could also match a parent object without a mesh, so the search keeps only
        // the transforms that carry one. For the stall at x = -8 the check below expects its
        // forward axis to point to +X, and for the one at x = 8 to -X.
        var stalls = root.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.Name == "Stall" && t.SceneObject.GetComponent<CrashCourse.Engine.Rendering.MeshFilter>() != null).ToArray();

        Assert.Equal(2, stalls.Length);
        // The counter's front (+Z) faces the middle of the road.
        foreach (var s in stalls)
            Assert.True(Vector3.Dot(s.Forward, new Vector3(-MathF.Sign(s.Position.X), 0f, 0f)) > 0.99f, $"{s.Position} faces {s.Forward}");
        Assert.Equal(LayerMask.NameToLayer("Props"), stalls[0].SceneObject.Layer);
    }
}
