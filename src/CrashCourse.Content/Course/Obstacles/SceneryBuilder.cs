using CrashCourse.Content.Course.Scenery;
using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A roadside prop of one kind (a tree, a crane, a street lamp): scenery, put in with the level's other props once all its entries stand.</summary>
public sealed class SceneryBuilder : ObstacleBuilder<SceneryBuilder.Settings>
{
    /// <param name="Scale">Size against the kind's own.</param>
    /// <param name="Jitter">Metres each copy strays from its place, across and along the road.</param>
    public sealed record Settings(float Scale, float Jitter);

    private readonly SceneryKind _kind;

    public SceneryBuilder(SceneryKind kind) => _kind = kind;

    /// <summary>A builder for each kind of <see cref="SceneryKinds.All"/>.</summary>
    public static IEnumerable<IObstacleBuilder> Every() => SceneryKinds.All.Select(k => new SceneryBuilder(k));

    public override string Kind => _kind.Kind;

    public override Settings Read(LevelFields f) => new(
        f.Float("scale", 1f, 0.1f, 10f),
        f.Float("jitter", _kind.Jitter, 0f, 50f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        SceneryBatch.Of(site.Root).Add(site, _kind, s.Scale, s.Jitter);
        return null;
    }

    public override void Link(in ObstacleSite site, Settings s) => SceneryBatch.Of(site.Root).Finish();
}
