using System.Text.Json;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Game.Play;

/// <summary>A run of the touch area: it starts pressed, then flips at each listed physics step (counted from the first press).</summary>
public sealed record TouchRun(int[] Toggles)
{
    public static readonly TouchRun Hold = new(Array.Empty<int>());

    public string ToJson() => JsonSerializer.Serialize(new { toggles = Toggles });

    /// <summary>Reads a run saved by <see cref="ToJson"/>; a broken file gives null and a log line.</summary>
    public static TouchRun? FromJson(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("toggles", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{source}: no \"toggles\" list");
                return null;
            }
            var list = new List<int>();
            int last = -1;
            foreach (var e in arr.EnumerateArray())
            {
                if (!e.TryGetInt32(out int v) || v <= last)
                {
                    Log.Error($"{source}: toggles must be rising whole numbers of physics steps");
                    return null;
                }
                list.Add(v);
                last = v;
            }
            return new TouchRun(list.ToArray());
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not a touch run ({e.Message})");
            return null;
        }
    }
}
