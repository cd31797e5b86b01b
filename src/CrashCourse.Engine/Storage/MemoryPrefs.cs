namespace CrashCourse.Engine.Storage;

/// <summary>A backend that keeps the "saved" values in memory: for tests and for play without a profile.</summary>
public sealed class MemoryPrefs : IPrefsBackend
{
    private Dictionary<string, PreferenceValue> _saved;

    public MemoryPrefs() => _saved = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);

    /// <summary>Starts with values as if an earlier run had saved them.</summary>
    public MemoryPrefs(IEnumerable<KeyValuePair<string, PreferenceValue>> saved)
        => _saved = new Dictionary<string, PreferenceValue>(saved, StringComparer.Ordinal);

    /// <summary>The values of the last successful save.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Saved => _saved;

    /// <summary>How many saves reached this backend (including failed ones).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Makes saves fail, as a full or read-only disk would.</summary>
    public bool FailSaves { get; set; }

    public IReadOnlyDictionary<string, PreferenceValue> Load() => new Dictionary<string, PreferenceValue>(_saved, StringComparer.Ordinal);

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        SaveCount++;
        if (FailSaves) throw new IOException("simulated write failure");
        _saved = new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
    }
}
