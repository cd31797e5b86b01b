using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Audio;

/// <summary>Plays clips from its object: volume, pitch, spatial blend, distances, loop, delayed play, one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    /// <summary>0: heard the same everywhere; 1: fully by distance to the listener.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>When this object goes, whatever the source plays stops, wherever the source itself hangs.</summary>
    public SceneObject? StopsWith { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) multiplier, 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True from Play (or PlayDelayed) until the clip and every one-shot have ended or are stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsActive: true }) return true;
            var voices = AudioSystem.For(this).Voices;
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].Source == this && voices[i].IsActive) return true;
            return false;
        }
    }

    /// <summary>Playback position of the main clip in seconds (0 while waiting out a delay).</summary>
    public float Time => _main?.Position ?? 0f;

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after a delay in seconds of real time; restarts it if playing.</summary>
    public void PlayDelayed(float delay)
    {
        if (Clip == null || IsDestroyed) return;
        StopMain();
        var audio = AudioSystem.For(this);
        _main = audio.Voice(this, Clip, 1f, MathF.Max(0f, delay), oneShot: false);
        audio.Add(_main);
    }

    /// <summary>Plays a clip once over whatever is playing, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed) return;
        var audio = AudioSystem.For(this);
        audio.Add(audio.Voice(this, clip, Math.Clamp(volumeScale, 0f, 1f), 0f, oneShot: true));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        AudioSystem.For(this).StopAllOf(this);
        _main = null;
    }

    public void Pause()
    {
        if (_main is { State: AudioVoiceState.Playing or AudioVoiceState.Delayed }) _main.State = AudioVoiceState.Paused;
    }

    public void UnPause()
    {
        if (_main is { State: AudioVoiceState.Paused }) _main.State = _main.Delay > 0f ? AudioVoiceState.Delayed : AudioVoiceState.Playing;
    }

    /// <summary>A finished voice is taken for another sound: this source no longer has it as its clip's playback.</summary>
    internal void Forget(AudioVoice v)
    {
        if (_main == v) _main = null;
    }

    private void StopMain()
    {
        if (_main == null) return;
        var sys = AudioSystem.For(this);
        if (_main.State != AudioVoiceState.Finished) sys.Finish(_main);
        // The system drops finished voices on its next pass.
        _main = null;
    }

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
