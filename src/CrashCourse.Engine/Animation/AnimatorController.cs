/*
 * Builds the description of an animator as two lists that only grow. The parameter methods all end
 * in AddParameter and return the controller for chaining, while AddLayer returns the new layer, on
 * which states are then built. A parameter's list position is its identity: a transition's When
 * looks the name up through IndexOf and keeps only the index, so a parameter must be added before
 * any condition that names it.
 */
namespace CrashCourse.Engine.Animation;

/// <summary>The shared description of an animator: parameters and layers of states; build it, then give it to animators.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        // IndexOf returns the first match, so a second parameter of the same name could never be
        // reached by name.
        if (IndexOf(name) >= 0) throw new ArgumentException($"controller {Name} already has a parameter '{name}'", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>Adds the next layer (the first is the base layer, index 0).</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        // The count before the add is the new layer's index.
        var layer = new AnimatorLayer(this, _layers.Count, name, weight);
        _layers.Add(layer);
        return layer;
    }

    public int IndexOf(string parameter)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == parameter) return i;
        return -1;
    }
}
