namespace CrashCourse.Engine.Audio;

/// <summary>One playback of a clip by a source; the engine advances it, the host mirrors it on the sound device.</summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, float delay, bool oneShot)
    {
        Source = source;
        Clip = clip;
        Init(source, clip, volumeScale, delay, oneShot);
    }

    /// <summary>Made new for another playback (a finished voice nobody holds any more, taken again by its audio system).</summary>
    internal void Init(AudioSource source, AudioClip clip, float volumeScale, float delay, bool oneShot)
    {
        Id = Interlocked.Increment(ref _nextId);
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Delay = delay;
        IsOneShot = oneShot;
        State = delay > 0f ? AudioVoiceState.Delayed : AudioVoiceState.Playing;
        Position = 0f;
        Loops = 0;
        EffectiveVolume = 0f;
        Pan = 0f;
        FinishedFrame = 0;
        Reported = false;
    }

    /// <summary>Reported to the host as finished.</summary>
    internal bool Reported;

    public int Id { get; private set; }
    public AudioSource Source { get; private set; }
    public AudioClip Clip { get; private set; }
    public bool IsOneShot { get; private set; }
    public float VolumeScale { get; private set; }
    /// <summary>Seconds of delay still to wait.</summary>
    public float Delay { get; internal set; }
    /// <summary>Playback position in the clip, seconds.</summary>
    public float Position { get; internal set; }
    public AudioVoiceState State { get; internal set; }
    /// <summary>The frame the voice ended in.</summary>
    internal int FinishedFrame { get; set; }
    /// <summary>Times the position wrapped round a looping clip; the host restarts the device sound when it grows.</summary>
    public int Loops { get; internal set; }
    /// <summary>Volume after source volume, listener volume and distance, from the last frame.</summary>
    public float EffectiveVolume { get; internal set; }
    /// <summary>-1 left .. 1 right, from the last frame.</summary>
    public float Pan { get; internal set; }
    public float Pitch => Source.Pitch;
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Waiting or sounding (paused voices count as not playing).</summary>
    public bool IsActive => State is AudioVoiceState.Delayed or AudioVoiceState.Playing;

    /// <summary>Advances by real seconds; false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (State is AudioVoiceState.Finished) return false;
        if (State is AudioVoiceState.Paused) return true;
        if (State == AudioVoiceState.Delayed)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
            State = AudioVoiceState.Playing;
        }
        float length = Clip.Length;
        Position += dt * MathF.Abs(Source.Pitch);
        if (Position < length) return true;
        if (Loop && length > 0f)
        {
            while (Position >= length) { Position -= length; Loops++; }
            return true;
        }
        Position = length;
        State = AudioVoiceState.Finished;
        return false;
    }
}
