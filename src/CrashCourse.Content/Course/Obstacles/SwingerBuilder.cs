using CrashCourse.Content.Audio;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>An arm resting along the road beside it that swings <see cref="Settings.Angle"/> degrees across it, and back.</summary>
public sealed class SwingerBuilder : ObstacleBuilder<SwingerBuilder.Settings>
{
    /// <param name="Length">Length of the arm, metres.</param>
    /// <param name="Height">Height of the arm's bar over the ground, metres.</param>
    /// <param name="Angle">Degrees swung towards the road.</param>
    /// <param name="Time">Seconds of one leg.</param>
    /// <param name="Pause">Seconds of rest at each end.</param>
    public sealed record Settings(float Length, float Height, float Angle, float Time, float Pause);

    public override string Kind => "swinger";

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 7f, 0.5f, 40f),
        f.Float("height", 1.2f, 0.1f, 10f),
        f.Float("angle", 90f, 0f, 180f),
        f.Float("time", 1.2f, 0.05f, 30f),
        f.Float("pause", 0.4f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var arm = HazardProps.Arm("Arm", site.Transform, s.Length, s.Height, out _);
        var swing = site.Root.AddComponent<LoopRotation>();
        swing.direction = BaseAnimation.Direction.Up;
        swing.startSetting = new LoopRotation.Setting { angle = 0f, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        // It swings towards the road: clockwise from the left side, anticlockwise from the right.
        float across = site.Plan.Side <= 0f ? s.Angle : -s.Angle;
        swing.endSetting = new LoopRotation.Setting { angle = across, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        swing.onHit = site.Plan.OnHit;
        swing.soundOnStart = swing.soundOnEnd = new SoundPlayData(true, SoundBank.SWING, 1f);
        return new ObstacleParts(swing, arm);
    }
}
