using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Storage;

/// <summary>Ints, floats and strings by text key, kept in memory and saved through a backend.</summary>
/// <remarks>
/// Reading a key as another type than it was stored as returns the default (an int key read as a float
/// gives the default, not a conversion). Writing a key with another type replaces it. Saves happen at the
/// end of a frame that changed a value and on quit; a failed save is logged once and the values stay in
/// memory until a later save succeeds. Main-thread only.
/// </remarks>
public sealed class PreferenceStore
{
    [ThreadStatic] private static PreferenceStore? _noEngineStore;

    private readonly Dictionary<string, PreferenceValue> _values;
    private bool _changedThisFrame;
    private bool _failing;

    public IPrefsBackend Backend { get; }

    /// <summary>True while some change has not reached the backend yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public PreferenceStore(IPrefsBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        IReadOnlyDictionary<string, PreferenceValue> loaded;
        try
        {
            loaded = backend.Load();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: could not load ({e.Message}); playing on defaults");
            loaded = new Dictionary<string, PreferenceValue>();
        }
        _values = new Dictionary<string, PreferenceValue>(loaded, StringComparer.Ordinal);
    }

    /// <summary>The store of the running game on this thread (a memory store until the game installs one).</summary>
    public static PreferenceStore Active
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            if (engine != null) return PrefsSlot.Of(engine).Store;
            return _noEngineStore ??= new PreferenceStore(new MemoryPrefs());
        }
    }

    /// <summary>Makes a store over <paramref name="backend"/> the active one of the current engine.</summary>
    public static PreferenceStore Install(IPrefsBackend backend) => Install(GameEngine.Current, backend);

    /// <summary>Makes a store over <paramref name="backend"/> the active one of <paramref name="engine"/>; saves it at frame end and quit.</summary>
    public static PreferenceStore Install(GameEngine engine, IPrefsBackend backend)
    {
        var store = new PreferenceStore(backend);
        PrefsSlot.Of(engine).Replace(store);
        return store;
    }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    /// <summary>The type <paramref name="key"/> is stored as, or null when absent.</summary>
    public PreferenceKind? KindOf(string key) => _values.TryGetValue(Check(key), out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.String ? v.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    /// <summary>Writes unsaved changes to the backend now; a failure is logged, never thrown.</summary>
    public void Save()
    {
        _changedThisFrame = false;
        if (!HasUnsavedChanges) return;
        try
        {
            Backend.Save(_values);
            HasUnsavedChanges = false;
            if (_failing) Log.Info("Preferences: saving works again");
            _failing = false;
        }
        catch (Exception e)
        {
            // Logged once per run of failures: a full disk must not fill the log every frame.
            if (!_failing) Log.Error($"Preferences: could not save ({e.Message}); keeping the values in memory");
            _failing = true;
        }
    }

    /// <summary>Called by the engine after each frame: saves when this frame changed something.</summary>
    internal void EndOfFrame()
    {
        if (_changedThisFrame) Save();
    }

    private void Set(string key, PreferenceValue value)
    {
        if (_values.TryGetValue(Check(key), out var old) && old == value) return;
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _changedThisFrame = true;
        HasUnsavedChanges = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
