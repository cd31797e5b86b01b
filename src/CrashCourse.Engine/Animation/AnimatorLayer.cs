namespace CrashCourse.Engine.Animation;

/// <summary>One state machine of a controller; layers sample in index order, so higher layers win.</summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, int index, string name, float weight)
    {
        _controller = controller;
        Index = index;
        Name = name;
        DefaultWeight = weight;
    }

    public int Index { get; }
    public string Name { get; }
    public float DefaultWeight { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked from every state, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (GetState(name) != null) throw new ArgumentException($"layer {Name} already has a state '{name}'", nameof(name));
        var s = new AnimatorState(_controller, this, name, clip, speed);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Layer != this) throw new ArgumentException("a transition stays in its layer", nameof(destination));
        var t = new AnimatorTransition(_controller, destination);
        _anyState.Add(t);
        return t;
    }
}
