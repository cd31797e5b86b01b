using System.Numerics;
using CrashCourse.Game.Traps;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Content.Course;

/// <summary>A pair of warning lamps at the kerbs just before an obstacle: they light while it comes across the road.</summary>
public static class WarningLamps
{
    /// <summary>How far before the obstacle the lamps stand, and how far out from the kerb, metres.</summary>
    public const float AHEAD = 2f, OUTSIDE_KERB = 0.6f;

    public const float POLE_HEIGHT = 2.4f;

    /// <summary>The lamps stay lit this share of the leg after its rest (the rest before the leg is lit throughout).</summary>
    public const float LIT_SHARE_OF_LEG = 0.6f;

    /// <summary>Adds the lamps under the obstacle's object and a <see cref="LightAlert"/> that follows <paramref name="animation"/>.</summary>
    /// <remarks>The legs towards the second position (across the road) are the ones announced: the lamps light as the leg
    /// starts, so through its rest before it moves, and stay lit into the move.</remarks>
    public static LightAlert Add(Transform obstacle, BaseLoopAnimation animation, RoadStyle style, ObstaclePlan plan)
    {
        var alert = obstacle.SceneObject.AddComponent<LightAlert>();
        alert.animation = animation;
        float x = style.Width * 0.5f + style.KerbWidth + OUTSIDE_KERB;
        var data = new LightAlert.LightAlertData
        {
            Enable = true,
            LightColor = BarrierProps.LampLit,
            NoLightColor = BarrierProps.LampDark,
            Delay = 0f,
            Time = plan.Pause + plan.Time * LIT_SHARE_OF_LEG,
        };
        for (int s = -1; s <= 1; s += 2)
        {
            // Placed from the road's centre, wherever along the width the obstacle itself stands.
            var at = new Vector3(s * x - plan.Side, 0f, -AHEAD);
            BarrierProps.Lamp(s < 0 ? "LampLeft" : "LampRight", obstacle, at, POLE_HEIGHT, out var head, out var light);
            data.Renderers.Add(head);
            data.Lights.Add(light);
        }
        alert.onEnd = data;
        alert.onStart = new LightAlert.LightAlertData { Enable = false };
        return alert;
    }
}
