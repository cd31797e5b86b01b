using System.Numerics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Game.Camera;

/// <summary>The camera rig that follows the player's car.</summary>
public sealed class PlayerCamera : Behaviour, ICamera
{
    private AiDrive? playerCar;
    private Transform? follow;
    private Transform? camera;
    private Vector3 followOffset;
    private Vector3 cameraOffset;
    private Quaternion cameraRotation = Quaternion.Identity;

    /// <summary>Attaches the rig to a car; offsets are measured from where rig and car stand now.</summary>
    public void Init(AiDrive player)
    {
        playerCar = player;
        camera = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        follow = player.FollowPoint ?? player.Transform;
        followOffset = Transform.Position - follow.Position;
        if (camera != null)
        {
            cameraOffset = camera.LocalPosition;
            cameraRotation = camera.LocalRotation;
        }
    }

    public AiDrive? Target
    {
        get => playerCar;
        set
        {
            playerCar = value;
            follow = value?.FollowPoint ?? value?.Transform;
        }
    }

    /// <summary>Whether the rig's camera is on (its child object is active).</summary>
    bool ICamera.Enabled
    {
        get => camera != null ? camera.SceneObject.ActiveSelf : Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.ActiveSelf;
        set
        {
            var c = camera ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);
            c?.SceneObject.SetActive(value);
        }
    }

    public Vector3 FollowOffset => followOffset;
    public Vector3 CameraOffset => cameraOffset;
    public Quaternion CameraRotation => cameraRotation;
}
