/*
 * Forwards static calls to PreferenceStore.Active, looked up anew on each call, so a newly
 * installed store takes effect at once. With no current engine on the thread, values go to a
 * memory store of that thread.
 */
namespace CrashCourse.Engine.Storage;

/// <summary>The game's preference calls, on the store the running game installed.</summary>
public static class Prefs
{
    public static bool HasKey(string key) => PreferenceStore.Active.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => PreferenceStore.Active.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => PreferenceStore.Active.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => PreferenceStore.Active.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => PreferenceStore.Active.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => PreferenceStore.Active.GetString(key, defaultValue);
    public static void SetString(string key, string value) => PreferenceStore.Active.SetString(key, value);
    public static void DeleteKey(string key) => PreferenceStore.Active.DeleteKey(key);
    public static void DeleteAll() => PreferenceStore.Active.DeleteAll();
    /// <summary>
    /// Writes now instead of at the frame's end, and retries after a failed save even if nothing
    /// has changed since.
    /// </summary>
    public static void Save() => PreferenceStore.Active.Save();
}
