using System.Numerics;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Audio;

/// <summary>Per-engine audio: live voices, engine-sound synthesisers, the listener and its volume.</summary>
/// <remarks>Voices advance in real time each frame even without a sound device, so playing flags are right headless.</remarks>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> _voices = new();
    // Room for the kept tail of finished voices (see Advance), so the list does not grow while a level plays.
    private readonly List<AudioVoice> _finished = new(320);
    private readonly List<EngineSoundSynth> _synths = new();
    private readonly List<AudioListener> _listeners = new();
    private float _volume = 1f;
    private float[] _mixScratch = Array.Empty<float>();

    private readonly Clock _clock;

    private AudioSystem(GameEngine engine)
    {
        _clock = engine.Clock;
        engine.AddStage(EngineStage.Update, Advance, order: 200);
    }

    public static AudioSystem Of(GameEngine engine) => engine.GetSystem(static e => new AudioSystem(e));
    public static AudioSystem Current => Of(GameEngine.Current);
    internal static AudioSystem For(Scene.Component c) => Of(c.SceneObject.Scene?.Engine ?? GameEngine.Current);

    /// <summary>Global volume of everything heard, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every voice (and the synthesisers) while true.</summary>
    public bool Paused { get; set; }

    /// <summary>Live voices; the host plays these.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Voices that ended or were stopped since the host last cleared them.</summary>
    public List<AudioVoice> Finished => _finished;

    public IReadOnlyList<EngineSoundSynth> Synths => _synths;

    /// <summary>The enabled listener (the first one), or null: then sounds play at full volume.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    // Finished voices the host never collected (headless, nobody does) are taken again for new sounds once their reports
    // have gone, so playing a sound allocates nothing; with a host, it collects them and new voices are made.
    private const int MaxSpareVoices = 64;
    private readonly Stack<AudioVoice> _spareVoices = new(MaxSpareVoices);

    internal AudioVoice Voice(AudioSource source, AudioClip clip, float volumeScale, float delay, bool oneShot)
    {
        if (_spareVoices.Count == 0) return new AudioVoice(source, clip, volumeScale, delay, oneShot);
        var v = _spareVoices.Pop();
        v.Init(source, clip, volumeScale, delay, oneShot);
        return v;
    }

    private void Recycle(AudioVoice v)
    {
        v.Source.Forget(v);
        if (_spareVoices.Count < MaxSpareVoices) _spareVoices.Push(v);
    }

    internal void Add(AudioVoice v)
    {
        StartedCount++;
        _voices.Add(v);
    }

    /// <summary>Sounds started since the engine was made (each is a new voice: allocation checks leave such steps out).</summary>
    public long StartedCount { get; private set; }
    internal void AddSynth(EngineSoundSynth s) { if (!_synths.Contains(s)) _synths.Add(s); }
    internal void RemoveSynth(EngineSoundSynth s) => _synths.Remove(s);
    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void StopAllOf(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != source) continue;
            _voices.RemoveAt(i);
            Finish(v);
        }
    }

    /// <summary>Ends a voice and reports it to the host, which collects the reports after every frame.</summary>
    internal void Finish(AudioVoice v)
    {
        // A voice stopped by its source is dropped from the live list on the next pass: it is reported once.
        if (v.Reported) return;
        v.Reported = true;
        v.State = AudioVoiceState.Finished;
        v.FinishedFrame = _clock.FrameCount;
        _finished.Add(v);
    }

    private void Advance()
    {
        float dt = Paused ? 0f : GameEngine.Current.Clock.UnscaledDeltaTime;
        var listener = Listener;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsDestroyed || v.Source.StopsWith is { IsDestroyed: true } || !v.Advance(dt))
            {
                _voices.RemoveAt(i);
                Finish(v);
                continue;
            }
            Spatialise(v.Source.Transform.Position, v.Source.SpatialBlend, v.Source.MinDistance, v.Source.MaxDistance, listener, out float gain, out float pan);
            v.EffectiveVolume = v.Source.Mute ? 0f : Math.Clamp(v.Source.Volume * v.VolumeScale * gain * _volume, 0f, 1f);
            v.Pan = pan;
        }
        foreach (var s in _synths)
        {
            Spatialise(s.Transform.Position, s.SpatialBlend, 2f, s.MaxDistance, listener, out float gain, out float pan);
            s.OutputGain = gain * _volume;
            s.Pan = pan;
        }
        // Nobody collects headless. The host collects after every frame, so reports from earlier frames go: a finished
        // voice holds its source, and through it the whole destroyed level the source was in.
        int keepFrom = _clock.FrameCount;
        int old = 0;
        while (old < _finished.Count && _finished[old].FinishedFrame < keepFrom) Recycle(_finished[old++]);
        if (old > 0) _finished.RemoveRange(0, old);
    }

    /// <summary>Distance gain (linear from min to max distance, blended by the spatial blend) and stereo pan.</summary>
    public static void Spatialise(Vector3 position, float spatialBlend, float minDistance, float maxDistance, AudioListener? listener, out float gain, out float pan)
    {
        gain = 1f;
        pan = 0f;
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (listener == null || blend <= 0f) return;
        var lp = listener.Transform.Position;
        var d = position - lp;
        float dist = d.Length();
        float att;
        if (dist <= minDistance) att = 1f;
        else if (dist >= maxDistance || maxDistance <= minDistance) att = 0f;
        else att = 1f - (dist - minDistance) / (maxDistance - minDistance);
        gain = 1f + (att - 1f) * blend;
        if (dist > 1e-4f) pan = Vector3.Dot(d / dist, listener.Transform.Right) * blend * 0.8f;
    }

    /// <summary>Mixes every live synthesiser into a mono buffer (the host's engine-sound stream).</summary>
    public void RenderSynths(Span<float> mono, int sampleRate)
    {
        mono.Clear();
        if (Paused) return;
        if (_mixScratch.Length < mono.Length) _mixScratch = new float[mono.Length];
        var scratch = _mixScratch.AsSpan(0, mono.Length);
        foreach (var s in _synths)
        {
            s.Render(scratch, sampleRate);
            for (int i = 0; i < mono.Length; i++) mono[i] += scratch[i];
        }
        for (int i = 0; i < mono.Length; i++) mono[i] = Math.Clamp(mono[i], -1f, 1f);
    }
}
