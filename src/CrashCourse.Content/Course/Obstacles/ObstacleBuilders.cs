using System.Collections.Frozen;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>The builders by the kind level files name; a new kind is a new builder file and one line in <see cref="Default"/>.</summary>
public sealed class ObstacleBuilders
{
    /// <summary>Every kind the levels can use.</summary>
    public static readonly ObstacleBuilders Default = new(new IObstacleBuilder[]
    {
        new BlockBuilder(),
        new SliderBuilder(),
        new SwingerBuilder(),
        new SpinnerBuilder(),
        new PulserBuilder(),
        new PatrolBuilder(),
        new PressBuilder(),
        new WaterBuilder(),
        new FailZoneBuilder(),
        new SwingGateBuilder(),
        new SlideGateBuilder(),
        new TurnstileBuilder(),
        new BoomBuilder(),
        new BridgeObstacleBuilder(),
        new RampBuilder(),
        new LampsBuilder(),
        new StaticCameraBuilder(),
        new TrafficBuilder(),
        new DebrisBuilder(),
        new PedestrianBuilder(),
        new StallBuilder(),
        new SlowMoBuilder(),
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
    }.Concat(SceneryBuilder.Every()));

    private readonly FrozenDictionary<string, IObstacleBuilder> _byKind;

    public ObstacleBuilders(IEnumerable<IObstacleBuilder> builders)
    {
        var map = new Dictionary<string, IObstacleBuilder>(StringComparer.Ordinal);
        foreach (var b in builders)
        {
            if (map.ContainsKey(b.Kind)) throw new ArgumentException($"two builders of kind '{b.Kind}'", nameof(builders));
            map[b.Kind] = b;
        }
        _byKind = map.ToFrozenDictionary(StringComparer.Ordinal);
        Names = string.Join(", ", _byKind.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>These builders and one more (replacing a builder of the same kind).</summary>
    public ObstacleBuilders With(IObstacleBuilder builder) => new(_byKind.Values.Where(b => b.Kind != builder.Kind).Append(builder));

    /// <summary>The builder of a kind, or null when none is known.</summary>
    public IObstacleBuilder? For(string kind) => _byKind.GetValueOrDefault(kind);

    public IEnumerable<string> Kinds => _byKind.Keys;

    /// <summary>The known kinds in order, for a line.</summary>
    public string Names { get; }
}
