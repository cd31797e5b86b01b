using System.Numerics;
using CrashCourse.Content.Course;
using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Tests.Course;

/// <summary>Obstacles come from a builder per kind: a level's plan is built by the builder its kind names.</summary>
public sealed class ObstacleBuilderTests : IDisposable
{
    private readonly CourseFixture _c = new();
    public void Dispose() => _c.Dispose();

    private static LevelDescription Straight(params ObstaclePlan[] obstacles)
        => new("Obstacles", new[] { Vector3.Zero, new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 200f) }) { Obstacles = obstacles };

    /// <summary>Builds a marker pole and a spinner on it, and remembers where it was asked to build.</summary>
    private sealed class PoleBuilder : IObstacleBuilder
    {
        public readonly List<Vector3> Sites = new();
        public ObstacleKind Kind => ObstacleKind.Block;

        public ObstacleParts? Build(in ObstacleSite site)
        {
            Sites.Add(site.Transform.Position);
            var pole = HazardProps.Block("Pole", site.Transform, new Vector3(0.5f, 3f, 0.5f), moving: true);
            return new ObstacleParts(site.Root.AddComponent<SimpleRotation>(), pole);
        }
    }

    [Fact]
    public void Every_kind_a_plan_can_name_has_a_builder()
        => Assert.Equal(Enum.GetValues<ObstacleKind>().Order(), ObstacleBuilders.Default.Kinds.Order());

    [Fact]
    public void A_builder_added_for_a_kind_builds_that_kind_where_the_plan_puts_it_and_gets_a_trap()
    {
        var poles = new PoleBuilder();
        var root = LevelBuilder.Build(Straight(new ObstaclePlan(ObstacleKind.Block, 0.5) { Side = 2f, ActivatorAhead = 0f }),
            obstacles: ObstacleBuilders.Default.With(poles));

        var site = Assert.Single(poles.Sites);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 100f), site) < 0.01f, $"built at {site}");
        var trap = root.GetComponentInChildren<Trap>(includeInactive: true)!;
        Assert.Equal("Pole", trap.GetComponent<SimpleRotation>()!.target!.Name);
        Assert.NotNull(trap.trigger);
        Assert.Null(trap.activator);
    }

    [Fact]
    public void A_kind_without_a_builder_is_left_out_with_a_warning()
    {
        var root = LevelBuilder.Build(Straight(new ObstaclePlan(ObstacleKind.Press, 0.5)),
            obstacles: new ObstacleBuilders(Array.Empty<IObstacleBuilder>()));

        Assert.Empty(root.Transform.Find("Traps")!.Children);
        Assert.True(Log.Memory.Contains("level Obstacles: unknown obstacle Press; left out", LogLevel.Warning));
    }
}
