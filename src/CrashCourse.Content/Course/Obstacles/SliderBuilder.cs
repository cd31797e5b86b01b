using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A block sliding across the road between two points <see cref="Settings.Travel"/> metres apart, and back.</summary>
public sealed class SliderBuilder : ObstacleBuilder<SliderBuilder.Settings>
{
    /// <param name="Size">Full size of the block, metres.</param>
    /// <param name="Travel">Metres from one end of its slide to the other.</param>
    /// <param name="Time">Seconds of one leg.</param>
    /// <param name="Pause">Seconds of rest at each end.</param>
    public sealed record Settings(Vector3 Size, float Travel, float Time, float Pause);

    public override string Kind => "slider";

    public override Settings Read(LevelFields f) => new(
        f.Vector("size", BlockBuilder.DefaultSize, 0.05f, 50f),
        f.Float("travel", 7f, 0f, 60f),
        f.Float("time", 1.2f, 0.05f, 30f),
        f.Float("pause", 0.4f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var t = site.Transform;
        var a = new SceneObject("PointA", t);
        a.Transform.LocalPosition = new Vector3(-s.Travel * 0.5f, 0f, 0f);
        var b = new SceneObject("PointB", t);
        b.Transform.LocalPosition = new Vector3(s.Travel * 0.5f, 0f, 0f);
        var block = HazardProps.Block("Slider", t, s.Size, moving: true);
        block.Transform.LocalPosition = a.Transform.LocalPosition;
        var move = site.Root.AddComponent<LoopMovement>();
        move.startSetting = new LoopMovement.Setting { point = a.Transform, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        move.endSetting = new LoopMovement.Setting { point = b.Transform, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        move.onHit = site.Plan.OnHit;
        move.soundOnStart = move.soundOnEnd = new SoundPlayData(true, SoundBank.SLIDE, 1f);
        return new ObstacleParts(move, block);
    }
}
