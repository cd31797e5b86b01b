using System.Numerics;
using CrashCourse.Content.Levels;
using CrashCourse.Content.People;
using CrashCourse.Engine;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Splines;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>
/// <see cref="Settings.Count"/> people spread over <see cref="Settings.Spread"/> metres of road. Walking ones (a
/// <see cref="Settings.Pace"/> above 0 scales their own pace) start on the pavements, alternately left and right, and
/// cross on a loop (over, a step along, back, a step back), pausing <see cref="Settings.Pause"/> seconds at each corner;
/// they set off when the player comes within the entry's activatorAhead metres (0: from the start). With a pace of 0 they
/// stand in the road around the entry's side, facing the car.
/// </summary>
public sealed class PedestrianBuilder : ObstacleBuilder<PedestrianBuilder.Settings>
{
    /// <summary>How far past the kerb a crossing starts and ends, metres.</summary>
    public const float PAVEMENT = 1.8f;
    /// <summary>How far along the road the way back runs from the way over, metres.</summary>
    public const float STEP_ALONG = 1.6f;
    /// <summary>Spacing of a standing crowd across the road, metres.</summary>
    public const float CROWD_SPACING = 1.3f;

    /// <param name="Count">How many people.</param>
    /// <param name="Spread">Metres along the road they are spread over.</param>
    /// <param name="Pace">Their walking pace as a share of their own (0: they stand).</param>
    /// <param name="Pause">Seconds they wait at each corner of their loop.</param>
    public sealed record Settings(int Count, float Spread, float Pace, float Pause);

    public override string Kind => "pedestrians";

    public override Settings Read(LevelFields f) => new(
        f.Int("count", 1, 1, 30),
        f.Float("spread", 4f, 0f, 100f),
        f.Float("pace", 1f, 0f, 3f),
        f.Float("pause", 1.5f, 0f, 30f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var plan = site.Plan;
        var t = site.Transform;
        bool walking = s.Pace > 0f;
        float edge = site.HalfWidth + site.Style.KerbWidth + PAVEMENT;
        var looks = PedestrianTemplate.Looks;
        int first = (int)(plan.At * 997.0) % looks.Length;
        for (int i = 0; i < s.Count; i++)
        {
            var look = looks[(first + i) % looks.Length];
            if (walking) look = look with { WalkSpeed = look.WalkSpeed * s.Pace };
            float z = s.Count == 1 ? 0f : -s.Spread * 0.5f + s.Spread * i / (s.Count - 1);
            var person = PedestrianTemplate.Build(look, walking);
            person.Transform.SetParent(t, worldPositionStays: false);
            person.SetActive(true);
            if (!walking)
            {
                // Around the entry's own place (its side is the site's), in rows of three across the road.
                float x = ((i % 3) - 1) * CROWD_SPACING;
                person.Transform.SetLocalPositionAndRotation(new Vector3(x, 0f, z), Mathf.Euler(0f, 180f, 0f));
                continue;
            }
            float from = i % 2 == 0 ? -edge : edge;
            person.Transform.SetLocalPositionAndRotation(new Vector3(from, 0f, z), Mathf.Euler(0f, from < 0f ? 90f : -90f, 0f));
            var route = person.GetComponent<WalkRoute>()!;
            route.waitTime = s.Pause;
            Vector3[] corners = { new(-from, 0f, z), new(-from, 0f, z + STEP_ALONG), new(from, 0f, z + STEP_ALONG), new(from, 0f, z) };
            for (int k = 0; k < corners.Length; k++)
            {
                var p = new SceneObject($"{look.Name}{i}Point{k}", t);
                p.Transform.LocalPosition = corners[k];
                route.points.Add(p.Transform);
            }
        }
        if (!walking) return null;

        // The walkers' routes are traps: they start with the level, or as the car comes.
        var trap = site.Root.AddComponent<Trap>();
        if (plan.ActivatorAhead > 0f)
        {
            var road = site.Road;
            double at = road.Travel(Math.Clamp(plan.At, 0.0, 1.0), plan.ActivatorAhead, SplineDirection.Backward);
            var a = road.Evaluate(at);
            var volume = HazardProps.Volume("Activator", t, Vector3.Zero,
                new Vector3(2f * edge, LevelBuilder.ACTIVATOR_HEIGHT, LevelBuilder.ACTIVATOR_DEPTH));
            var heading = a.Forward with { Y = 0f };
            volume.Transform.SetPositionAndRotation(a.Position + Vector3.UnitY * (LevelBuilder.ACTIVATOR_HEIGHT * 0.5f),
                heading.LengthSquared() > 1e-8f ? Mathf.LookRotation(Vector3.Normalize(heading)) : Quaternion.Identity);
            trap.activator = volume;
        }
        return null;
    }
}
