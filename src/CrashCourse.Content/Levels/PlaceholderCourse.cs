/*
 * Turns a small table of plans into playable locations whose levels are assembled in code from
 * coloured boxes. Register walks the table and files one template per level under a path, and each
 * Level it returns carries that same path, so the two stay linked by the string alone. A template
 * holds a delegate to BuildLevel, which puts car, truck, ground, sun and camera under one root.
 * BuildCar serves both the levels and StandInCar, which files a lone car under a path its caller
 * picks.
 */
using System.Numerics;
using CrashCourse.Content.Meshes;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Camera;
using CrashCourse.Game.Flow;
using CrashCourse.Game.Vehicles;

namespace CrashCourse.Content.Levels;

/// <summary>Stand-in levels until the course is built: a start with the level's car, a straight stretch, the finish truck, the camera rig.</summary>
public static class PlaceholderCourse
{
    /// <summary>One level: how long the stretch to the truck is and how far the truck stands aside.</summary>
    private readonly record struct LevelPlan(string Name, float Length, float TruckSide);

    private readonly record struct LocationPlan(string Name, LevelPlan[] Levels);

    /// <summary>
    /// Order matters: a location's index here picks its clip in Register. Level names must differ
    /// across all locations, since the template path is made from the level name alone.
    /// </summary>
    private static readonly LocationPlan[] Plans =
    {
        new("Meadow", new LevelPlan[] { new("Level_1", 60f, 0f), new("Level_2", 80f, 2f), new("Level_3", 100f, -2f) }),
        new("Desert", new LevelPlan[] { new("Level_4", 90f, 0f), new("Level_5", 110f, 3f) }),
        new("Harbour", new LevelPlan[] { new("Level_6", 100f, -3f), new("Level_7", 120f, 0f) }),
    };

    public const string PATH_PREFIX = "Levels/Placeholder/";

    /// <summary>Registers the level templates and returns the locations, each with its music (one clip per location, in order).</summary>
    public static List<Location> Register(IReadOnlyList<AudioClip?> music)
    {
        var locations = new List<Location>();
        for (int i = 0; i < Plans.Length; i++)
        {
            var plan = Plans[i];
            // A list shorter than the table is accepted: with two clips, the third location gets
            // null music.
            var location = new Location { name = plan.Name, music = i < music.Count ? music[i] : null };
            foreach (var level in plan.Levels)
            {
                var path = PATH_PREFIX + level.Name;
                var lp = level;
                Resources.Register(path, new ObjectTemplate(level.Name, () => BuildLevel(lp)));
                location.levels.Add(new Level(level.Name, path));
            }
            locations.Add(location);
        }
        return locations;
    }

    /// <summary>Registers a stand-in car at a catalogue path no car is built for yet, so the flow can be played; returns it.</summary>
    public static ObjectTemplate StandInCar(string path)
    {
        // Takes what follows the last slash. Without a slash LastIndexOf gives -1, so the slice
        // starts at 0 and the whole path is the name.
        var name = path[(path.LastIndexOf('/') + 1)..];
        var template = new ObjectTemplate(name, () => BuildCar(name));
        Resources.Register(path, template);
        return template;
    }

    private static SceneObject BuildLevel(LevelPlan plan)
    {
        // The root is returned still inactive, so whoever builds the level has to activate it.
        var root = new SceneObject(plan.Name, active: false);
        var car = BuildCar("PlaceholderCar");
        car.Transform.SetParent(root.Transform, worldPositionStays: false);
        car.SetActive(true);

        var truck = new SceneObject("FinishTruck", root.Transform);
        // The car stays at the level's origin, so Length and TruckSide are the truck's offsets
        // from the start.
        truck.Transform.LocalPosition = new Vector3(plan.TruckSide, 0f, plan.Length);
        truck.AddComponent<BigTruck>();
        AddBox(truck.Transform, "TruckBody", Vector3.Zero, new Vector3(3f, 3f, 10f), Color.FromHex("#D93A2B"));

        var ground = new SceneObject("Ground", root.Transform);
        // The grass top lies at -0.2 + 0.2 = 0. It reaches 30 beyond both start and truck: a
        // Length of 80 gives z from -30 to 110.
        AddBox(ground.Transform, "Grass", new Vector3(0f, -0.2f, plan.Length * 0.5f), new Vector3(60f, 0.2f, plan.Length + 60f), Color.FromHex("#6DB34A"));
        // The road's top is at 0.01, just above the grass, so the two faces don't coincide.
        // Centred halfway to the truck's side, it covers both ends: TruckSide 2 gives x from -2 to
        // 4.
        AddBox(ground.Transform, "Road", new Vector3(plan.TruckSide * 0.5f, -0.01f, plan.Length * 0.5f), new Vector3(6f, 0.02f, plan.Length + 10f), Color.FromHex("#4A4D55"));

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.LocalRotation = Engine.Mathf.Euler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 1f;

        var rig = new SceneObject("CameraRig", root.Transform);
        rig.Transform.LocalPosition = new Vector3(0f, 4.5f, -7f);
        rig.Transform.LocalRotation = Engine.Mathf.Euler(new Vector3(32f, 0f, 0f));
        rig.AddComponent<PlayerCamera>();
        new SceneObject("Camera", rig.Transform).AddComponent<Engine.Rendering.Camera>().FieldOfView = 60f;
        return root;
    }

    private static SceneObject BuildCar(string name)
    {
        // Created inactive so that the follow point and eyes are wired before a caller activates
        // the car.
        var root = new SceneObject(name, active: false) { Tag = "Player" };
        root.AddComponent<AiDrive>();
        root.AddComponent<CarState>();
        AddBox(root.Transform, "Body", Vector3.Zero, new Vector3(1.8f, 1.3f, 4f), Color.FromHex("#2F7DE1"));
        var follow = new SceneObject("FollowPoint", root.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var drive = root.GetComponent<AiDrive>()!;
        drive.followPoint = follow.Transform;
        for (int i = 0; i < 2; i++)
        {
            var eye = new SceneObject("CenterEye" + i, root.Transform);
            // The eyes sit one behind the other, at z 0.2 and 0.5.
            eye.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.2f + 0.3f * i);
            drive.centerEyes.Add(eye.Transform);
        }
        return root;
    }

    /// <summary>A flat-shaded box of the given full size standing on its object's origin.</summary>
    private static SceneObject AddBox(Transform parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var mesh = new MeshBuilder();
        // Raising the centre by half the height puts the bottom face at the object's origin.
        mesh.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, color);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh(name);
        // The colour is already in the mesh's vertices, so the material stays white.
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, Color.White);
        return obj;
    }
}
