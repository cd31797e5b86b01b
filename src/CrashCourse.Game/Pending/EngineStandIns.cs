// Temporary stand-ins for engine systems that have not landed yet; deleted when they do.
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
