using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Animation;

/// <summary>Plays one clip at a time from a set of named clips, each with its own speed and time.</summary>
public sealed class AnimationPlayer : Behaviour, AnimationSystem.IDriven
{
    private readonly List<ClipState> _states = new();
    private ClipState? _current;
    private bool _playing;
    private AnimationSystem? _system;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The clip <see cref="Play()"/> plays: the first one added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The clip playing (or last played).</summary>
    public ClipState? CurrentState => _current;

    /// <summary>True while a clip plays; a clip that does not loop stops at its end.</summary>
    public bool IsPlaying => _playing && _current != null;

    /// <summary>The current clip's speed.</summary>
    public float Speed
    {
        get => _current?.Speed ?? 1f;
        set { if (_current != null) _current.Speed = value; }
    }

    /// <summary>The current clip's time in seconds.</summary>
    public float Time
    {
        get => _current?.Time ?? 0f;
        set { if (_current != null) _current.Time = value; }
    }

    /// <summary>The current clip's time as a share of its length.</summary>
    public float NormalizedTime
    {
        get => _current?.NormalizedTime ?? 0f;
        set { if (_current != null) _current.NormalizedTime = value; }
    }

    /// <summary>The state of a named clip, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public ClipState AddClip(AnimationClip clip)
    {
        var existing = this[clip.Name];
        if (existing != null && existing.Clip == clip) return existing;
        if (existing != null) _states.Remove(existing);
        var state = new ClipState(clip, Transform);
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a named clip from its start (its speed is kept); false when there is none.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"{Name}: no clip '{name}' to play");
            return false;
        }
        state.Time = state.Speed < 0f ? state.Length : 0f;
        _current = state;
        _playing = true;
        state.Sample();
        return true;
    }

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop() => _playing = false;

    /// <summary>Writes the current clip's pose at its current time now.</summary>
    public void Sample() => _current?.Sample();

    protected override void OnEnable()
    {
        _system = AnimationSystem.For(GameEngine.Current);
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    void AnimationSystem.IDriven.Step(float scaledDelta, float unscaledDelta)
    {
        var s = _current;
        if (!_playing || s == null) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta;
        s.Time += dt * s.Speed;
        if (!s.Clip.Loop) s.Time = Math.Clamp(s.Time, 0f, s.Length);
        s.Sample();
        if (s.Speed != 0f && s.IsFinished) _playing = false;
    }
}
