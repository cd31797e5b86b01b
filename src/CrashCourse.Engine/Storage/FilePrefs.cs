using System.Globalization;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;

namespace CrashCourse.Engine.Storage;

/// <summary>A backend that keeps preferences in a JSON file, written atomically (temp file, flush, rename).</summary>
/// <remarks>
/// Layout: {"ints":{..},"floats":{..},"strings":{..}} so an int reads back as an int. Non-finite floats are
/// written as the strings "NaN", "Infinity" and "-Infinity". The file is read leniently (a byte-order mark,
/// comments and trailing commas are fine, as a hand edit leaves them). Only a regular file is read: a
/// folder, pipe or device in its place, or a file that does not parse, is moved aside as prefs.json.corrupt
/// (or prefs.json.corrupt.1, .2, ... so an earlier one is never replaced). A file that can be neither read
/// nor moved aside is never saved over. A temp file left by a crash mid-write is never read.
/// </remarks>
public sealed class FilePrefs : IPrefsBackend
{
    public const string FileName = "prefs.json";

    /// <summary>A real file is a few kilobytes; reading stops past this many bytes.</summary>
    internal const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How many numbered names (.1, .2, ...) are tried when the plain temp or set-aside name is taken.</summary>
    internal const int SpareNames = 100;

    private static readonly JsonDocumentOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private bool _noticedSpareTemp;

    /// <summary>The folder the file lives in (the profile folder).</summary>
    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>The temp file a save writes first; a numbered one when something else is in the way.</summary>
    public string TempPath { get; }
    /// <summary>The first name a damaged file is set aside as.</summary>
    public string CorruptPath { get; }

    /// <summary>Where the last load set a damaged file aside, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why saving is refused (the file on disk could not be read or moved aside, so it is kept as it is), or null.</summary>
    public string? KeepingFileBecause { get; private set; }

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
        SetAsidePath = null;
        KeepingFileBecause = null;
        DeleteStaleTemps();

        // Check before opening: a pipe would block the start, a device would never end.
        var kind = PathKinds.Of(FilePath);
        if (kind == PathKind.Missing) return values;
        if (kind != PathKind.File)
        {
            SetAside($"is {PathKinds.Describe(kind)}, not a file", kind);
            return values;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadCapped(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepingFileBecause = "it could not be read";
            Log.Error($"Preferences: could not read {FilePath} ({e.Message}); playing on defaults and leaving the file as it is, so progress will not be saved");
            return values;
        }
        if (bytes == null)
        {
            SetAside($"is damaged (it is larger than {MaxFileBytes} bytes, more than any real preferences file)", kind);
            return values;
        }

        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.AsSpan().StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json, Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            int skipped = 0;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                PreferenceKind? sectionKind = section.Name switch
                {
                    "ints" => PreferenceKind.Int,
                    "floats" => PreferenceKind.Float,
                    "strings" => PreferenceKind.String,
                    _ => null,
                };
                if (sectionKind == null || section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped++;
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (TryRead(sectionKind.Value, entry.Value, out var value)) values[entry.Name] = value;
                    else skipped++;
                }
            }
            if (skipped > 0)
                Log.Warning($"Preferences: skipped {skipped} unreadable entr{(skipped == 1 ? "y" : "ies")} in {FilePath}");
        }
        catch (JsonException e)
        {
            values.Clear();
            SetAside($"is damaged ({e.Message})", kind);
        }
        return values;
    }

    /// <summary>The whole file, or null when it is longer than <see cref="MaxFileBytes"/>; the length on disk is not trusted.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        using var kept = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (kept.Length + n > MaxFileBytes) return null;
            kept.Write(chunk, 0, n);
        }
        return kept.ToArray();
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (KeepingFileBecause != null)
            throw new IOException($"{FilePath} is left as it is: {KeepingFileBecause}");
        var folderKind = PathKinds.Of(Folder);
        if (folderKind is not (PathKind.Folder or PathKind.Missing))
            throw new IOException($"{Folder} is {PathKinds.Describe(folderKind)}, not a folder");
        byte[] bytes = Serialize(values);
        Directory.CreateDirectory(Folder);
        var (temp, stream) = OpenTemp();
        try
        {
            using (stream)
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) over the old file: a reader sees either the old or the new file, never half of one.
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the folder: flush it too, or a power cut can bring the old file back.
        // Where the system cannot flush a folder, the file itself is on disk already.
        PosixFiles.FlushFolder(Folder);
    }

    /// <summary>Creates a fresh temp file next to the saved one, never writing through whatever already has its name.</summary>
    private (string Path, FileStream Stream) OpenTemp()
    {
        for (int i = 0; i <= SpareNames; i++)
        {
            string candidate = Numbered(TempPath, i);
            // A folder there is not ours to remove; a leftover file, pipe or link is removed, never opened.
            if (Directory.Exists(candidate)) continue;
            try
            {
                if (File.Exists(candidate)) File.Delete(candidate);
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
                if (i > 0 && !_noticedSpareTemp)
                {
                    _noticedSpareTemp = true;
                    Log.Warning($"Preferences: {TempPath} is in the way ({PathKinds.Describe(PathKinds.Of(TempPath))}); saving through {candidate}");
                }
                return (candidate, stream);
            }
            // Only a name that is taken moves on to the next one; anything else (a folder that cannot be
            // written, a full disk) is the save's failure.
            catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && PathKinds.IsTaken(candidate))
            {
            }
        }
        throw new IOException($"no free temp name next to {FilePath} ({TempPath} to {Numbered(TempPath, SpareNames)} are all taken)");
    }

    private static string Numbered(string path, int i) => i == 0 ? path : path + "." + i.ToString(CultureInfo.InvariantCulture);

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

    /// <summary>Moves the file (or whatever is in its place) to the first free set-aside name; never replaces one.</summary>
    private void SetAside(string problem, PathKind kind)
    {
        string? failure = null;
        for (int i = 0; i <= SpareNames; i++)
        {
            string candidate = Numbered(CorruptPath, i);
            if (PathKinds.IsTaken(candidate)) continue;
            try
            {
                // Moving a link moves the link, not what it points at.
                if (kind == PathKind.Folder) Directory.Move(FilePath, candidate);
                else File.Move(FilePath, candidate, overwrite: false);
                SetAsidePath = candidate;
                Log.Warning($"Preferences: {FilePath} {problem}; kept it as {candidate} and playing on defaults");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                if (!PathKinds.IsTaken(candidate)) break; // not a race for the name: moving fails as such
            }
        }
        failure ??= $"{CorruptPath} to {Numbered(CorruptPath, SpareNames)} are all taken";
        KeepingFileBecause = "it is damaged and could not be moved aside";
        Log.Error($"Preferences: {FilePath} {problem} and could not be moved aside ({failure}); playing on defaults and leaving it as it is, so progress will not be saved");
    }

    /// <summary>Removes temp files a crash left mid-write (prefs.json.tmp, prefs.json.tmp.1, ...); folders are left alone.</summary>
    private void DeleteStaleTemps()
    {
        for (int i = 0; i <= SpareNames; i++)
        {
            string candidate = Numbered(TempPath, i);
            if (File.Exists(candidate) && !Directory.Exists(candidate)) TryDelete(candidate);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
