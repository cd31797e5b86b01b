using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CrashCourse.Engine.Rendering;

namespace CrashCourse.Content.Levels;

/// <summary>The fields of one object in a level file, read with their defaults and ranges.</summary>
/// <remarks>
/// Every getter either returns a good value or throws a <see cref="LevelFileException"/> naming the file and the field,
/// so a builder reads its own fields in a few lines and never sees a bad one. Fields nobody asked for are a fault too
/// (<see cref="Finish"/>): a misspelt field name says so instead of quietly falling back to its default.
/// </remarks>
public sealed class LevelFields
{
    private readonly JsonElement _obj;
    private readonly List<string> _asked = new(8);
    private readonly List<(string Where, string Id)> _references;

    private LevelFields(string file, string path, JsonElement obj, List<(string, string)> references)
    {
        File = file;
        Path = path;
        _obj = obj;
        _references = references;
    }

    /// <summary>The top object of a file.</summary>
    public static LevelFields Root(string file, JsonElement obj)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, "", $"expected a JSON object at the top, found {Describe(obj)}");
        return new LevelFields(file, "", obj, new List<(string, string)>());
    }

    /// <summary>The file as lines name it.</summary>
    public string File { get; }

    /// <summary>Where this object sits in the file ("obstacles[2]"); empty at the top.</summary>
    public string Path { get; }

    /// <summary>The ids other fields of this file refer to, with where each is named; checked once the file is read.</summary>
    public IReadOnlyList<(string Where, string Id)> References => _references;

    /// <summary>The full name of a field of this object, as lines show it.</summary>
    public string Where(string field) => Path.Length == 0 ? field : Path + "." + field;

    /// <summary>A fault of one field, to throw.</summary>
    public LevelFileException Fault(string field, string problem) => new(File, Where(field), problem);

    public bool Has(string field)
    {
        Ask(field);
        return _obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    // ---- numbers ----

    public float Float(string field, float fallback, float min, float max)
        => TryGet(field, out var v) ? ReadFloat(field, v, min, max) : fallback;

    public float RequiredFloat(string field, float min, float max) => ReadFloat(field, Required(field), min, max);

    public double Double(string field, double fallback, double min, double max)
        => TryGet(field, out var v) ? ReadDouble(field, v, min, max) : fallback;

    public double RequiredDouble(string field, double min, double max) => ReadDouble(field, Required(field), min, max);

    public int Int(string field, int fallback, int min, int max)
    {
        if (!TryGet(field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fault(field, $"expected a whole number, found {Describe(v)}");
        if (i < min || i > max) throw Fault(field, $"{i} is out of range {min}..{max}");
        return i;
    }

    public bool Bool(string field, bool fallback)
    {
        if (!TryGet(field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw Fault(field, $"expected true or false, found {Describe(v)}");
    }

    // ---- texts and choices ----

    public string Text(string field, string fallback) => TryGet(field, out var v) ? ReadText(field, v) : fallback;

    public string RequiredText(string field) => ReadText(field, Required(field));

    /// <summary>One of an enumeration's names, written with a small first letter ("prevStep").</summary>
    public T Choice<T>(string field, T fallback) where T : struct, Enum
    {
        if (!TryGet(field, out var v)) return fallback;
        var names = Enum.GetNames<T>();
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            foreach (var n in names)
                if (string.Equals(CamelCase(n), s, StringComparison.Ordinal)) return Enum.Parse<T>(n);
        }
        throw Fault(field, $"expected one of {string.Join(", ", names.Select(CamelCase))}, found {Describe(v)}");
    }

    /// <summary>The id of another entry of this level (its "id" field); whether one has it is checked once the level is read.</summary>
    public string? Reference(string field)
    {
        if (!TryGet(field, out var v)) return null;
        var id = ReadText(field, v);
        _references.Add((Where(field), id));
        return id;
    }

    // ---- vectors and colours ----

    /// <summary>Three numbers [x, y, z], each within the range.</summary>
    public Vector3 Vector(string field, Vector3 fallback, float min, float max)
        => TryGet(field, out var v) ? ReadVector(field, v, min, max) : fallback;

    public Vector3 RequiredVector(string field, float min, float max) => ReadVector(field, Required(field), min, max);

    /// <summary>A list of points [[x, y, z], ...] with at least <paramref name="minCount"/> of them.</summary>
    public Vector3[] Points(string field, int minCount, float min, float max)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"expected a list of points [x, y, z], found {Describe(v)}");
        int n = v.GetArrayLength();
        if (n < minCount) throw Fault(field, $"needs at least {minCount} points, has {n}");
        var points = new Vector3[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            points[i] = ReadVector($"{field}[{i}]", e, min, max);
            i++;
        }
        return points;
    }

    /// <summary>A colour "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour(string field, Color fallback) => TryGet(field, out var v) ? ReadColour(field, v) : fallback;

    /// <summary>Reads a colour from a value found some other way (a list of colours).</summary>
    public Color ReadColour(string field, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String && TryParseColour(v.GetString()!, out var c)) return c;
        throw Fault(field, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(v)}");
    }

    // ---- lists and objects ----

    /// <summary>Numbers that rise strictly along the list, each within the range.</summary>
    public double[] RisingDoubles(string field, double min, double max)
    {
        if (!TryGet(field, out var v)) return Array.Empty<double>();
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"expected a list of numbers, found {Describe(v)}");
        var list = new double[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            list[i] = ReadDouble($"{field}[{i}]", e, min, max);
            if (i > 0 && list[i] <= list[i - 1]) throw Fault($"{field}[{i}]", $"{Show(list[i])} does not come after {Show(list[i - 1])}: the list must rise");
            i++;
        }
        return list;
    }

    /// <summary>Whole numbers that rise strictly along the list, each within the range.</summary>
    public int[] RisingInts(string field, int min, int max)
    {
        if (!TryGet(field, out var v)) return Array.Empty<int>();
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"expected a list of whole numbers, found {Describe(v)}");
        var list = new int[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string at = $"{field}[{i}]";
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out list[i])) throw Fault(at, $"expected a whole number, found {Describe(e)}");
            if (list[i] < min || list[i] > max) throw Fault(at, $"{list[i]} is out of range {min}..{max}");
            if (i > 0 && list[i] <= list[i - 1]) throw Fault(at, $"{list[i]} does not come after {list[i - 1]}: the steps must rise");
            i++;
        }
        return list;
    }

    /// <summary>A nested object, or null when the field is absent.</summary>
    public LevelFields? Object(string field)
    {
        if (!TryGet(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) throw Fault(field, $"expected an object {{ ... }}, found {Describe(v)}");
        return new LevelFields(File, Where(field), v, _references);
    }

    /// <summary>A list of objects; empty when the field is absent.</summary>
    public LevelFields[] Objects(string field)
    {
        if (!TryGet(field, out var v)) return Array.Empty<LevelFields>();
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"expected a list of objects [ {{ ... }} ], found {Describe(v)}");
        var list = new LevelFields[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string at = $"{field}[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw Fault(at, $"expected an object {{ ... }}, found {Describe(e)}");
            list[i++] = new LevelFields(File, Where(at), e, _references);
        }
        return list;
    }

    /// <summary>The raw value of a field for a reader of its own (a field that takes more than one form); false when absent.</summary>
    public bool TryGet(string field, out JsonElement value)
    {
        Ask(field);
        return _obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>Throws for the first field of this object that nothing asked for (a misspelt or unknown field).</summary>
    public void Finish(string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _obj.EnumerateObject())
        {
            if (!_asked.Contains(p.Name))
                throw Fault(p.Name, $"{what} has no such field (it has: {string.Join(", ", _asked)})");
            // JSON lets a name come twice and keeps one of them; say so rather than guess which was meant.
            if (!seen.Add(p.Name)) throw Fault(p.Name, "is given twice");
        }
    }

    // ---- reading values ----

    private void Ask(string field)
    {
        if (!_asked.Contains(field)) _asked.Add(field);
    }

    private JsonElement Required(string field)
    {
        if (!TryGet(field, out var v)) throw Fault(field, "missing");
        return v;
    }

    private float ReadFloat(string field, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Fault(field, $"expected a number, found {Describe(v)}");
        if (f < min || f > max) throw Fault(field, $"{Show(f)} is out of range {Show(min)}..{Show(max)}");
        return f;
    }

    private double ReadDouble(string field, JsonElement v, double min, double max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fault(field, $"expected a number, found {Describe(v)}");
        if (d < min || d > max) throw Fault(field, $"{Show(d)} is out of range {Show(min)}..{Show(max)}");
        return d;
    }

    private string ReadText(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(field, $"expected a text, found {Describe(v)}");
        var s = v.GetString()!;
        if (s.Length == 0) throw Fault(field, "is empty");
        return s;
    }

    private Vector3 ReadVector(string field, JsonElement v, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fault(field, $"expected three numbers [x, y, z], found {Describe(v)}");
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                throw Fault(field, $"expected three numbers [x, y, z], found {Describe(e)} in it");
            if (c[i] < min || c[i] > max) throw Fault(field, $"{Show(c[i])} is out of range {Show(min)}..{Show(max)}");
            i++;
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    private static bool TryParseColour(string s, out Color colour)
    {
        colour = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (int i = 1; i < s.Length; i++)
            if (!char.IsAsciiHexDigit(s[i])) return false;
        colour = Color.FromHex(s);
        return true;
    }

    /// <summary>A value as a line shows it.</summary>
    public static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>What kind of value was found, for a line.</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Clip(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Clip(v.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
