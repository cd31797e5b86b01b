using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A pair of warning lamps on poles at the kerbs, <see cref="Settings.Ahead"/> metres before the entry's place, that
/// light while the two-position obstacle named by <see cref="Settings.Of"/> starts its legs.</summary>
/// <remarks>A leg lights them as it starts, so through the rest before it moves; with <see cref="Settings.Announce"/> the legs
/// towards the second position (across the road), the first, or both.</remarks>
public sealed class LampsBuilder : ObstacleBuilder<LampsBuilder.Settings>
{
    public enum Legs
    {
        First,
        Second,
        Both,
    }

    /// <param name="Of">The id of the obstacle they announce.</param>
    /// <param name="Announce">Which legs light them.</param>
    /// <param name="Delay">Seconds from the start of a leg to lighting.</param>
    /// <param name="Time">Seconds they stay lit.</param>
    /// <param name="Ahead">Metres before the entry's place where the poles stand.</param>
    public sealed record Settings(string Of, Legs Announce, float Delay, float Time, float Ahead);

    /// <summary>How far outside the kerb the poles stand, metres, and how tall they are.</summary>
    public const float OUTSIDE_KERB = 0.6f, POLE_HEIGHT = 2.4f;

    public override string Kind => "lamps";

    public override Settings Read(LevelFields f) => new(
        f.Reference("of") ?? throw f.Fault("of", "missing: the id of the obstacle the lamps announce"),
        f.Choice("announce", Legs.Second),
        f.Float("delay", 0f, 0f, 30f),
        f.Float("time", 2f, 0.05f, 60f),
        f.Float("ahead", 2f, -50f, 50f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var alert = site.Root.AddComponent<LightAlert>();
        float x = site.HalfWidth + site.Style.KerbWidth + OUTSIDE_KERB;
        var group = new LightAlert.LightAlertData
        {
            Enable = true,
            LightColor = BarrierProps.LampLit,
            NoLightColor = BarrierProps.LampDark,
            Delay = s.Delay,
            Time = s.Time,
        };
        for (int side = -1; side <= 1; side += 2)
        {
            // Placed from the road's middle, wherever across it the entry stands.
            var at = new Vector3(side * x - site.Plan.Side, 0f, -s.Ahead);
            BarrierProps.Lamp(side < 0 ? "LampLeft" : "LampRight", site.Transform, at, POLE_HEIGHT, out var head, out var light);
            group.Renderers.Add(head);
            group.Lights.Add(light);
        }
        alert.onStart = s.Announce != Legs.Second ? group : new LightAlert.LightAlertData { Enable = false };
        alert.onEnd = s.Announce != Legs.First ? group.Copy() : new LightAlert.LightAlertData { Enable = false };
        return null;
    }

    public override void Link(in ObstacleSite site, Settings s)
    {
        var alert = site.Root.GetComponent<LightAlert>()!;
        alert.animation = site.Items.Find(s.Of)?.GetComponentInChildren<BaseLoopAnimation>(includeInactive: true);
        if (alert.animation == null) Log.Warning($"lamps at {LevelFields.Show(site.Plan.At)}: '{s.Of}' moves between no two positions; the lamps stay dark");
    }
}
