using CrashCourse.Content.Audio;
using CrashCourse.Content.Levels;
using CrashCourse.Engine;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A level-crossing boom on a post beside the road: it stands up, lowers <see cref="Settings.Angle"/> degrees across the road, and rises again.</summary>
/// <remarks>Stand it by a kerb with the entry's side; touched, it rises again at once. Its trap starts it (see the entry's trap fields).</remarks>
public sealed class BoomBuilder : ObstacleBuilder<BoomBuilder.Settings>
{
    /// <param name="Length">Length of the boom, metres.</param>
    /// <param name="Angle">Degrees it stands raised from across the road.</param>
    /// <param name="Time">Seconds of one leg.</param>
    /// <param name="Pause">Seconds of rest at each end.</param>
    public sealed record Settings(float Length, float Angle, float Time, float Pause);

    public const float PIVOT_HEIGHT = 1.05f;

    public override string Kind => "boom";

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 9f, 0.5f, 40f),
        f.Float("angle", 85f, 0f, 180f),
        f.Float("time", 0.9f, 0.05f, 30f),
        f.Float("pause", 1.2f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        // From the left kerb it reaches right across the road, from the right kerb left.
        bool fromRight = site.Plan.Side > 0f;
        var boom = BarrierProps.Boom("Boom", site.Transform, s.Length, PIVOT_HEIGHT, toLeft: fromRight);
        float up = fromRight ? -s.Angle : s.Angle;
        boom.Transform.LocalRotation = Mathf.AngleAxis(up, System.Numerics.Vector3.UnitZ);
        var swing = site.Root.AddComponent<LoopRotation>();
        swing.direction = BaseAnimation.Direction.Forward;
        swing.startSetting = new LoopRotation.Setting { angle = 0f, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        swing.endSetting = new LoopRotation.Setting { angle = -up, time = s.Time, ease = Ease.OutBounce, delay = s.Pause };
        swing.onHit = site.Plan.OnHit;
        swing.soundOnStart = swing.soundOnEnd = new SoundPlayData(true, SoundBank.BOOM_MOTOR, 1f);
        return new ObstacleParts(swing, boom);
    }
}
