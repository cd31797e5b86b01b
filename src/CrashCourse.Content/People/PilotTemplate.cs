using System.Numerics;
using CrashCourse.Engine;
using CrashCourse.Engine.Animation;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.People;

namespace CrashCourse.Content.People;

/// <summary>
/// The car driver: a low-poly person of eleven limb bodies (boxes for head, torso and pelvis, capsules for the limbs) on ragdoll joints, sitting as in a driver's seat.
/// The origin is the seat under the pelvis, +Z the way the car faces; the eyes are <see cref="EYE_HEIGHT"/> above it.
/// </summary>
public static class PilotTemplate
{
    public const string PATH = "People/Pilot";
    public const float EYE_HEIGHT = 0.86f;

    private static readonly Vector4 Skin = new(0.96f, 0.74f, 0.58f, 1f);
    private static readonly Vector4 Shirt = new(0.98f, 0.55f, 0.10f, 1f);
    private static readonly Vector4 Trousers = new(0.16f, 0.22f, 0.42f, 1f);
    private static readonly Vector4 Shoes = new(0.10f, 0.10f, 0.12f, 1f);
    private static readonly Vector4 Hair = new(0.25f, 0.16f, 0.10f, 1f);

    private static readonly PersonLimb[] Body =
    {
        new("Pelvis", null, PersonLimbShape.Box, new(0f, 0.02f, 0f), new(0f, 0.24f, 0f), 0f, new(0.34f, 0.22f, 0.22f), 0f, 0f, 10f, Trousers, Trousers, 0f, 0f),
        new("Torso", "Pelvis", PersonLimbShape.Box, new(0f, 0.24f, 0f), new(0f, 0.70f, -0.03f), 0f, new(0.38f, 0.46f, 0.22f), 0.015f, 0f, 14f, Shirt, Shirt, 37f, 20f),
        new("Head", "Torso", PersonLimbShape.Box, new(0f, 0.72f, -0.02f), new(0f, 0.98f, -0.02f), 0f, new(0.2f, 0.26f, 0.23f), 0.01f, 0f, 5f, Skin, Hair, 50f, 40f),
        new("UpperArmL", "Torso", PersonLimbShape.Capsule, new(-0.26f, 0.64f, -0.02f), new(-0.27f, 0.45f, 0.18f), 0.055f, default, 0.02f, 0.055f, 4f, Shirt, Shirt, 120f, 40f),
        new("LowerArmL", "UpperArmL", PersonLimbShape.Capsule, new(-0.27f, 0.45f, 0.18f), new(-0.22f, 0.52f, 0.44f), 0.065f, default, 0.07f, 0f, 4f, Skin, Skin, 70f, 0f),
        new("UpperArmR", "Torso", PersonLimbShape.Capsule, new(0.26f, 0.64f, -0.02f), new(0.27f, 0.45f, 0.18f), 0.055f, default, 0.02f, 0.055f, 4f, Shirt, Shirt, 120f, 40f),
        new("LowerArmR", "UpperArmR", PersonLimbShape.Capsule, new(0.27f, 0.45f, 0.18f), new(0.22f, 0.52f, 0.44f), 0.065f, default, 0.07f, 0f, 4f, Skin, Skin, 70f, 0f),
        new("UpperLegL", "Pelvis", PersonLimbShape.Capsule, new(-0.1f, 0.1f, 0.04f), new(-0.12f, 0.14f, 0.46f), 0.075f, default, 0.09f, 0.07f, 7f, Trousers, Trousers, 90f, 25f),
        new("LowerLegL", "UpperLegL", PersonLimbShape.Capsule, new(-0.12f, 0.14f, 0.46f), new(-0.12f, -0.28f, 0.56f), 0.065f, default, 0.07f, 0f, 5f, Trousers, Shoes, 70f, 0f),
        new("UpperLegR", "Pelvis", PersonLimbShape.Capsule, new(0.1f, 0.1f, 0.04f), new(0.12f, 0.14f, 0.46f), 0.075f, default, 0.09f, 0.07f, 7f, Trousers, Trousers, 90f, 25f),
        new("LowerLegR", "UpperLegR", PersonLimbShape.Capsule, new(0.12f, 0.14f, 0.46f), new(0.12f, -0.28f, 0.56f), 0.065f, default, 0.07f, 0f, 5f, Trousers, Shoes, 70f, 0f),
    };

    /// <summary>Names of the limb objects below the hips (the hips are the root), in build order.</summary>
    public static IEnumerable<string> LimbNames => Body.Where(l => l.Parent != null).Select(l => l.Name);

    public const string RIDER_PATH = "People/Rider";
    public const string RIDE_CLIP = "Ride";

    public static readonly ObjectTemplate Template = new("Pilot", Build);
    public static readonly ObjectTemplate Rider = new("Rider", BuildRider);

    /// <summary>Registers the driver at <see cref="PATH"/> (the tuning data names it as the thrown driver) and the rider.</summary>
    public static void Register()
    {
        Resources.Register(PATH, Template);
        Resources.Register(RIDER_PATH, Rider);
    }

    /// <summary>Builds an inactive driver: posed, every limb kinematic, on the "Ragdoll" layer.</summary>
    public static SceneObject Build() => BuildPerson<Pilot>("Pilot");

    /// <summary>
    /// Builds an inactive bike rider: the same body, whose riding clip leans the upper body forward and down
    /// from upright (clip start, standing still) to a racing crouch (clip end, top speed).
    /// </summary>
    public static SceneObject BuildRider()
    {
        var root = BuildPerson<MovingPilot>("Rider");
        var rider = root.GetComponent<MovingPilot>()!;
        var clip = new AnimationClip(RIDE_CLIP, 1f);
        foreach (var limb in Body)
        {
            var centre = (limb.From + limb.To) * 0.5f;
            // Above the hips the body leans: the higher a limb, the farther forward and down it goes.
            float lift = MathF.Max(0f, centre.Y - 0.24f);
            if (lift <= 0f) continue;
            clip.AddTrack(limb.Name, TransformProperty.LocalPositionZ, AnimationCurve.EaseInOut(0f, centre.Z, 1f, centre.Z + 0.45f * lift));
            clip.AddTrack(limb.Name, TransformProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, centre.Y, 1f, centre.Y - 0.2f * lift));
        }
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClip(clip);
        rider.animation = player;
        rider.animationName = RIDE_CLIP;
        return root;
    }

    private static SceneObject BuildPerson<T>(string name) where T : Pilot, new()
    {
        var root = PersonBuilder.Build<T>(name, Body, out var built);
        var pilot = root.GetComponent<T>()!;
        pilot.center = built["Torso"].Transform;
        foreach (var zone in new[] { "Torso", "Head" })
            pilot.triggers.Add(built[zone].Transform.SceneObject.AddComponent<PilotTrigger>());
        return root;
    }

    /// <summary>The seated driver as a drawing only (no bodies, no colliders), for a car to show at its wheel; origin at the seat.</summary>
    public static SceneObject BuildFigure(Transform? parent = null) => PersonBuilder.BuildFigure("DriverFigure", Body, parent);
}
