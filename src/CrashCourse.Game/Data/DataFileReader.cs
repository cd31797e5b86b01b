using System.Numerics;
using System.Text.Json;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Data;

/// <summary>Reads the fields of one JSON object of a data file; a bad field is logged with file and path and keeps its old value.</summary>
public sealed class DataFileReader
{
    private readonly JsonElement _obj;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    /// <summary>The data file, for messages.</summary>
    public string File { get; }

    /// <summary>Where this object sits in the file ("Cars[2]"), for messages.</summary>
    public string Path { get; }

    public int Errors { get; private set; }

    /// <summary>Asked for a template path that nothing registered; what it returns fills the field (the content's stand-ins).</summary>
    public Func<string, ObjectTemplate?>? MissingTemplate { get; init; }

    public DataFileReader(string file, string path, JsonElement obj)
    {
        File = file;
        Path = path;
        _obj = obj;
    }

    /// <summary>Parses a file's text; null (and a logged error) when it is missing or not a JSON object.</summary>
    /// <param name="missingMessage">What the game does without the file, for the error line; "using defaults" by default.</param>
    public static DataFileReader? Open(string file, string? text, Func<string, ObjectTemplate?>? missingTemplate = null, string? missingMessage = null)
    {
        var fallback = missingMessage ?? "using defaults";
        if (text == null)
        {
            Log.Error($"{file}: data file not found; {fallback}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{file}: expected a JSON object at the top; {fallback}");
                return null;
            }
            return new DataFileReader(file, "", doc.RootElement.Clone()) { MissingTemplate = missingTemplate };
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON ({e.Message}); {fallback}");
            return null;
        }
    }

    private string Where(string field) => Path.Length == 0 ? field : Path + "." + field;

    private void Bad(string field, string problem)
    {
        Errors++;
        Log.Error($"{File}: field '{Where(field)}': {problem}");
    }

    /// <summary>Whether the object has the field with a value (not null).</summary>
    public bool Has(string field) => _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>Reports a field that must be there but is not, with what follows from it.</summary>
    public void Missing(string field, string consequence)
    {
        Errors++;
        Log.Error($"{File}: field '{Where(field)}': missing; {consequence}");
    }

    /// <summary>Reports a field whose value cannot be used, with what follows from it.</summary>
    public void Unusable(string field, string problem)
    {
        Errors++;
        Log.Error($"{File}: field '{Where(field)}': {problem}");
    }

    private bool TryGet(string field, out JsonElement value)
    {
        _known.Add(field);
        return _obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public void Float(string field, ref float target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) target = f;
        else Bad(field, $"expected a number, found {Describe(v)}");
    }

    public void Int(string field, ref int target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) target = i;
        else Bad(field, $"expected a whole number, found {Describe(v)}");
    }

    public void Bool(string field, ref bool target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) target = v.GetBoolean();
        else Bad(field, $"expected true or false, found {Describe(v)}");
    }

    public void String(string field, ref string target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.String) target = v.GetString()!;
        else Bad(field, $"expected a text, found {Describe(v)}");
    }

    public void Vector3(string field, ref Vector3 target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var c = new float[3];
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                {
                    Bad(field, "expected three numbers [x, y, z]");
                    return;
                }
                i++;
            }
            target = new Vector3(c[0], c[1], c[2]);
        }
        else Bad(field, $"expected three numbers [x, y, z], found {Describe(v)}");
    }

    public void StringList(string field, List<string> target)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Bad(field, $"expected a list of texts, found {Describe(v)}");
            return;
        }
        var read = new List<string>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String)
            {
                Bad($"{field}[{i}]", $"expected a text, found {Describe(e)}");
                return;
            }
            read.Add(e.GetString()!);
            i++;
        }
        target.Clear();
        target.AddRange(read);
    }

    public void Enum<T>(string field, ref T target) where T : struct, System.Enum
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var e) && System.Enum.IsDefined(e))
            target = e;
        else Bad(field, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(v)}");
    }

    /// <summary>An object template named by its resource path; an unknown path is reported and leaves the field empty.</summary>
    /// <param name="whenMissing">What follows when no template is registered there (reported as an error); none: a warning, the field empty.</param>
    public void Template(string field, ref ObjectTemplate? target, string? whenMissing = null)
    {
        if (!TryGet(field, out var v)) return;
        if (v.ValueKind != JsonValueKind.String)
        {
            Bad(field, $"expected a resource path, found {Describe(v)}");
            return;
        }
        var path = v.GetString()!;
        if (!Resources.Contains(path) && MissingTemplate?.Invoke(path) is { } standIn)
        {
            target = standIn;
            return;
        }
        if (!Resources.Contains(path))
        {
            // Well-formed but not (yet) made by the content: a warning, and the field stays empty.
            if (whenMissing != null) Bad(field, $"no template registered at '{path}'; {whenMissing}");
            else Log.Warning($"{File}: field '{Where(field)}': no template registered at '{path}'");
            target = null;
            return;
        }
        target = Resources.Load(path);
    }

    /// <summary>Readers for each object of a list field; a non-object entry is reported and skipped.</summary>
    public List<DataFileReader> Objects(string field)
    {
        var list = new List<DataFileReader>();
        if (!TryGet(field, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Bad(field, $"expected a list, found {Describe(v)}");
            return list;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object) list.Add(new DataFileReader(File, $"{Where(field)}[{i}]", e) { MissingTemplate = MissingTemplate });
            else Bad($"{field}[{i}]", $"expected an object, found {Describe(e)}");
            i++;
        }
        return list;
    }

    /// <summary>A nested object, or null when absent (reported when it is not an object).</summary>
    public DataFileReader? Object(string field)
    {
        if (!TryGet(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return new DataFileReader(File, Where(field), v) { MissingTemplate = MissingTemplate };
        Bad(field, $"expected an object, found {Describe(v)}");
        return null;
    }

    /// <summary>Warns about fields that no reader asked for (usually a typo in the file).</summary>
    public void WarnUnknownFields()
    {
        foreach (var p in _obj.EnumerateObject())
            if (!_known.Contains(p.Name)) Log.Warning($"{File}: unknown field '{Where(p.Name)}' ignored");
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
