/*
 * Reads and checks the level fields of spawner entries, and places the trigger volume that wakes
 * such an entry. Range and Ids turn raw JSON into values or throw the fault LevelFields makes for
 * the offending field, so a caller gets back only checked level data; Range passes each number
 * through Number. Activator works on the built site instead, from its road and plan.
 */
using System.Numerics;
using System.Text.Json;
using CrashCourse.Content.Levels;

namespace CrashCourse.Content.Course.Obstacles;

/// <summary>Fields the spawner kinds share: a range of two numbers, a list of template ids.</summary>
internal static class SpawnFields
{
    /// <summary>A range [min, max] (or one number for both), each within the limits, the first not above the second.</summary>
    public static Vector2 Range(LevelFields f, string field, Vector2 fallback, float min, float max)
    {
        // An absent field gives the fallback as it is, checked against neither the limits nor the
        // order.
        if (!f.TryGet(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number)
        {
            float one = Number(f, field, v, min, max);
            return new Vector2(one, one);
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw f.Fault(field, $"expected a range [min, max], found {LevelFields.Describe(v)}");
        float a = Number(f, field, v[0], min, max), b = Number(f, field, v[1], min, max);
        // Equal ends pass, so [2, 2] gives the same range as a plain 2.
        if (b < a) throw f.Fault(field, $"{LevelFields.Show(b)} is below {LevelFields.Show(a)}: a range goes [min, max]");
        return new Vector2(a, b);
    }

    /// <summary>A list of at least one id, each one <paramref name="known"/> accepts.</summary>
    public static string[] Ids(LevelFields f, string field, Func<string, bool> known, string what, string knownNames)
    {
        if (!f.TryGet(field, out var v)) throw f.Fault(field, "missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
            throw f.Fault(field, $"expected a list of {what} names, found {LevelFields.Describe(v)}");
        var ids = new string[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Faults name the element, such as field[1] for the second; order and repeated ids are
            // kept.
            string at = $"{field}[{i}]";
            if (e.ValueKind != JsonValueKind.String) throw f.Fault(at, $"expected the name of a {what}, found {LevelFields.Describe(e)}");
            var id = e.GetString()!;
            if (!known(id)) throw f.Fault(at, $"no {what} '{id}' (known: {knownNames})");
            ids[i++] = id;
        }
        return ids;
    }

    private static float Number(LevelFields f, string field, JsonElement e, float min, float max)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, hence the finite
        // check.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float x) || !float.IsFinite(x))
            throw f.Fault(field, $"expected a number, found {LevelFields.Describe(e)}");
        if (x < min || x > max) throw f.Fault(field, $"{LevelFields.Show(x)} is out of range {LevelFields.Show(min)}..{LevelFields.Show(max)}");
        return x;
    }

    /// <summary>The activator across the road this far before the entry, as a moving obstacle's is placed.</summary>
    public static Game.Traps.Trigger Activator(in ObstacleSite site, float ahead)
    {
        var style = site.Style;
        double at = site.Road.Travel(Math.Clamp(site.Plan.At, 0.0, 1.0), ahead, Engine.Splines.SplineDirection.Backward);
        var a = site.Road.Evaluate(at);
        var volume = HazardProps.Volume("Activator", site.Transform, Vector3.Zero,
            new Vector3(style.Width + 2f * style.KerbWidth + LevelBuilder.ACTIVATOR_EXTRA_WIDTH, LevelBuilder.ACTIVATOR_HEIGHT, LevelBuilder.ACTIVATOR_DEPTH));
        // Flattening the heading keeps the volume upright on a slope; a vertical road leaves no
        // length to normalize, so it falls back to identity.
        var f = a.Forward with { Y = 0f };
        var heading = f.LengthSquared() > 1e-8f ? Engine.Mathf.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
        // Raised by half its height, so its base rests at the road point.
        volume.Transform.SetPositionAndRotation(a.Position + Vector3.UnitY * (LevelBuilder.ACTIVATOR_HEIGHT * 0.5f), heading);
        return volume;
    }
}
