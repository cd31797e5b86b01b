namespace CrashCourse.Engine.Audio;

/// <summary>A sound in memory: PCM samples (-1..1, channels interleaved) at a sample rate.</summary>
/// <remarks>
/// A clip can be made before its samples (<see cref="Pending"/>): it has its length at once, and its maker fills the
/// samples on another thread and then calls <see cref="MarkReady"/>. Until <see cref="IsReady"/>, nothing may read them.
/// </remarks>
public sealed class AudioClip
{
    private volatile bool _ready = true;

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate out of range");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A silent clip of a length, to fill with <see cref="Samples"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels = 1, int frequency = 44100)
        => new(name, new float[Math.Max(0, frames) * channels], channels, frequency);

    /// <summary>A clip of its final length whose samples are still being made; it is not <see cref="IsReady"/> until <see cref="MarkReady"/>.</summary>
    public static AudioClip Pending(string name, int frames, int channels = 1, int frequency = 44100)
    {
        var clip = Create(name, frames, channels, frequency);
        clip._ready = false;
        return clip;
    }

    /// <summary>Whether the samples are all there: players start the clip, and the sound device reads it, only then.</summary>
    public bool IsReady => _ready;

    /// <summary>The maker's last word on a <see cref="Pending"/> clip: every sample written before this is seen by any thread that then finds it ready.</summary>
    public void MarkReady() => _ready = true;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>Counts edits of the samples; the host reloads a clip whose version changed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
