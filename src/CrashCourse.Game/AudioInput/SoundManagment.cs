using System.Numerics;
using CrashCourse.Engine.Audio;
using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Data;

namespace CrashCourse.Game.AudioInput;

/// <summary>Plays one-shot sounds by id, and the location music.</summary>
/// <remarks>One-shots play on sources kept under the manager, made once; past those a sound gets a source of its own
/// under the level, destroyed when it ends. Either way a sound played in a level ends with the level.</remarks>
public sealed class SoundManagment : Behaviour
{
    private const int MAX_MUSIC_DRAWS = 10;

    public SoundData Data = new();
    public ObjectTemplate? SourceTemplate;
    public AudioSource? MusicSource;
    public List<AudioClip> musicClips = new();
    public int prevMusicIndex = -1;
    public List<string> playingSounds = new();

    private ILevelRoot? _levelRoot;
    private ILevelMusic? _music;
    // Music asked for while its samples were still being made: it starts on the first frame it is ready.
    private AudioClip? _musicToStart;

    /// <summary>The current engine's sound manager.</summary>
    public static SoundManagment? Active => GameEngine.CurrentOrNull?.Services.Find<SoundManagment>();

    public SoundManagment() => GameEngine.CurrentOrNull?.Services.Register(this);

    protected override void Awake()
    {
        _levelRoot = Services.Find<ILevelRoot>();
        _music = Services.Find<ILevelMusic>();
        MakeSources();
    }

    protected override void Start()
    {
        MakeSources();
        PlayLevelMusic();
    }

    protected override void Update()
    {
        if (_musicToStart is { IsReady: true } clip) StartMusic(clip);
    }

    protected override void OnDestroy() => Services.Unregister(this);

    /// <summary>Plays a sound from the table; <paramref name="obj"/> gives the position (none: the template's place in the level).</summary>
    public static void PlaySound(string id, Transform? obj, float volume, float Delay) => Active?.Play(id, obj, volume, Delay);

    /// <summary>Plays a sound not tied to an object.</summary>
    public static void PlaySound(string id, float volume, float Delay) => Active?.Play(id, null, volume, Delay);

    /// <summary>Plays a sound on a given source: no cap, no clean-up.</summary>
    public static void PlaySound(string id, AudioSource source, float volume, float Delay)
    {
        var self = Active;
        if (self == null || !self.TryFind(id, out var item)) return;
        Configure(source, item, volume, Delay);
    }

    /// <summary>How many copies of a sound play now.</summary>
    public int PlayingCount(string id)
    {
        int n = 0;
        foreach (var s in playingSounds)
            if (s == id) n++;
        return n;
    }

    private bool TryFind(string id, out SoundItem item)
    {
        foreach (var s in Data.soundItems)
        {
            if (s.id == id)
            {
                item = s;
                return true;
            }
        }
        Log.Info("Звука с таким Id(" + id + ") не найден");
        item = default;
        return false;
    }

    private void Play(string id, Transform? obj, float volume, float delay)
    {
        if (!TryFind(id, out var item)) return;
        if (item.maxInstance > 0 && PlayingCount(id) > item.maxInstance) return;
        if (SourceTemplate == null)
        {
            Log.Error("SoundManagment has no source template");
            return;
        }
        MakeSources();
        var level = _levelRoot?.LevelTransform;
        var source = TakeSource();
        bool kept = source != null;
        if (source != null)
        {
            // Where a source of its own would stand: at the object, else at the template's place in the level.
            source.Transform.Position = obj.Exists() ? obj.Position : (level ?? Transform).TransformPoint(_templatePosition);
            source.SceneObject.Name = SourceName(id);
        }
        else
        {
            var go = SceneObject.Instantiate(SourceTemplate, level ?? Transform);
            if (obj.Exists()) go.Transform.Position = obj.Position;
            go.Name = SourceName(id);
            source = go.GetComponent<AudioSource>();
            if (source == null)
            {
                Log.Error("The sound source template carries no AudioSource");
                SceneObject.Destroy(go);
                return;
            }
        }
        // A restart or another level silences what the level played, as it would by destroying the level's own sources.
        source.StopsWith = level?.SceneObject;
        Configure(source, item, volume, delay);
        playingSounds.Add(id);
        var cleanUp = _spareCleanUps.Count > 0 ? _spareCleanUps.Pop() : new CleanUp(this);
        cleanUp.Watch(source, id, delay, kept);
        GameEngine.Current.Sequences.Run(cleanUp, this);
    }

    /// <summary>Sources kept under the manager for one-shot sounds; a sound beyond them gets one of its own.</summary>
    public const int KEPT_SOURCES = 16;

    private readonly Stack<AudioSource> _freeSources = new(KEPT_SOURCES);
    private bool _sourcesMade;
    private Vector3 _templatePosition;
    private string _idleName = "";

    /// <summary>Kept sources free for the next sounds.</summary>
    public int FreeSourceCount => _freeSources.Count;

    /// <summary>The newest source now playing the sound of that id (kept or its own), or null.</summary>
    public AudioSource? PlayingSource(string id)
    {
        var name = SourceName(id);
        AudioSource? found = null;
        foreach (var c in _watches)
            if (c.Source is { } s && s.Exists() && s.SceneObject.Name == name) found = s;
        return found;
    }

