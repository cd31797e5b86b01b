using CrashCourse.Content.Course.Obstacles;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;

namespace CrashCourse.Content.Course;

/// <summary>A level's fixed cameras and their cuts: one switcher for the level, the player's camera first among its cameras;
/// a volume across the road cuts to a camera, another back to the player's.</summary>
public static class CameraCuts
{
    /// <summary>Adds a fixed camera to its level's switcher (made with the first one), with the volumes that cut to it and back.</summary>
    public static void Add(in ObstacleSite site, SceneObject camera, double? cutAt, double? backAt)
    {
        var holder = site.Transform.Parent ?? site.Transform;
        var switcher = holder.SceneObject.GetComponent<CameraSwitcher>() ?? holder.SceneObject.AddComponent<CameraSwitcher>();
        switcher.camerasObj.Add(camera);
        // Counted with the player's camera in front, which the level adds last (see Finish).
        int index = switcher.camerasObj.Count;
        if (cutAt is { } cut) Cut(site, cut, index, "CutTo");
        if (backAt is { } back) Cut(site, back, 0, "CutBack");
    }

    /// <summary>Puts the level's player camera rig first among its switcher's cameras; without a rig (a level built by hand)
    /// the cuts are counted without it and the cuts back to it do nothing.</summary>
    public static void Finish(SceneObject level)
    {
        var switcher = level.GetComponentInChildren<CameraSwitcher>(includeInactive: true);
        if (switcher == null) return;
        var rig = level.GetComponentInChildren<PlayerCamera>(includeInactive: true);
        if (rig != null)
        {
            switcher.camerasObj.Insert(0, rig.SceneObject);
            return;
        }
        foreach (var cut in level.GetComponentsInChildren<CameraTrigger>(includeInactive: true)) cut.cameraIndex--;
    }

    private static void Cut(in ObstacleSite site, double at, int index, string name)
    {
        var volume = HazardProps.Volume(name, site.Transform, System.Numerics.Vector3.Zero, LevelBuilder.ActivatorSize(site.Style));
        LevelBuilder.PlaceAcross(volume.Transform, site.Road, at);
        var cut = volume.SceneObject.AddComponent<CameraTrigger>();
        cut.trigger = volume;
        cut.cameraIndex = index;
    }
}
