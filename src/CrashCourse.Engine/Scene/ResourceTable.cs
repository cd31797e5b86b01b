/*
 * Maps normalized resource paths to templates and keeps one lazily built prototype per template.
 * The table is an engine system, so Of gives each engine its own. Load records the key it served,
 * and UnloadUnused uses those records to decide which prototypes to drop.
 */
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Scene;

/// <summary>One engine's resource paths, the templates loaded since the last unload, and the prototypes built from templates.</summary>
internal sealed class ResourceTable
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<ObjectTemplate, SceneObject> _prototypes = new(ReferenceEqualityComparer.Instance);

    public static ResourceTable Of(GameEngine engine) => engine.GetSystem(static _ => new ResourceTable());

    public static ResourceTable Current => Of(GameEngine.Current);

    public void Register(string path, ObjectTemplate template) => _templates[Normalize(path)] = template;

    public bool Contains(string path) => _templates.ContainsKey(Normalize(path));

    public ObjectTemplate? Load(string path)
    {
        var key = Normalize(path);
        if (!_templates.TryGetValue(key, out var t)) return null;
        _loaded.Add(key);
        return t;
    }

    public IEnumerable<string> Paths => _templates.Keys;

    public int UnloadUnused()
    {
        // Drops only prototypes of templates loaded by path since the last call. The templates
        // stay registered, so a later PrototypeOf builds anew.
        int released = 0;
        foreach (var key in _loaded)
            if (_templates.TryGetValue(key, out var t) && _prototypes.Remove(t)) released++;
        _loaded.Clear();
        return released;
    }

    /// <summary>This engine's prototype of a template, built on first use.</summary>
    public SceneObject PrototypeOf(ObjectTemplate template)
    {
        if (_prototypes.TryGetValue(template, out var p) && !p.IsDestroyed) return p;
        p = template.BuildInactive();
        // Objects built while an engine runs join its scene as roots, so the prototype must be
        // taken out again.
        p.DetachFromScene();
        _prototypes[template] = p;
        return p;
    }

    /// <summary>
    /// "\Levels\Level_1/" becomes "Levels/Level_1"; case still matters.
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
