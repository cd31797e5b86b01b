using System.Text.Json;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Game.Play;

/// <summary>A run of the touch area: it starts pressed, then flips at each listed physics step (counted from the first press).</summary>
/// <remarks>
/// A run is a fixed timeline of presses, and cars differ in speed by design, so a run wins with the car it was made
/// for: it records that car (null: the car a new player starts with), and whoever replays it drives that car.
/// </remarks>
public sealed record TouchRun(int[] Toggles)
{
    public static readonly TouchRun Hold = new(Array.Empty<int>());

    /// <summary>The catalogue index of the car the run was made for; null for the car a new player starts with.</summary>
    public int? Car { get; init; }

    /// <summary>The car to replay the run with.</summary>
    public int CarToDrive => Car ?? Data.SavedData.NEW_PLAYER_CAR;

    public string ToJson() => Car is int car
        ? JsonSerializer.Serialize(new { toggles = Toggles, car })
        : JsonSerializer.Serialize(new { toggles = Toggles });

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
            int? car = null;
            if (doc.RootElement.TryGetProperty("car", out var c))
            {
                if (!c.TryGetInt32(out int index) || index < 0)
                {
                    Log.Error($"{source}: \"car\" must be a catalogue index");
                    return null;
                }
                car = index;
            }
            return new TouchRun(list.ToArray()) { Car = car };
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not a touch run ({e.Message})");
            return null;
        }
    }
}
