namespace CrashCourse.Engine.Diagnostics;

/// <summary>Says which hook allocated: set on an engine (benchmarks do), it notes the bytes the calling thread allocated
/// since the last hook, by where it ran and the type that ran it; when timing, also the time spent since the last hook.</summary>
internal sealed class AllocationProbe
{
    private readonly Dictionary<(string Where, object Who), (long Bytes, int Times)> _found = new();
    private long _mark;
    private readonly Dictionary<(string Where, object Who), long> _ticks = new();
    private long _markTicks;

    /// <summary>Also notes the time between hooks (profiling); the bytes are noted either way.</summary>
    public bool Timing { get; set; }

    /// <summary>Noted only while on; the mark moves either way.</summary>
    public bool On { get; set; }

    public void Mark()
    {
        _mark = GC.GetAllocatedBytesForCurrentThread();
        if (Timing) _markTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void After(string where, object who)
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - _mark;
        if (Timing && On)
        {
            var at = (where, Key(who));
            _ticks[at] = _ticks.GetValueOrDefault(at) + System.Diagnostics.Stopwatch.GetTimestamp() - _markTicks;
        }
        if (used > 0 && On)
        {
            var key = (where, Key(who));
            _found[key] = _found.TryGetValue(key, out var v) ? (v.Bytes + used, v.Times + 1) : (used, 1);
        }
        Mark();
    }

    private static object Key(object who) => who switch
    {
        Type or string => who,
        Tweening.Tween { Target: Scene.Component c } => c.SceneObject.Name + " " + c.GetType().Name,
        Tweening.Tween { Target: { } target } => target.GetType(),
        _ => who.GetType(),
    };

    /// <summary>The time noted while timing, by where and who, the dearest first.</summary>
    public IEnumerable<(string Where, object Who, TimeSpan Time)> Timed()
        => _ticks.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key.Where, kv.Key.Who, System.Diagnostics.Stopwatch.GetElapsedTime(0, kv.Value)));

    public IEnumerable<(string Where, object Who, long Bytes, int Times)> Found()
        => _found.OrderByDescending(kv => kv.Value.Bytes).Select(kv => (kv.Key.Where, kv.Key.Who, kv.Value.Bytes, kv.Value.Times));

    public void Clear()
    {
        _found.Clear();
        _ticks.Clear();
    }
}
