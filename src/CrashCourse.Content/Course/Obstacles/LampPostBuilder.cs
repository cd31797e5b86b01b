/*
 * Builds a street lamp from one level field, the post's height. Build fixes the post with a
 * breakable joint, puts the lamp head on it, then gives the site's root a BreakableLight that
 * targets the post and holds the head's glass and light. Returning null means the entry has no
 * trap to start.
 */
using CrashCourse.Content.Levels;
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Game.Scenery;
using CrashCourse.Game.Traps;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>A street lamp on a post fixed in the ground: it blinks while it stands and goes dark when a car snaps the post.</summary>
public sealed class LampPostBuilder : ObstacleBuilder<LampPostBuilder.Settings>
{
    /// <param name="Height">The post, metres.</param>
    public sealed record Settings(float Height);

    public const string BREAK_SOUND = "lamp_break";

    /// <summary>
    /// HEIGHT is only the default; MASS stays 45 whether a level asks for 1.5 or 12 metres.
    /// </summary>
    public const float HEIGHT = 4.2f, RADIUS = 0.1f, MASS = 45f;
    public const float BREAK_FORCE = 3500f, BREAK_TORQUE = 3000f;

    public override string Kind => "lampPost";

    public override Settings Read(LevelFields f) => new(f.Float("post", HEIGHT, 1.5f, 12f));

    public override ObstacleParts? Build(in ObstacleSite site, Settings s)
    {
        var root = site.Root;
        var post = SceneryProps.Pole("LampPost", site.Transform, RADIUS, s.Height, CoursePalette.DarkSteel, CoursePalette.Steel, MASS);
        // Null joins the post to no other body, unlike a fence's pickets, which are fixed to their
        // posts.
        SceneryProps.Fix(post, null, BREAK_FORCE, BREAK_TORQUE);
        var sound = post.AddComponent<SoundPlayer>();
        sound.soundId = BREAK_SOUND;
        // Measured from the post's foot: the default 4.2 puts the head at 4.45.
        var (glass, light) = SceneryProps.LampHead(post.Transform, new Vector3(0f, s.Height + 0.25f, 0f));
        glass.SharedMaterial!.SetFloat("_Unlit", 1f);

        var lamp = root.AddComponent<BreakableLight>();
        lamp.targets.Add(post);
        lamp.data = new LightAlert.LightAlertData
        {
            Enable = true,
            LightColor = CoursePalette.LampGlow,
            NoLightColor = CoursePalette.LampDark,
            Renderers = { glass },
            Lights = { light },
        };
        SceneryProps.Settle(root);
        return null;
    }
}
