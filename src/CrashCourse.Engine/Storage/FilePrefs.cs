using System.Globalization;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Engine.Storage;

/// <summary>A backend that keeps preferences in a JSON file, written atomically (temp file, flush, rename).</summary>
/// <remarks>
/// Layout: {"ints":{..},"floats":{..},"strings":{..}} so an int reads back as an int. Non-finite floats are
/// written as the strings "NaN", "Infinity" and "-Infinity". A file that does not parse is moved aside as
/// prefs.json.corrupt; a temp file left by a crash mid-write is never read.
/// </remarks>
public sealed class FilePrefs : IPrefsBackend
{
    public const string FileName = "prefs.json";
    private const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The folder the file lives in (the profile folder).</summary>
    public string Folder { get; }
    public string FilePath { get; }
    public string TempPath { get; }
    public string CorruptPath { get; }

    /// <summary>Keeps the file in <paramref name="folder"/> (a --profile folder), else in the user's config folder.</summary>
    public FilePrefs(string? folder = null)
    {
        Folder = Resolve(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempPath = FilePath + ".tmp";
        CorruptPath = FilePath + ".corrupt";
    }

    private static string Resolve(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return Path.GetFullPath(UserFolders.ConfigFolder());
        try
        {
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            string fallback = Path.GetFullPath(UserFolders.ConfigFolder());
            Log.Error($"Preferences: the profile folder \"{folder}\" is not a usable path ({e.Message}); using {fallback}");
            return fallback;
        }
    }

    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        DeleteStaleTemp();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return values;
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                SetAside($"it is {length} bytes, larger than any real preferences file");
                return values;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not read {FilePath} ({e.Message}); playing on defaults");
            return values;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            int skipped = 0;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                PreferenceKind? kind = section.Name switch
                {
                    "ints" => PreferenceKind.Int,
                    "floats" => PreferenceKind.Float,
                    "strings" => PreferenceKind.String,
                    _ => null,
                };
                if (kind == null || section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped++;
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (TryRead(kind.Value, entry.Value, out var value)) values[entry.Name] = value;
                    else skipped++;
                }
            }
            if (skipped > 0)
                Log.Warning($"Preferences: skipped {skipped} unreadable entr{(skipped == 1 ? "y" : "ies")} in {FilePath}");
        }
        catch (JsonException e)
        {
            values.Clear();
            SetAside(e.Message);
        }
        return values;
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        byte[] bytes = Serialize(values);
        Directory.CreateDirectory(Folder);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) over the old file: a reader sees either the old or the new file, never half of one.
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", PreferenceKind.Int, keys, values);
            WriteSection(w, "floats", PreferenceKind.Float, keys, values);
            WriteSection(w, "strings", PreferenceKind.String, keys, values);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, PreferenceKind kind, List<string> keys,
        IReadOnlyDictionary<string, PreferenceValue> values)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PreferenceKind.Int: w.WriteNumber(key, v.IntValue); break;
                case PreferenceKind.Float:
                    if (float.IsFinite(v.FloatValue)) w.WriteNumber(key, v.FloatValue);
                    else w.WriteString(key, v.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, v.StringValue); break;
            }
        }
        w.WriteEndObject();
    }

    private static bool TryRead(PreferenceKind kind, JsonElement e, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) { value = PreferenceValue.Of(i); return true; }
                return false;
            case PreferenceKind.Float:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { } s
                    && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float sf))
                {
                    value = PreferenceValue.Of(sf);
                    return true;
                }
                return false;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                value = PreferenceValue.Of(e.GetString()!);
                return true;
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            File.Move(FilePath, CorruptPath, overwrite: true);
            Log.Warning($"Preferences: {FilePath} is damaged ({reason}); kept it as {CorruptPath} and playing on defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); playing on defaults");
        }
    }

    private void DeleteStaleTemp()
    {
        if (File.Exists(TempPath)) TryDelete(TempPath);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
