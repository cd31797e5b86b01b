using System.Numerics;
using CrashCourse.Content.CameraRigs;
using CrashCourse.Content.Cars;
using CrashCourse.Content.Course;
using CrashCourse.Content.Truck;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Levels;

/// <summary>What every level carries besides its course: the car it starts with, the finish truck, the camera rig and the sun.</summary>
public static class LevelParts
{
    /// <summary>Path prefix of the real levels' templates.</summary>
    public const string PATH_PREFIX = "Levels/";

    /// <summary>Adds the parts to a freshly built (inactive) level.</summary>
    public static void Add(LevelLayout layout)
    {
        var root = layout.Root.Transform;

        // The level's own car only marks where the player's car starts; the controller swaps in the selected one.
        var carTemplate = Resources.Load(CarTemplates.All[0].Path);
        if (carTemplate != null)
        {
            var car = carTemplate.BuildInactive();
            car.Transform.SetParent(root, worldPositionStays: false);
            car.Transform.SetPositionAndRotation(layout.CarPosition + Vector3.UnitY * 0.05f, layout.CarRotation);
            car.SetActive(true);
        }

        // The layout names where the finish flag stands; the truck's rear entrance is a few metres on.
        var truck = FinishTruckTemplate.Template.BuildInactive();
        truck.Transform.SetParent(root, worldPositionStays: false);
        var forward = Vector3.Transform(Vector3.UnitZ, layout.TruckRotation);
        truck.Transform.SetPositionAndRotation(layout.TruckPosition + forward * FinishTruckTemplate.FinishDistance, layout.TruckRotation);
        truck.SetActive(true);

        var sun = new SceneObject("Sun", root);
        sun.Transform.LocalRotation = Engine.Mathf.Euler(new Vector3(52f, -35f, 0f));
        sun.AddComponent<Light>().Intensity = 1f;

        CameraRigTemplate.PlaceBehindCar(root, layout.CarPosition, layout.CarRotation);
    }
}
