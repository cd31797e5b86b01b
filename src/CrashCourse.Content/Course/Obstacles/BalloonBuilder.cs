/*
 * Reads a balloon count from the level entry, then builds one shatterable crate and ties each
 * balloon to that crate's single rigidbody through its own anchor object.
 */
using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A heavy crate with balloons tied to it: a car shattering the crate sets them free.</summary>
public sealed class BalloonBuilder : ObstacleBuilder<BalloonBuilder.Settings>
{
    /// <param name="Balloons">Balloons tied to the crate.</param>
    public sealed record Settings(int Balloons);

    /// <summary>
    /// Heavier than a plain crate of this edge, which CrateBuilder.DENSITY would put at 25 kg.
    /// </summary>
    public const float CRATE_SIZE = 1f, CRATE_MASS = 35f;
    public const int BALLOONS = 3;

    public override string Kind => "balloon";

    public override Settings Read(LevelFields f) => new(f.Int("balloons", BALLOONS, 1, 5));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var crate = SceneryProps.Crate("BalloonCrate", site.Transform, CRATE_SIZE, CRATE_MASS);
        SceneryProps.Shatterable(crate, onImpact: true, CrateBuilder.BREAK_SOUND);
        var body = crate.GetComponent<Rigidbody>();
        for (int b = 0; b < s.Balloons; b++)
        {
            // Child of the crate, so the anchor follows it as it moves; the balloon itself is
            // parented to the site.
            var tie = new SceneObject("Tie" + b, crate.Transform);
            tie.Transform.LocalPosition = new Vector3((b - 1) * 0.35f, CRATE_SIZE, (b == 1 ? 0.25f : -0.15f));
            // The last argument staggers the balloons: 1.6, 2.65, 3.7 for the default three. The
            // modulo keeps the colour index inside the palette.
            SceneryProps.Balloon("Balloon" + b, site.Transform, tie.Transform.Position, body, tie.Transform,
                CoursePalette.Balloons[(b + 2) % CoursePalette.Balloons.Length], 1.6f + 1.05f * b);
        }
        return null;
    }
}
