using CrashCourse.Engine.Randomness;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Timing;
using CrashCourse.Game.Traps;

namespace CrashCourse.Game.Scenery;

/// <summary>A lamp that blinks while its post stands and goes dark for good when the post is knocked over.</summary>
/// <remarks>The targets carry the detectors that break it: a post's joint callback, or a trigger.</remarks>
public sealed class BreakableLight : Behaviour
{
    private const float PHASE = 0.5f;
    private const float FIRST_WAIT_MIN = 0.1f, FIRST_WAIT_MAX = 0.4f;

    public List<SceneObject> targets = new();

    /// <summary>The lamp group: its lit and dark colours, its renderers and lights.</summary>
    public LightAlert.LightAlertData data = new();

    /// <summary>The lamp is broken and dark.</summary>
    public bool destroyed;

    private readonly List<ICallback> _callbacks = new();
    private readonly Action _breakLight;
    private Sequence? _blink;

    public BreakableLight() => _breakLight = BreakLight;

    /// <summary>Whether the lamp shows lit now.</summary>
    public bool Lit { get; private set; }

    protected override void Start()
    {
        // The lamps' own materials, made now rather than at the first blink.
        foreach (var r in data.Renderers)
            if (r.Exists()) _ = r.Material;
        foreach (var target in targets)
        {
            if (!target.Exists() || target.GetComponent<ICallback>() is not { } callback) continue;
            callback.OnAction += _breakLight;
            _callbacks.Add(callback);
        }
        _blink = StartSequence(Blink());
    }

    protected override void OnDestroy()
    {
        foreach (var c in _callbacks) c.OnAction -= _breakLight;
        _callbacks.Clear();
        StopSequence(_blink);
    }

    private IEnumerator<Wait> Blink()
    {
        yield return Wait.Seconds(EngineRandom.Range(FIRST_WAIT_MIN, FIRST_WAIT_MAX));
        while (true)
        {
            if (destroyed) yield break;
            Show(false);
            yield return Wait.Seconds(PHASE);
            if (destroyed) yield break;
            Show(true);
            yield return Wait.Seconds(PHASE);
        }
    }

    /// <summary>Breaks the lamp: dark at once and for good.</summary>
    public void BreakLight()
    {
        if (destroyed) return;
        destroyed = true;
        Show(false);
    }

    private void Show(bool lit)
    {
        Lit = lit;
        var color = lit ? data.LightColor : data.NoLightColor;
        // A lamp head shattered or a light torn off is skipped; the rest still switch.
        foreach (var r in data.Renderers)
            if (r.Exists() && r.Material is { } m) m.Color = color;
        foreach (var l in data.Lights)
            if (l.Exists()) l.Enabled = lit;
    }
}
