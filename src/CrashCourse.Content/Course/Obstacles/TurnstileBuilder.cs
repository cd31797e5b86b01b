using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A bar <see cref="Settings.Length"/> long (with a second one across it: a cross) spinning over the road; touching it slows it to a halt.</summary>
public sealed class TurnstileBuilder : ObstacleBuilder<TurnstileBuilder.Settings>
{
    /// <param name="Length">Length of the bar, metres.</param>
    /// <param name="Cross">Length of a second bar across it, metres; 0: none.</param>
    /// <param name="Speed">Degrees per physics step; negative turns the other way.</param>
    public sealed record Settings(float Length, float Cross, float Speed);

    public const float BAR_HEIGHT = 0.8f, BAR_THICKNESS = 0.45f;

    public override string Kind => "turnstile";

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 7.5f, 0.5f, 40f),
        f.Float("cross", 0f, 0f, 40f),
        f.Float("speed", 2f, -30f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var cross = BarrierProps.Cross("Turnstile", site.Transform, s.Length, s.Cross, BAR_HEIGHT);
        var spin = site.Root.AddComponent<BarrierRotateTransition>();
        spin._transitionObject = cross.Transform;
        spin._axis = BarrierRotateTransition.RotationAxis.y;
        spin._speed = MathF.Abs(s.Speed);
        spin._direction = s.Speed < 0f ? BarrierRotateTransition.RotationDirection.Inverse : BarrierRotateTransition.RotationDirection.Normal;
        spin._activator = BarrierActivators.For(site);
        spin._useActivator = spin._activator != null;

        // The hit volume rides on the bars; touching them brings the spin to a halt.
        var margin = new Vector3(LevelBuilder.HIT_VOLUME_MARGIN);
        var hit = HazardProps.Volume("HitVolume", cross.Transform, Vector3.Zero, new Vector3(s.Length, BAR_THICKNESS, BAR_THICKNESS) + margin);
        if (s.Cross > 0f)
        {
            var second = hit.SceneObject.AddComponent<BoxCollider>();
            second.Size = new Vector3(BAR_THICKNESS, BAR_THICKNESS, s.Cross) + margin;
            second.IsTrigger = true;
        }
        hit.OnEnterTrigger += _ => spin.Stop();
        return null;
    }
}
