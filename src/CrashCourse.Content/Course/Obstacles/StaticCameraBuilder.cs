using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A fixed camera standing at the entry's place (set its side and height): the car's arrival at <see cref="Settings.CutAt"/>
/// cuts the view to it, and at <see cref="Settings.BackAt"/> back to the player's camera.</summary>
/// <remarks>It turns to watch the car, or with <see cref="Settings.Follow"/> off keeps looking at <see cref="Settings.LookAt"/>.
/// One switcher per level keeps one camera on; see <see cref="CameraCuts"/>.</remarks>
public sealed class StaticCameraBuilder : ObstacleBuilder<StaticCameraBuilder.Settings>
{
    /// <param name="Follow">Turns to watch the car.</param>
    /// <param name="LookAt">Where along the road (0..1) it looks at first; the entry's own place when not given.</param>
    /// <param name="FieldOfView">Vertical field of view, degrees.</param>
    /// <param name="CutAt">Where along the road (0..1) the car's arrival cuts to it; none when not given.</param>
    /// <param name="BackAt">Where along the road (0..1) the view cuts back to the player's camera; none when not given.</param>
    public sealed record Settings(bool Follow, double? LookAt, float FieldOfView, double? CutAt, double? BackAt);

    public const float FAR_CLIP = 320f;

    /// <summary>The point of the car it watches, above the car's origin, metres.</summary>
    public static readonly Vector3 Watched = new(0f, 0.8f, 0f);

    public override string Kind => "staticCamera";

    public override Settings Read(LevelFields f) => new(
        f.Bool("follow", true),
        f.Has("lookAt") ? f.Double("lookAt", 0, 0, 1) : null,
        f.Float("fieldOfView", 50f, 10f, 120f),
        f.Has("cutAt") ? f.Double("cutAt", 0, 0, 1) : null,
        f.Has("backAt") ? f.Double("backAt", 0, 0, 1) : null);

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        // Off to begin with (its object inactive): the switcher turns it on when the view cuts to it.
        var o = new SceneObject("StaticCamera", site.Transform, active: false);
        var position = site.Transform.Position;
        var look = site.Road.EvaluatePosition(Math.Clamp(s.LookAt ?? site.Plan.At, 0, 1));
        var toward = look - position;
        o.Transform.Rotation = toward.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(toward)) : site.Transform.Rotation;
        var lens = o.AddComponent<Engine.Rendering.Camera>();
        lens.FieldOfView = s.FieldOfView;
        lens.FarClipPlane = FAR_CLIP;
        var cam = o.AddComponent<StaticCamera>();
        cam.lookType = s.Follow ? StaticCamera.LookTypes.Follow : StaticCamera.LookTypes.Static;
        cam.localOffset = Watched;
        CameraCuts.Add(site, o, s.CutAt, s.BackAt);
        return null;
    }
}
