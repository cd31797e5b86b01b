using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;

// Not "...Content.Camera": a namespace of that name would hide the engine's Camera type from all other content code.
namespace CrashCourse.Content.CameraRigs;

/// <summary>
/// The player camera rig of a level: the rig rides behind and above the car's follow point, level with the road;
/// its one child, the camera, sits further back and up, looking down at the car with a portrait field of view.
/// </summary>
public static class CameraRigTemplate
{
    public const string PATH = "Camera/PlayerCameraRig";

    /// <summary>Where the rig stands from the car's follow point, in the road's frame.</summary>
    public static readonly Vector3 RigOffset = new(0f, 1.5f, -3f);

    /// <summary>Where the camera stands on the rig.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 3f, -4.2f);

    /// <summary>Downward tilt of the camera, degrees: it looks straight at the follow point.</summary>
    public static float PitchDegrees => MathF.Atan2(RigOffset.Y + CameraOffset.Y, -(RigOffset.Z + CameraOffset.Z)) * Mathf.Rad2Deg;

    public const float FIELD_OF_VIEW = 60f;
    public const float FAR_CLIP = 320f;

    public static readonly ObjectTemplate Template = new("CameraRig", Build);

    public static void Register() => Resources.Register(PATH, Template);

    /// <summary>An inactive rig at the origin facing +Z; place it with <see cref="Place"/>.</summary>
    public static SceneObject Build()
    {
        var rig = new SceneObject("CameraRig", active: false);
        var camera = rig.AddComponent<PlayerCamera>();
        camera.lookRatio = 0f;
        camera.carFollowSpeed = 0.1f;
        camera.failFollowSpeed = 0.05f;
        camera.pilotFollowSpeed = 0.05f;
        // What can stand between the wreck and the failure view.
        camera.obstacleMask = LayerMask.GetMask("Default", "Traps", "Props", "Truck");
        camera.offsetWhenObstacle = new Vector3(0f, 6f, 0f);
        // What the camera keeps out of: scenery, obstacles, the truck and the cars parked on it.
        camera.clearMask = LayerMask.GetMask("Default", "Traps", "Props", "Truck");

        var eye = new SceneObject("Camera", rig.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = CameraOffset;
        eye.Transform.LocalRotation = Mathf.Euler(PitchDegrees, 0f, 0f);
        var lens = eye.AddComponent<Engine.Rendering.Camera>();
        lens.FieldOfView = FIELD_OF_VIEW;
        lens.FarClipPlane = FAR_CLIP;
        return rig;
    }

    /// <summary>Where the car templates carry their follow point, above the car's origin.</summary>
    public static readonly Vector3 CarFollowPoint = new(0f, 1f, 0f);

    /// <summary>Makes a rig in a level behind a car standing at a pose (its follow point as the car templates place it).</summary>
    public static SceneObject PlaceBehindCar(Transform level, Vector3 carPosition, Quaternion carRotation)
        => Place(level, carPosition + Vector3.Transform(CarFollowPoint, carRotation), Vector3.Transform(Vector3.UnitZ, carRotation));

    /// <summary>Makes a rig in a level behind a car's follow point, turned to the road's heading there.</summary>
    public static SceneObject Place(Transform level, Vector3 followPoint, Vector3 roadForward)
    {
        var flat = new Vector3(roadForward.X, 0f, roadForward.Z);
        var heading = Mathf.LookRotation(flat.LengthSquared() > 1e-6f ? flat : Vector3.UnitZ, Vector3.UnitY);
        return SceneObject.Instantiate(Template, followPoint + Vector3.Transform(RigOffset, heading), heading, level);
    }
}
