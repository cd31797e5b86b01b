using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using Raylib_cs;

namespace CrashCourse.Desktop;

/// <summary>Mirrors the engine's voices on the sound device and streams the engine-sound synthesisers; silent without a device.</summary>
/// <remarks>
/// Every call into the window library's mixer takes the mixer's lock, which its device thread holds while it mixes,
/// so only the host's own audio thread makes them. The frame only compares the engine's voices with what it sent
/// last and queues the changes (play, stop, pause, volume, pitch, pan, a loop's restart), and renders the
/// synthesisers' sound into chunks for that thread: it never waits for the mixer.
/// </remarks>
internal sealed unsafe class AudioHost : IDisposable
{
    private const int StreamRate = 44100;
    private const int StreamChunk = 1024;
    /// <summary>Chunks of engine sound kept ready for the device (about 70 ms).</summary>
    private const int ChunksAhead = 3;

    /// <summary>Play makes a voice's device sound, Restart starts it from the beginning; the rest are as named.</summary>
    private enum Op : byte { Play, Stop, Pause, Resume, Volume, Pitch, Pan, Restart }

    private readonly struct Command
    {
        public readonly Op Op;
        public readonly AudioVoice Voice;
        public readonly AudioClip? Clip;
        public readonly float Value;

        public Command(Op op, AudioVoice voice, AudioClip? clip = null, float value = 0f)
        {
            Op = op;
            Voice = voice;
            Clip = clip;
            Value = value;
        }
    }

    /// <summary>What the frame last asked the device to do with a voice.</summary>
    private sealed class Sent
    {
        public int Loops;
        public bool Paused;
        public float Volume = -1f, Pitch = -1f, Pan = -2f;
    }

    /// <summary>A voice as the audio thread plays it.</summary>
    private sealed class Playing
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    // The frame's side.
    private readonly Dictionary<AudioVoice, Sent> _sent = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _gone = new();
    private List<Command> _queue = new(64);
    private readonly object _queueLock = new();
    private readonly float[][] _chunks = new float[ChunksAhead * 2][];
    private int _chunksMade, _chunksTaken; // a ring of chunks: the frame fills, the audio thread empties
    private readonly object _chunkLock = new();

    // The audio thread's side.
    private List<Command> _working = new(64);
    private readonly Dictionary<AudioClip, (Sound Sound, int Version)> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, Playing> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _ended = new();
    private AudioStream _stream;
    private bool _streamOn;
    private readonly Thread? _thread;
    private volatile bool _stop;

    public bool Ready { get; }

    public AudioHost(bool mute)
    {
        for (int i = 0; i < _chunks.Length; i++) _chunks[i] = new float[StreamChunk];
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
        _thread = new Thread(Run) { IsBackground = true, Name = "audio" };
        _thread.Start();
    }

