using CrashCourse.Engine.Timing;

namespace CrashCourse.Engine.Animation;

/// <summary>Advances every live animator and clip player once a frame, after all Updates (so parameters set in Update count at once).</summary>
internal sealed class AnimationSystem
{
    internal interface IDriven
    {
        void Step(float scaledDelta, float unscaledDelta);
    }

    private readonly GameEngine _engine;
    private readonly List<IDriven> _driven = new();
    private int _cursor = -1;

    private AnimationSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddStage(EngineStage.Update, Run, order: -50);
    }

    public static AnimationSystem For(GameEngine engine) => engine.GetSystem(static e => new AnimationSystem(e));

    public void Add(IDriven d)
    {
        if (!_driven.Contains(d)) _driven.Add(d);
    }

    public void Remove(IDriven d)
    {
        int i = _driven.IndexOf(d);
        if (i < 0) return;
        _driven.RemoveAt(i);
        if (i <= _cursor) _cursor--; // keep the running pass on the next one
    }

    private void Run()
    {
        var c = _engine.Clock;
        for (_cursor = 0; _cursor < _driven.Count; _cursor++)
            _driven[_cursor].Step(c.DeltaTime, c.UnscaledDeltaTime);
        _cursor = -1;
    }
}
