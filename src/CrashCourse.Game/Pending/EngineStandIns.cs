// Temporary stand-ins for engine systems that have not landed yet; deleted when they do.
namespace CrashCourse.Engine.Storage
{
    public static class Prefs
    {
        [ThreadStatic] private static Dictionary<string, object>? _values;
        private static Dictionary<string, object> V => _values ??= new();
        public static void UseMemory() => _values = new();
        public static int GetInt(string key, int defaultValue = 0) => V.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public static void SetInt(string key, int value) => V[key] = value;
        public static float GetFloat(string key, float defaultValue = 0) => V.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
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
        public static void InitState(int seed) => _r = new System.Random(seed);
        public static int Range(int min, int maxExclusive) => R.Next(min, maxExclusive);
        public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    }

    public sealed class SeededRandom
    {
        private ulong _s;
        public SeededRandom(int seed) { _s = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 1; }
        public int Range(int min, int maxExclusive)
        {
            _s ^= _s << 13; _s ^= _s >> 7; _s ^= _s << 17;
            return min + (int)(_s % (ulong)(maxExclusive - min));
        }
    }
}

namespace CrashCourse.Engine.Services
{
    public enum ProgressionStatus { Start, Complete, Fail }

    public sealed class Analytics
    {
        public static Analytics Active { get; } = new();
        public readonly List<(ProgressionStatus, string)> Events = new();
        public void Initialize() { }
        public void ProgressionEvent(ProgressionStatus status, string level) => Events.Add((status, level));
    }

    public sealed class SocialSdk
    {
        public static SocialSdk Active { get; } = new();
        public bool IsInitialized { get; private set; }
        public void Initialize(Action? onInit = null, Action<bool>? onVisibility = null) { IsInitialized = true; onInit?.Invoke(); }
        public void ActivateApp() { }
    }

    public sealed class Haptics
    {
        public static Haptics Active { get; } = new();
        public readonly List<string> Recorded = new();
        public void Initialize() { }
        public void Vibrate(long ms) => Recorded.Add("vibrate " + ms);
        public void Pop() => Recorded.Add("pop");
        public void Peek() => Recorded.Add("peek");
    }
}

namespace CrashCourse.Engine.Audio
{
    public sealed class AudioClip
    {
        public string Name;
        public float[] Samples;
        public int Frequency, Channels;
        public float Length => Samples.Length / (float)(Frequency * Channels);
        public AudioClip(string name, float[] samples, int frequency, int channels) { Name = name; Samples = samples; Frequency = frequency; Channels = channels; }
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
