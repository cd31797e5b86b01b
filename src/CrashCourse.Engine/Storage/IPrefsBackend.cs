namespace CrashCourse.Engine.Storage;

/// <summary>Where a preference store keeps its values between runs.</summary>
public interface IPrefsBackend
{
    /// <summary>Reads the stored values; a backend that cannot read logs why and returns what it could (or nothing).</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load();

    /// <summary>Writes all values; throws when the write failed (the store logs it and keeps the values).</summary>
    void Save(IReadOnlyDictionary<string, PreferenceValue> values);
}
