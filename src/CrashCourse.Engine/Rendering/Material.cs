namespace CrashCourse.Engine.Rendering;

/// <summary>Surface settings of a renderer: colour, texture, named floats, keywords, queue, tags, blending.</summary>
/// <remarks>
/// The renderer reads the floats "_SrcBlend", "_DstBlend" (<see cref="BlendFactor"/> values), "_ZWrite" and "_Cull" when set,
/// and the colour "_EmissionColor" (<see cref="EmissionColor"/>): light the surface gives off by itself, added after lighting.
/// </remarks>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, string> _tags = new();
    private int _renderQueue = -1;
    private Color _color = Color.White;
    private BlendMode _blend;

    public string Name { get; set; }

    /// <summary>Counts changes, for anything that caches per material.</summary>
    public int Version { get; private set; }

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, BlendMode blend = BlendMode.Opaque) : this(name)
    {
        _color = color;
        _blend = blend;
    }

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _blend = source._blend;
        _renderQueue = source._renderQueue;
        MainTexture = source.MainTexture;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
        foreach (var kv in source._tags) _tags[kv.Key] = kv.Value;
    }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>An optional texture multiplied with the colour (raw images, render textures).</summary>
    public Texture? MainTexture { get; set; }

    public BlendMode BlendMode
    {
        get => _blend;
        set { _blend = value; Version++; }
    }

    /// <summary>The queue: set explicitly, else 3000 for blended materials and 2000 for opaque ones.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _blend == BlendMode.Opaque ? Rendering.RenderQueue.Geometry : Rendering.RenderQueue.Transparent;
        set { _renderQueue = value; Version++; }
    }

    /// <summary>Drawn in the sorted see-through pass: queue 3000 and up, a blend mode, or a "_SrcBlend"/"_DstBlend" pair that blends.</summary>
    public bool IsTransparent
    {
        get
        {
            if (RenderQueue >= Rendering.RenderQueue.Transparent) return true;
            if (_blend != BlendMode.Opaque) return true;
            return _floats.TryGetValue("_DstBlend", out float d) && d != (float)BlendFactor.Zero;
        }
    }

    /// <summary>The colour the surface glows with, added to its lit colour (a lamp that is on); black: none.</summary>
    /// <remarks>The same value as the colour "_EmissionColor"; components may exceed 1 for a brighter glow.</remarks>
    public Color EmissionColor
    {
        get => _colors.TryGetValue(EmissionColorName, out var c) ? c : Color.Black;
        set => SetColor(EmissionColorName, value);
    }

    /// <summary>True when the surface gives off light of its own.</summary>
    public bool IsEmissive => _colors.TryGetValue(EmissionColorName, out var c) && (c.R > 0f || c.G > 0f || c.B > 0f);

    /// <summary>Name of the emission colour among the named colours.</summary>
    public const string EmissionColorName = "_EmissionColor";

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out float v) ? v : fallback;
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || name == "_Color";
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else { _colors[name] = value; Version++; }
    }

    public Color GetColor(string name) => name == "_Color" ? _color : _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>Sets a tag such as "RenderType" = "Transparent"; an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
        Version++;
    }

    public string GetTag(string tag, string fallback = "") => _tags.TryGetValue(tag, out var v) ? v : fallback;

    public override string ToString() => Name;
}
