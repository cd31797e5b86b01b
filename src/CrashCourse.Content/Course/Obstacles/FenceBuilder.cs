using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Physics;
using CrashCourse.Engine.Scene;
using CrashCourse.Game.Scenery;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A panel of picket fence, along the road beside it or across it as a gate.</summary>
/// <remarks>Two posts fixed in the ground, two halves of pickets fixed to them; once two of the four joints have gone the rest let go.</remarks>
public sealed class FenceBuilder : ObstacleBuilder<FenceBuilder.Settings>
{
    /// <param name="Length">The panel's length, metres.</param>
    /// <param name="Height">Its height, metres.</param>
    /// <param name="Across">It stands across the road (a gate) rather than along it.</param>
    public sealed record Settings(float Length, float Height, bool Across);

    public const string BREAK_SOUND = "wood_break";

    public const float POST_MASS = 12f, PICKETS_MASS_PER_METRE = 4f;
    public const float POST_BREAK_FORCE = 2500f, POST_BREAK_TORQUE = 1500f;
    public const float PICKETS_BREAK_FORCE = 1800f, PICKETS_BREAK_TORQUE = 1500f;
    public const float PICKET_SPACING = 0.28f;

    /// <summary>Joints still holding at or below which the whole panel comes down.</summary>
    public const int MIN_ALIVE = 2;

    public override string Kind => "fence";

    public override Settings Read(LevelFields f) => new(
        f.Float("length", 3.4f, 0.5f, 30f),
        f.Float("panelHeight", 1.1f, 0.3f, 4f),
        f.Bool("across", false));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        bool across = s.Across;
        float length = s.Length, height = s.Height;
        var panel = new SceneObject("Fence", site.Transform);
        if (!across) panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);

        var posts = new Rigidbody[2];
        for (int k = 0; k < 2; k++)
        {
            var post = SceneryProps.Pole("FencePost" + k, panel.Transform, 0.08f, height + 0.15f, CoursePalette.WoodDark, CoursePalette.WoodDark, POST_MASS);
            post.Transform.LocalPosition = new Vector3((k == 0 ? -0.5f : 0.5f) * length, 0f, 0f);
            SceneryProps.Fix(post, null, POST_BREAK_FORCE, POST_BREAK_TORQUE);
            posts[k] = post.GetComponent<Rigidbody>()!;
        }
        float halfLength = length * 0.5f - 0.1f;
        for (int k = 0; k < 2; k++)
        {
            var half = SceneryProps.Body("FencePickets" + k, panel.Transform, PICKETS_MASS_PER_METRE * halfLength);
            float mid = (k == 0 ? -0.5f : 0.5f) * (halfLength + 0.1f);
            half.Transform.LocalPosition = new Vector3(mid, 0f, 0.1f);
            var m = new Meshes.MeshBuilder { SeparateTriangles = true };
            int pickets = Math.Max(2, (int)(halfLength / PICKET_SPACING));
            for (int p = 0; p < pickets; p++)
            {
                float x = -halfLength * 0.5f + (p + 0.5f) * halfLength / pickets;
                m.AddBox(new Vector3(x, height * 0.5f + 0.05f, 0f), new Vector3(0.09f, height - 0.1f, 0.03f), CoursePalette.Vary(CoursePalette.FencePaint, CoursePalette.Pole, p));
            }
            for (int r = 0; r < 2; r++)
                m.AddBox(new Vector3(0f, r == 0 ? 0.3f : height - 0.25f, -0.035f), new Vector3(halfLength, 0.09f, 0.04f), CoursePalette.FencePaint);
            HazardProps.Show(half, m, "FencePickets");
            var box = half.AddComponent<BoxCollider>();
            box.Size = new Vector3(halfLength, height - 0.1f, 0.1f);
            box.Center = new Vector3(0f, height * 0.5f + 0.05f, 0f);
            SceneryProps.Fix(half, posts[k], PICKETS_BREAK_FORCE, PICKETS_BREAK_TORQUE);
        }

        var breakable = panel.AddComponent<Breakable>();
        breakable.minPartAlive = MIN_ALIVE;
        breakable.multiplyVelocity = 1.3f;
        breakable.multiplyAngular = 1.3f;
        breakable.playSound = true;
        breakable.soundId = BREAK_SOUND;
        SceneryProps.Settle(panel);
        return null;
    }
}