    // All at once, so the scene holds as many objects before the first sound as after a burst of them.
    private void MakeSources()
    {
        if (_sourcesMade || SourceTemplate == null || IsDestroyed) return;
        _sourcesMade = true;
        for (int i = 0; i < KEPT_SOURCES; i++)
        {
            var go = SceneObject.Instantiate(SourceTemplate, Transform);
            var source = go.GetComponent<AudioSource>();
            if (source == null)
            {
                Log.Error("The sound source template carries no AudioSource");
                SceneObject.Destroy(go);
                return;
            }
            _templatePosition = go.Transform.LocalPosition;
            _idleName = go.Name;
            _freeSources.Push(source);
        }
    }

    private AudioSource? TakeSource()
    {
        // Switched off, the manager's sources would stop at once: the sound gets its own.
        if (!SceneObject.ActiveInHierarchy) return null;
        while (_freeSources.Count > 0)
        {
            var s = _freeSources.Pop();
            if (s.Exists()) return s;
        }
        return null;
    }

    private void Release(AudioSource? source, bool kept)
    {
        if (!source.Exists()) return;
        source!.StopsWith = null;
        if (!kept)
        {
            SceneObject.Destroy(source.SceneObject);
            return;
        }
        source.Stop();
        source.SceneObject.Name = _idleName;
        if (!IsDestroyed) _freeSources.Push(source);
    }

    // The clean-up watches of finished sounds wait here for the next ones; the sources' names are made once per sound.
    private readonly Stack<CleanUp> _spareCleanUps = new();
    private readonly List<CleanUp> _watches = new(2 * KEPT_SOURCES);
    private readonly Dictionary<string, string> _sourceNames = new();

    private string SourceName(string id)
    {
        if (!_sourceNames.TryGetValue(id, out var name)) _sourceNames[id] = name = "source: " + id;
        return name;
    }

    /// <summary>Waits out a sound's delay, then watches it each physics step until it stops, then lets its source go.</summary>
    private sealed class CleanUp(SoundManagment owner) : ReusableRoutine
    {
        private AudioSource? _source;
        private string _id = "";
        private float _delay;
        private bool _kept;

        public AudioSource? Source => _source;

        public void Watch(AudioSource source, string id, float delay, bool kept)
        {
            _source = source;
            _id = id;
            _delay = delay;
            _kept = kept;
            State = 0;
            owner._watches.Add(this);
        }

        public override bool MoveNext()
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    if (_source.Exists() && _source!.IsPlaying)
                    {
                        Current = Wait.NextPhysicsStep;
                        return true;
                    }
                    owner.Release(_source, _kept);
                    _source = null;
                    owner.playingSounds.Remove(_id);
                    State = 2;
                    return false;
                default:
                    return false;
            }
        }

        // Ended or stopped (its manager went): ready for the next sound.
        protected override void Ended()
        {
            // A kept source goes back for the next sounds; one of its own is left as it was.
            if (_kept) owner.Release(_source, kept: true);
            _source = null;
            owner._watches.Remove(this);
            owner._spareCleanUps.Push(this);
        }
    }

    private static void Configure(AudioSource source, in SoundItem item, float volume, float delay)
    {
        var clips = item.Clips;
        // A sound of one clip draws nothing from the shared generator, so the obstacles' sounds leave the game's chances alone.
        source.Clip = clips == null || clips.Length == 0 ? null : clips.Length == 1 ? clips[0] : clips[EngineRandom.Range(0, clips.Length)];
        source.Volume = item.Volume * volume;
        source.Pitch = item.Pitch;
        source.SpatialBlend = item.SpatialBlend;
        source.MaxDistance = item.MaxDistance;
        source.PlayDelayed(delay);
    }

    /// <summary>Starts the current location's music unless it already plays.</summary>
    public void PlayLevelMusic()
    {
        if (MusicSource == null) return;
        var clip = _music?.LevelMusic;
        if (clip != null && clip == _musicToStart) return;
        _musicToStart = null;
        if (MusicSource.Clip == clip) return;
        if (clip is { IsReady: false })
        {
            // What plays now goes on until then.
            _musicToStart = clip;
            return;
        }
        StartMusic(clip);
    }

    /// <summary>Whether a music loop is waiting for its samples, to start once they are made.</summary>
    public bool MusicWaiting => _musicToStart != null;

    private void StartMusic(AudioClip? clip)
    {
        _musicToStart = null;
        if (MusicSource == null) return;
        MusicSource.Clip = clip;
        MusicSource.Play();
    }

    /// <summary>Plays a clip of the pool, another than the last one when it can.</summary>
    public void PlayRandomMusic()
    {
        if (musicClips.Count == 0 || MusicSource == null) return;
        int index = EngineRandom.Range(0, musicClips.Count);
        if (prevMusicIndex != -1 && musicClips.Count > 1)
            for (int i = 1; i < MAX_MUSIC_DRAWS && index == prevMusicIndex; i++) index = EngineRandom.Range(0, musicClips.Count);
        var clip = musicClips[index];
        prevMusicIndex = index;
        if (clip.IsReady) StartMusic(clip);
        else _musicToStart = clip;
    }
}
