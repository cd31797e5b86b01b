using CrashCourse.Engine.Demolition;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Game.Scenery;

/// <summary>Demolishes a list of props together with the one it watches (a water tank bursting takes its legs with it).</summary>
/// <remarks>Chains may name each other: each prop breaks, and raises its event, once.</remarks>
public sealed class BreakCombine : Behaviour
{
    public Demolishable? watchedBody;
    public List<Demolishable> childs = new();

    private Demolishable? _subscribed;
    private bool _combining;
    private readonly Action<Demolishable> _onDemolished;

    public BreakCombine() => _onDemolished = OnDemolished;

    protected override void Start()
    {
        if (!watchedBody.Exists()) return;
        _subscribed = watchedBody;
        _subscribed!.Demolished += _onDemolished;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Demolished -= _onDemolished;
        _subscribed = null;
    }

    private void OnDemolished(Demolishable watched)
    {
        if (_combining) return;
        _combining = true;
        try
        {
            foreach (var child in childs)
            {
                if (!child.Exists() || child.IsDemolished || child == watched) continue;
                child.Demolish(child.WorldCenter, watched.HitVelocity);
            }
        }
        finally
        {
            _combining = false;
        }
    }
}