    /// <summary>Each frame: queues what changed about the engine's voices and renders the synthesisers' next chunks.</summary>
    public void Update(AudioSystem audio)
    {
        if (!Ready)
        {
            audio.Finished.Clear();
            return;
        }
        lock (_queueLock)
        {
            foreach (var v in audio.Finished)
                if (_sent.Remove(v)) _queue.Add(new Command(Op.Stop, v));
            audio.Finished.Clear();

            var voices = audio.Voices;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.State == AudioVoiceState.Delayed) continue;
                if (!_sent.TryGetValue(v, out var s))
                {
                    if (v.State != AudioVoiceState.Playing) continue;
                    s = new Sent { Loops = v.Loops };
                    _sent[v] = s;
                    // Made, set up, then started.
                    _queue.Add(new Command(Op.Play, v, v.Clip, v.Loop ? 1f : 0f));
                    Changes(v, s);
                    _queue.Add(new Command(Op.Restart, v));
                    continue;
                }
                Changes(v, s);
                bool paused = v.State == AudioVoiceState.Paused || audio.Paused;
                if (paused != s.Paused)
                {
                    _queue.Add(new Command(paused ? Op.Pause : Op.Resume, v));
                    s.Paused = paused;
                }
                // A looping voice wrapped round: start the device sound again.
                if (v.Loop && !paused && v.Loops != s.Loops)
                {
                    s.Loops = v.Loops;
                    _queue.Add(new Command(Op.Restart, v));
                }
            }
            // Voices the engine dropped without reporting (destroyed sources).
            foreach (var kv in _sent)
                if (kv.Key.State == AudioVoiceState.Finished) _gone.Add(kv.Key);
            foreach (var v in _gone)
            {
                _sent.Remove(v);
                _queue.Add(new Command(Op.Stop, v));
            }
            _gone.Clear();
        }

        if (_streamOn)
        {
            while (true)
            {
                float[] chunk;
                lock (_chunkLock)
                {
                    if (_chunksMade - _chunksTaken >= ChunksAhead) break;
                    chunk = _chunks[_chunksMade % _chunks.Length];
                }
                audio.RenderSynths(chunk, StreamRate);
                lock (_chunkLock) _chunksMade++;
            }
        }
    }

    /// <summary>Queues only what changed: every change is a call that takes the mixer's lock.</summary>
    private void Changes(AudioVoice v, Sent s)
    {
        float volume = v.EffectiveVolume, pitch = MathF.Max(0.05f, v.Pitch), pan = Math.Clamp(0.5f - v.Pan * 0.5f, 0f, 1f);
        if (MathF.Abs(volume - s.Volume) > 0.002f) { _queue.Add(new Command(Op.Volume, v, value: volume)); s.Volume = volume; }
        if (MathF.Abs(pitch - s.Pitch) > 0.001f) { _queue.Add(new Command(Op.Pitch, v, value: pitch)); s.Pitch = pitch; }
        if (MathF.Abs(pan - s.Pan) > 0.01f) { _queue.Add(new Command(Op.Pan, v, value: pan)); s.Pan = pan; }
    }

    // ---- the audio thread ----

    private void Run()
    {
        while (!_stop)
        {
            bool busy = Apply();
            busy |= FeedStream();
            KeepLooping();
            if (!busy) Thread.Sleep(2);
        }
    }

    private bool Apply()
    {
        lock (_queueLock) (_queue, _working) = (_working, _queue);
        if (_working.Count == 0) return false;
        foreach (var c in _working)
        {
            _playing.TryGetValue(c.Voice, out var p);
            switch (c.Op)
            {
                case Op.Play:
                {
                    var sound = SoundOf(c.Clip!);
                    if (sound.FrameCount == 0 || p != null) break;
                    p = new Playing { Clip = c.Clip!, Alias = Raylib.LoadSoundAlias(sound), Loop = c.Value > 0.5f };
                    _playing[c.Voice] = p;
                    break;
                }
                case Op.Stop when p != null:
                    Raylib.StopSound(p.Alias);
                    Raylib.UnloadSoundAlias(p.Alias);
                    _playing.Remove(c.Voice);
                    ReleaseIfLong(p.Clip);
                    break;
                case Op.Pause when p != null: Raylib.PauseSound(p.Alias); p.Paused = true; break;
                case Op.Resume when p != null: Raylib.ResumeSound(p.Alias); p.Paused = false; break;
                case Op.Volume when p != null: Raylib.SetSoundVolume(p.Alias, c.Value); break;
                case Op.Pitch when p != null: Raylib.SetSoundPitch(p.Alias, c.Value); break;
                case Op.Pan when p != null: Raylib.SetSoundPan(p.Alias, c.Value); break;
                case Op.Restart when p != null: Raylib.PlaySound(p.Alias); break;
            }
        }
        _working.Clear();
        return true;
    }

    /// <summary>A looping voice whose device sound ran out is started again (the engine counts its loops by time).</summary>
    private void KeepLooping()
    {
        foreach (var kv in _playing)
        {
            var p = kv.Value;
            if (p.Loop && !p.Paused && !Raylib.IsSoundPlaying(p.Alias)) _ended.Add(kv.Key);
        }
        foreach (var v in _ended) Raylib.PlaySound(_playing[v].Alias);
        _ended.Clear();
    }

    private bool FeedStream()
    {
        if (!_streamOn || !Raylib.IsAudioStreamProcessed(_stream)) return false;
        float[] chunk;
        lock (_chunkLock)
        {
            if (_chunksTaken == _chunksMade) return false;
            chunk = _chunks[_chunksTaken % _chunks.Length];
        }
        fixed (float* data = chunk) Raylib.UpdateAudioStream(_stream, data, StreamChunk);
        lock (_chunkLock) _chunksTaken++;
        return true;
    }

    /// <summary>The device's copy of a long clip (a music loop) goes when nothing plays it: the device keeps its sounds in its
    /// own format (stereo, at its rate), some four times the clip's own samples, so only what plays is kept.</summary>
    private void ReleaseIfLong(AudioClip clip)
    {
        if (clip.Length < LongClipSeconds || !_clips.TryGetValue(clip, out var e)) return;
        foreach (var p in _playing.Values)
            if (p.Clip == clip) return;
        if (e.Sound.FrameCount != 0) Raylib.UnloadSound(e.Sound);
        _clips.Remove(clip);
    }

    private const float LongClipSeconds = 10f;

    private Sound SoundOf(AudioClip clip)
    {
        // Samples still being made are not read: the voice stays silent (players start such a clip only once it is ready).
        if (!clip.IsReady) return default;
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
        _thread?.Join();
        foreach (var p in _playing.Values) Raylib.UnloadSoundAlias(p.Alias);
        _playing.Clear();
        foreach (var c in _clips.Values) if (c.Sound.FrameCount != 0) Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        if (_streamOn) Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
