using System.Collections.Frozen;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>The obstacle builders by kind; a new kind of obstacle is a new builder in <see cref="Default"/>.</summary>
public sealed class ObstacleBuilders
{
    /// <summary>Every kind the levels use.</summary>
    public static readonly ObstacleBuilders Default = new(new IObstacleBuilder[]
    {
        new BlockBuilder(),
        new SliderBuilder(),
        new SwingerBuilder(),
        new SpinnerBuilder(),
        new PulserBuilder(),
        new PatrolBuilder(),
        new PressBuilder(),
        new SlowMoBuilder(),
        new WaterBuilder(),
        new CrateBuilder(),
        new BarrelBuilder(),
        new WreckBuilder(),
        new FenceBuilder(),
        new LampPostBuilder(),
        new WaterTowerBuilder(),
        new ScaffoldBuilder(),
        new BalloonBuilder(),
        new RockWallBuilder(),
        new RockArchBuilder(),
    });

    private readonly FrozenDictionary<ObstacleKind, IObstacleBuilder> _byKind;

    public ObstacleBuilders(IEnumerable<IObstacleBuilder> builders)
    {
        var map = new Dictionary<ObstacleKind, IObstacleBuilder>();
        foreach (var b in builders) map[b.Kind] = b;
        _byKind = map.ToFrozenDictionary();
    }

    /// <summary>These builders and one more (replacing a builder of the same kind).</summary>
    public ObstacleBuilders With(IObstacleBuilder builder) => new(_byKind.Values.Where(b => b.Kind != builder.Kind).Append(builder));

    /// <summary>The builder of a kind, or null when none is known.</summary>
    public IObstacleBuilder? For(ObstacleKind kind) => _byKind.GetValueOrDefault(kind);

    public IEnumerable<ObstacleKind> Kinds => _byKind.Keys;
}
