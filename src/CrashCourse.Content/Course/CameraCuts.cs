using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Camera;

namespace CrashCourse.Content.Course;

/// <summary>A level's fixed cameras: each stands beside the road, the car's arrival at a spot cuts the view to it, and a
/// later spot cuts back to the player's camera; one switcher keeps one of them on.</summary>
public static class CameraCuts
{
    public const float FAR_CLIP = 320f;

    /// <summary>Adds the switcher, the cameras and their cut volumes to a built level (after its player camera rig).</summary>
    public static CameraSwitcher Build(SceneObject root, Spline spline, RoadStyle style, IReadOnlyList<CameraPlan> plans)
    {
        var obj = new SceneObject("Cameras", root.Transform);
        var switcher = obj.AddComponent<CameraSwitcher>();
        int first = 0;
        var rig = root.GetComponentInChildren<PlayerCamera>(includeInactive: true);
        if (rig != null)
        {
            switcher.camerasObj.Add(rig.SceneObject);
            first = 1;
        }
        for (int i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var camera = Camera(obj.Transform, spline, plan, "StaticCamera" + i);
            switcher.camerasObj.Add(camera.SceneObject);
            if (plan.CutAt > 0) Cut(obj.Transform, spline, style, plan.CutAt, first + i, "CutTo" + i);
            // A course built without the player's rig (by hand) has nothing to cut back to.
            if (plan.BackAt > 0 && rig != null) Cut(obj.Transform, spline, style, plan.BackAt, 0, "CutBack" + i);
        }
        return switcher;
    }

    // Off to begin with (its object inactive): the switcher turns it on when the view cuts to it.
    private static StaticCamera Camera(Transform parent, Spline spline, CameraPlan plan, string name)
    {
        var at = spline.Evaluate(Math.Clamp(plan.At, 0, 1));
        var heading = LevelBuilder.Level(at);
        var o = new SceneObject(name, parent, active: false);
        var position = at.Position + Vector3.Transform(Vector3.UnitX, heading) * plan.Side + Vector3.UnitY * plan.Height;
        var look = spline.EvaluatePosition(Math.Clamp(plan.LookAt > 0 ? plan.LookAt : plan.At, 0, 1));
        var toward = look - position;
        o.Transform.SetPositionAndRotation(position, toward.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(toward)) : heading);
        var lens = o.AddComponent<Engine.Rendering.Camera>();
        lens.FieldOfView = plan.FieldOfView;
        lens.FarClipPlane = FAR_CLIP;
        var cam = o.AddComponent<StaticCamera>();
        cam.lookType = plan.Follow ? StaticCamera.LookTypes.Follow : StaticCamera.LookTypes.Static;
        cam.localOffset = new Vector3(0f, 0.8f, 0f);
        return cam;
    }

    private static void Cut(Transform parent, Spline spline, RoadStyle style, double at, int index, string name)
    {
        var volume = HazardProps.Volume(name, parent, Vector3.Zero, LevelBuilder.ActivatorSize(style));
        LevelBuilder.PlaceAcross(volume.Transform, spline, at);
        var cut = volume.SceneObject.AddComponent<CameraTrigger>();
        cut.trigger = volume;
        cut.cameraIndex = index;
    }
}
