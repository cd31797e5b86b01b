using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Animation;

/// <summary>Runs a controller's layers on this object: parameters drive transitions, each layer's state plays its clip.</summary>
public sealed class Animator : Behaviour, AnimationSystem.IDriven
{
    private sealed class LayerRun
    {
        public required AnimatorLayer Layer;
        public AnimatorState? State;
        public float Time;   // seconds in the current state
        public float Weight;
        public int SpeedParameter = -1;
    }

    private AnimatorController? _controller;
    private readonly List<AnimatorParameterType> _types = new();
    private readonly List<float> _values = new();
    private readonly Dictionary<string, int> _index = new();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private HashSet<string>? _warned;
    private AnimationSystem? _system;
    private bool _allBound;

    /// <summary>Setting a controller starts it over: default values, every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; Rebind(); }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public int LayerCount => _layers.Length;

    /// <summary>Back to the controller's defaults: parameter values, layer weights, default states at time 0.</summary>
    public void Rebind()
    {
        _types.Clear();
        _values.Clear();
        _index.Clear();
        _bindings.Clear();
        _allBound = false;
        var c = _controller;
        if (c == null) { _layers = Array.Empty<LayerRun>(); return; }
        foreach (var p in c.Parameters) AddParameter(p.Name, p.Type, p.DefaultValue);
        _layers = new LayerRun[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = c.Layers[i];
            _layers[i] = new LayerRun { Layer = layer, Weight = layer.DefaultWeight };
            Enter(_layers[i], layer.DefaultState, 0f);
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name);
    public int GetInteger(string name) => (int)Get(name);
    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>True while a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    public bool HasParameter(string name) => _index.ContainsKey(name);

    // ---- layers and states ----

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>A layer of weight 0 still runs its transitions but writes nothing.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorState? GetCurrentState(int layer) => ValidLayer(layer) ? _layers[layer].State : null;

    /// <summary>The name of the layer's current state; "" for a layer that does not exist or has no states.</summary>
    public string GetCurrentStateName(int layer) => GetCurrentState(layer)?.Name ?? "";

    public bool IsInState(int layer, string name) => GetCurrentState(layer)?.Name == name;

    /// <summary>How far the layer's state has played: 0 start, 1 one full run (more for loops).</summary>
    public float GetNormalizedTime(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].State is not { } s) return 0f;
        return _layers[layer].Time / s.Length;
    }

    /// <summary>Jumps a layer (-1: the first that has the state) to a state at a normalised time; false when there is none.</summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = _layers[i].Layer.GetState(stateName);
            if (s == null) continue;
            Enter(_layers[i], s, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
            return true;
        }
        Log.Warning($"animator on {SceneObject.Name}: no state '{stateName}' in layer {layer}");
        return false;
    }

    /// <summary>Runs the state machines for <paramref name="seconds"/> of animator time (times <see cref="Speed"/>) and writes the poses.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds)) return;
        if (!_allBound) BindAll();
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            if (run.State == null) continue;
            float stateSpeed = run.State.Speed * (run.SpeedParameter >= 0 ? _values[run.SpeedParameter] : 1f);
            run.Time += seconds * Speed * stateSpeed;
            TryTransition(run);
            if (run.Weight > 0f && run.State.Clip is { } clip && !IsDestroyed) Binding(clip).Sample(clip.WrapTime(run.Time));
        }
    }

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
        => Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);

    // ---- inner workings ----

    private void TryTransition(LayerRun run)
    {
        var state = run.State!;
        float normalized = run.Time / state.Length;
        var any = run.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (Passes(t, normalized)) { Fire(run, t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], normalized)) { Fire(run, own[i]); return; }
    }

    private bool Passes(AnimatorTransition t, float normalized)
    {
        var conditions = t.Conditions;
        // A transition with neither conditions nor exit time would fire every frame; it waits for the end instead.
        float? exit = t.ExitTime ?? (conditions.Count == 0 ? 1f : null);
        if (exit is { } e && normalized < e) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Parameter >= _values.Count || !c.Holds(_values[c.Parameter])) return false;
        }
        return true;
    }

    private void Fire(LayerRun run, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (_types[conditions[i].Parameter] == AnimatorParameterType.Trigger) _values[conditions[i].Parameter] = 0f;
        Enter(run, t.Destination, t.Offset);
    }

    private void Enter(LayerRun run, AnimatorState? state, float normalizedTime)
    {
        run.State = state;
        run.Time = state == null ? 0f : normalizedTime * state.Length;
        run.SpeedParameter = state?.SpeedParameterIndex ?? -1;
    }

    // Every state's clip is tied to the transforms on the first run, so a later change of state builds nothing in play.
    private void BindAll()
    {
        _allBound = true;
        if (IsDestroyed) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var states = _layers[i].Layer.States;
            for (int k = 0; k < states.Count; k++)
                if (states[k].Clip is { } clip) Binding(clip);
        }
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, Transform);
            _bindings[clip] = b;
        }
        return b;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    private int AddParameter(string name, AnimatorParameterType type, float value)
    {
        int i = _values.Count;
        _types.Add(type);
        _values.Add(value);
        _index[name] = i;
        return i;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (_index.TryGetValue(name, out int i))
        {
            _values[i] = value;
            return;
        }
        // An unknown name is kept (so it reads back) but said once: it usually means a typo or a missing controller.
        Warn(name);
        AddParameter(name, type, value);
    }

    private float Get(string name)
    {
        if (_index.TryGetValue(name, out int i)) return _values[i];
        Warn(name);
        return 0f;
    }

    private void Warn(string name)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(name))
            Log.Warning($"animator on {SceneObject.Name}: no parameter '{name}' in controller {_controller?.Name ?? "(none)"}");
    }
}
