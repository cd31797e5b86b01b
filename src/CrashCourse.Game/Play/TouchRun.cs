using System.Text;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Game.Play;

/// <summary>A run of the touch area: it starts pressed, then flips at each listed physics step (counted from the first press).</summary>
/// <remarks>
/// A run is a fixed timeline of presses, and cars differ in speed by design, so a run wins with the car it was made
/// for: it records that car (null: the car a new player starts with), and whoever replays it drives that car. A recorded
/// run also names the level it was played on, so it can be played again as it was.
/// </remarks>
public sealed record TouchRun(int[] Toggles)
{
    public static readonly TouchRun Hold = new(Array.Empty<int>());

    /// <summary>The level it was played on (1-based across all locations), when known.</summary>
    public int? Level { get; init; }

    /// <summary>The catalogue index of the car the run was made for; null for the car a new player starts with.</summary>
    public int? Car { get; init; }

    /// <summary>The car to replay the run with.</summary>
    public int CarToDrive => Car ?? Data.SavedData.NEW_PLAYER_CAR;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("toggles");
            foreach (int t in Toggles) w.WriteNumberValue(t);
            w.WriteEndArray();
            if (Level is int level) w.WriteNumber("level", level);
            if (Car is int car) w.WriteNumber("car", car);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a run saved by <see cref="ToJson"/>; a broken file gives null and a log line.</summary>
    public static TouchRun? FromJson(string json, string source)
    {
        var run = Parse(json, out var error);
        if (run == null) Log.Error($"{source}: {error}");
        return run;
    }

    /// <summary>Reads a run saved by <see cref="ToJson"/>; a broken one gives null and says why.</summary>
    public static TouchRun? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("toggles", out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                error = "no \"toggles\" list";
                return null;
            }
            var list = new List<int>();
            int last = -1;
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v <= last)
                {
                    error = "toggles must be rising whole numbers of physics steps";
                    return null;
                }
                list.Add(v);
                last = v;
            }
            if (!Optional(root, "level", 1, "a level number from 1", out int? level, ref error)
                || !Optional(root, "car", 0, "a catalogue index", out int? car, ref error)) return null;
            return new TouchRun(list.ToArray()) { Level = level, Car = car };
        }
        catch (JsonException e)
        {
            error = $"not a touch run ({e.Message})";
            return null;
        }
    }

    private static bool Optional(JsonElement root, string name, int min, string what, out int? value, ref string? error)
    {
        value = null;
        if (!root.TryGetProperty(name, out var e)) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min)
        {
            value = v;
            return true;
        }
        error = $"\"{name}\" must be {what}";
        return false;
    }
}
