using System.Collections.Concurrent;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>Mirrors the engine's voices on the sound device and streams the engine-sound synthesisers; silent without a device.</summary>
internal sealed unsafe class AudioHost : IDisposable
{
    private const int StreamRate = 44100;
    private const int StreamChunk = 1024;

    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _gone = new();
    private readonly ConcurrentQueue<float[]> _pending = new();
    private readonly ConcurrentQueue<float[]> _spare = new();
    private AudioStream _stream;
    private bool _streamOn;
    private Thread? _feeder;
    private volatile bool _stop;

    private sealed class Playing
    {
        public Sound Alias;
        public int Loops;
        public bool Paused;
        public float Volume = -1f, Pitch = -1f, Pan = -2f;
    }

    public bool Ready { get; }

    public AudioHost(bool mute)
    {
        if (mute) return;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Info("no sound device: playing silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        _stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        Raylib.PlayAudioStream(_stream);
        _streamOn = true;
        // The device's buffers are refilled off the main thread: each refill waits for the mixer's lock.
        _feeder = new Thread(Feed) { IsBackground = true, Name = "engine sound stream" };
        _feeder.Start();
    }

    private void Feed()
    {
        while (!_stop)
        {
            if (!_pending.IsEmpty && Raylib.IsAudioStreamProcessed(_stream) && _pending.TryDequeue(out var chunk))
            {
                fixed (float* data = chunk) Raylib.UpdateAudioStream(_stream, data, StreamChunk);
                _spare.Enqueue(chunk);
                continue;
            }
            Thread.Sleep(3);
        }
    }

    public void Update(AudioSystem audio)
    {
        if (!Ready)
        {
            audio.Finished.Clear();
            return;
        }
        foreach (var v in audio.Finished)
        {
            if (!_playing.Remove(v, out var p)) continue;
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
        audio.Finished.Clear();

        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.State == AudioVoiceState.Delayed) continue;
            if (!_playing.TryGetValue(v, out var p))
            {
                if (v.State != AudioVoiceState.Playing) continue;
                var sound = SoundOf(v.Clip);
                if (sound.FrameCount == 0) continue;
                p = new Playing { Alias = Raylib.LoadSoundAlias(sound), Loops = v.Loops };
                _playing[v] = p;
                Apply(v, p);
                Raylib.PlaySound(p.Alias);
                continue;
            }
            Apply(v, p);
            bool paused = v.State == AudioVoiceState.Paused || audio.Paused;
            if (paused != p.Paused)
            {
                if (paused) Raylib.PauseSound(p.Alias);
                else Raylib.ResumeSound(p.Alias);
                p.Paused = paused;
            }
            // A looping voice wrapped round: start the device sound again.
            if (v.Loop && !paused && (v.Loops != p.Loops || !Raylib.IsSoundPlaying(p.Alias)))
            {
                p.Loops = v.Loops;
                Raylib.PlaySound(p.Alias);
            }
        }
        // Voices the engine dropped without reporting (destroyed sources).
        foreach (var kv in _playing)
            if (kv.Key.State == AudioVoiceState.Finished) _gone.Add(kv.Key);
        foreach (var v in _gone)
        {
            var p = _playing[v];
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
            _playing.Remove(v);
        }
        _gone.Clear();

        if (_streamOn)
        {
            // Keep a few chunks of the synthesisers' sound ready for the feeding thread (about 70 ms).
            while (_pending.Count < 3)
            {
                if (!_spare.TryDequeue(out var chunk)) chunk = new float[StreamChunk];
                audio.RenderSynths(chunk, StreamRate);
                _pending.Enqueue(chunk);
            }
        }
    }

    /// <summary>Sends only what changed: every call takes the mixer's lock.</summary>
    private static void Apply(AudioVoice v, Playing p)
    {
        float volume = v.EffectiveVolume, pitch = MathF.Max(0.05f, v.Pitch), pan = Math.Clamp(0.5f - v.Pan * 0.5f, 0f, 1f);
        if (MathF.Abs(volume - p.Volume) > 0.002f) { Raylib.SetSoundVolume(p.Alias, volume); p.Volume = volume; }
        if (MathF.Abs(pitch - p.Pitch) > 0.001f) { Raylib.SetSoundPitch(p.Alias, pitch); p.Pitch = pitch; }
        if (MathF.Abs(pan - p.Pan) > 0.01f) { Raylib.SetSoundPan(p.Alias, pan); p.Pan = pan; }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var e) && e.Version == clip.Version) return e.Sound;
        if (e.Sound.FrameCount != 0) Raylib.UnloadSound(e.Sound);
        Sound s = default;
        if (clip.FrameCount > 0)
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                s = Raylib.LoadSoundFromWave(wave);
            }
        }
        _clips[clip] = (s, clip.Version);
        return s;
    }

    public void Dispose()
    {
        if (!Ready) return;
        _stop = true;
        _feeder?.Join();
        foreach (var p in _playing.Values) Raylib.UnloadSoundAlias(p.Alias);
        _playing.Clear();
        foreach (var c in _clips.Values) if (c.Sound.FrameCount != 0) Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        if (_streamOn) Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
