// Temporary stand-ins for engine systems that have not landed yet; deleted when they do.
namespace CrashCourse.Engine.Storage
{
    public static class PreferenceStore
    {
        [ThreadStatic] private static Dictionary<string, object>? _values;
        private static Dictionary<string, object> V => _values ??= new();
        public static void UseMemory() => _values = new();
        public static int GetInt(string key, int fallback) => V.TryGetValue(key, out var v) && v is int i ? i : fallback;
        public static void SetInt(string key, int value) => V[key] = value;
        public static float GetFloat(string key, float fallback) => V.TryGetValue(key, out var v) && v is float f ? f : fallback;
        public static void SetFloat(string key, float value) => V[key] = value;
        public static bool HasKey(string key) => V.ContainsKey(key);
        public static void DeleteKey(string key) => V.Remove(key);
    }
}

namespace CrashCourse.Engine.Randomness
{
    public static class EngineRandom
    {
        [ThreadStatic] private static System.Random? _r;
        private static System.Random R => _r ??= new System.Random();
        public static int Range(int min, int maxExclusive) => R.Next(min, maxExclusive);
        public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    }

    public sealed class SeededRandom
    {
        private ulong _s;
        public SeededRandom(int seed) { _s = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 1; }
        public int Next(int maxExclusive)
        {
            _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
            return (int)(_s % (ulong)maxExclusive);
        }
    }
}

namespace CrashCourse.Engine.Services
{
    public enum ProgressionStatus { Start, Complete, Fail }

    public static class Analytics
    {
        public static void Initialize() { }
        public static void ProgressionEvent(ProgressionStatus status, string level) { }
    }

    public static class SocialSdk
    {
        public static bool IsInitialized { get; private set; }
        public static void Initialize(Action onInit, Action<bool> onVisibility) { IsInitialized = true; onInit(); }
        public static void ActivateApp() { }
    }

    public static class Haptics
    {
        public static readonly List<string> Recorded = new();
        public static void Initialize() { }
        public static void Vibrate(int ms) => Recorded.Add("vibrate " + ms);
        public static void Pop() => Recorded.Add("pop");
        public static void Peek() => Recorded.Add("peek");
        public static void VibrateDefault() => Recorded.Add("default");
    }
}

namespace CrashCourse.Engine.Audio
{
    public sealed class AudioClip
    {
        public string Name = "";
        public float Length;
    }

    public sealed class AudioSource : CrashCourse.Engine.Scene.Behaviour
    {
        public AudioClip? Clip;
        public float Volume = 1, Pitch = 1, SpatialBlend, MaxDistance = 500;
        public bool Loop;
        public bool IsPlaying { get; private set; }
        public void Play() { IsPlaying = Clip != null; }
        public void PlayDelayed(float d) { IsPlaying = Clip != null; }
        public void Stop() { IsPlaying = false; }
    }

    public static class AudioListener
    {
        public static float Volume { get; set; } = 1;
    }
}

namespace CrashCourse.Engine.Tweening
{
    public static class Tweens
    {
        public static void KillAll(bool complete = false) { }
    }
}

namespace CrashCourse.Engine.Input
{
    public enum KeyCode { Escape }
    public static class Input
    {
        public static bool GetKey(KeyCode k) => false;
    }
}
