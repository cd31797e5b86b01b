using System.Numerics;
using CrashCourse.Content.People;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>
/// <see cref="ObstaclePlan.Count"/> people spread over <see cref="ObstaclePlan.Travel"/> metres of road. Walking ones
/// (<see cref="ObstaclePlan.Speed"/> above 0 scales their own pace) start on the pavements, alternately left and right, and
/// cross on a loop (over, a step along, back, a step back), pausing <see cref="ObstaclePlan.Pause"/> seconds at each corner;
/// they set off when the player comes within <see cref="ObstaclePlan.ActivatorAhead"/> metres (0: from the start). With a
/// speed of 0 they stand in the road around <see cref="ObstaclePlan.Side"/>, facing the car.
/// </summary>
public sealed class PedestrianBuilder : IObstacleBuilder
{
    /// <summary>How far past the kerb a crossing starts and ends, metres.</summary>
    public const float PAVEMENT = 1.8f;
    /// <summary>How far along the road the way back runs from the way over, metres.</summary>
    public const float STEP_ALONG = 1.6f;
    /// <summary>Spacing of a standing crowd across the road, metres.</summary>
    public const float CROWD_SPACING = 1.3f;

    public ObstacleKind Kind => ObstacleKind.Pedestrians;

    public ObstacleParts? Build(in ObstacleSite site)
    {
        var plan = site.Plan;
        var t = site.Transform;
        int count = Math.Max(1, plan.Count);
        bool walking = plan.Speed > 0f;
        float edge = site.HalfWidth + site.Style.KerbWidth + PAVEMENT;
        var looks = PedestrianTemplate.Looks;
        int first = (int)(plan.At * 997.0) % looks.Length;
        for (int i = 0; i < count; i++)
        {
            var look = looks[(first + i) % looks.Length];
            if (walking) look = look with { WalkSpeed = look.WalkSpeed * MathF.Min(plan.Speed, 3f) };
            float z = count == 1 ? 0f : -plan.Travel * 0.5f + plan.Travel * i / (count - 1);
            var person = PedestrianTemplate.Build(look, walking);
            person.Transform.SetParent(t, worldPositionStays: false);
            person.SetActive(true);
            if (!walking)
            {
                float x = plan.Side + ((i % 3) - 1) * CROWD_SPACING;
                person.Transform.SetLocalPositionAndRotation(new Vector3(x, 0f, z), Mathf.Euler(0f, 180f, 0f));
                continue;
            }
            float from = i % 2 == 0 ? -edge : edge;
            person.Transform.SetLocalPositionAndRotation(new Vector3(from, 0f, z), Mathf.Euler(0f, from < 0f ? 90f : -90f, 0f));
            var route = person.GetComponent<WalkRoute>()!;
            route.waitTime = plan.Pause;
            Vector3[] corners = { new(-from, 0f, z), new(-from, 0f, z + STEP_ALONG), new(from, 0f, z + STEP_ALONG), new(from, 0f, z) };
            for (int k = 0; k < corners.Length; k++)
            {
                var p = new SceneObject($"{look.Name}{i}Point{k}", t);
                p.Transform.LocalPosition = corners[k];
                route.points.Add(p.Transform);
            }
        }
        if (!walking) return null;

        var trap = site.Root.AddComponent<Trap>();
        if (plan.ActivatorAhead > 0f)
        {
            // Straight back from the crossing: place crossings where the road runs straight for that far.
            trap.activator = HazardProps.Volume("Activator", t,
                new Vector3(0f, LevelBuilder.ACTIVATOR_HEIGHT * 0.5f, -plan.ActivatorAhead),
                new Vector3(2f * edge, LevelBuilder.ACTIVATOR_HEIGHT, LevelBuilder.ACTIVATOR_DEPTH));
        }
        return null;
    }
}
