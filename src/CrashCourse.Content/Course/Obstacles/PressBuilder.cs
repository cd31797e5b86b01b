using System.Numerics;
using CrashCourse.Content.Audio;
using CrashCourse.Content.Levels;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A weight hung on a joint from a kinematic anchor under a gantry, pulled down onto the road and back up.</summary>
/// <remarks>Its lowest point rests just over the road; it drops <see cref="Settings.Drop"/> metres.</remarks>
public sealed class PressBuilder : ObstacleBuilder<PressBuilder.Settings>
{
    /// <param name="Size">Full size of the weight, metres.</param>
    /// <param name="Drop">Metres it drops.</param>
    /// <param name="Time">Seconds of the lift (the drop takes <see cref="DROP_SHARE"/> of it).</param>
    /// <param name="Pause">Seconds of rest at the top and at the bottom.</param>
    public sealed record Settings(Vector3 Size, float Drop, float Time, float Pause);

    /// <summary>Length of the joint between the anchor and the top of the weight, metres.</summary>
    public const float HANG = 1.5f;

    /// <summary>Gap between the dropped weight and the road, metres.</summary>
    public const float CLEARANCE = 0.3f;

    /// <summary>The gantry reaches this far past both kerbs together, and rises this far over the anchor, metres.</summary>
    public const float GANTRY_SPAN_EXTRA = 1.5f, GANTRY_TOP_EXTRA = 0.4f;

    public const float WEIGHT_MASS = 400f;

    /// <summary>The drop takes this share of a leg's time; the lift the whole of it.</summary>
    public const float DROP_SHARE = 0.5f;

    public override string Kind => "press";

    public override Settings Read(LevelFields f) => new(
        f.Vector("size", new Vector3(3f, 1f, 2f), 0.05f, 50f),
        f.Float("drop", 2f, 0.1f, 20f),
        f.Float("time", 1.2f, 0.05f, 30f),
        f.Float("pause", 0.4f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var style = site.Style;
        var t = site.Transform;
        float rest = s.Drop + CLEARANCE;
        float anchorHeight = rest + s.Size.Y + HANG;
        var anchorObj = new SceneObject("Anchor", t);
        anchorObj.Transform.LocalPosition = new Vector3(0f, anchorHeight, 0f);
        var anchorBody = anchorObj.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        var anchor = anchorObj.AddComponent<JointAnchor>();
        HazardProps.Gantry("Gantry", t, style.Width + 2f * style.KerbWidth + GANTRY_SPAN_EXTRA, anchorHeight + GANTRY_TOP_EXTRA);
        var weight = HazardProps.Block("Weight", t, s.Size, moving: true);
        weight.Transform.LocalPosition = new Vector3(0f, rest, 0f);
        var body = weight.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Mass = WEIGHT_MASS;
        var joint = weight.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(0f, s.Size.Y + HANG, 0f);
        joint.ConnectedBody = anchorBody;
        anchor.pulled = body;
        var pull = site.Root.AddComponent<PullAnimation>();
        pull.joint = anchor;
        pull.up = new PullAnimation.Setting { offset = 0f, time = s.Time, ease = Ease.InOutSine, delay = s.Pause };
        pull.down = new PullAnimation.Setting { offset = -s.Drop, time = s.Time * DROP_SHARE, ease = Ease.InQuad, delay = s.Pause };
        pull.onHit = site.Plan.OnHit;
        // The first leg lifts the weight, the second lets it drop.
        pull.soundOnStart = new SoundPlayData(true, SoundBank.PRESS_LIFT, 1f);
        pull.soundOnEnd = new SoundPlayData(true, SoundBank.PRESS_DROP, 1f);
        return new ObstacleParts(pull, weight);
    }
}
