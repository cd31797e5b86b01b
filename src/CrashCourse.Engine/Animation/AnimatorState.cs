namespace CrashCourse.Engine.Animation;

/// <summary>A named state of an animator layer: an optional clip, its speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, AnimatorLayer layer, string name, AnimationClip? clip, float speed)
    {
        _controller = controller;
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    internal int SpeedParameterIndex => SpeedParameter == null ? -1 : _controller.IndexOf(SpeedParameter);

    /// <summary>Seconds one run of the state takes: its clip's length, or 1 without a clip.</summary>
    public float Length => Clip != null && Clip.Length > 0f ? Clip.Length : 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }
}
