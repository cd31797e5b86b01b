namespace CrashCourse.Engine.Diagnostics;

/// <summary>Says which hook allocated: set on an engine (benchmarks do), it notes the bytes the calling thread allocated
/// since the last hook, by where it ran and the type that ran it.</summary>
internal sealed class AllocationProbe
{
    private readonly Dictionary<(string Where, object Who), (long Bytes, int Times)> _found = new();
    private long _mark;

    /// <summary>Noted only while on; the mark moves either way.</summary>
    public bool On { get; set; }

    /// <summary>Notes stopwatch ticks instead of bytes: where a step's time goes, by the same hooks.</summary>
    public bool Timed { get; init; }

    private long Now() => Timed ? System.Diagnostics.Stopwatch.GetTimestamp() : GC.GetAllocatedBytesForCurrentThread();

    public void Mark() => _mark = Now();

    public void After(string where, object who)
    {
        long used = Now() - _mark;
        if (used > 0 && On)
        {
            object key0 = who switch
            {
                Type or string => who,
                Tweening.Tween { Target: Scene.Component c } => c.SceneObject.Name + " " + c.GetType().Name,
                Tweening.Tween { Target: { } target } => target.GetType(),
                _ => who.GetType(),
            };
            var key = (where, key0);
            _found[key] = _found.TryGetValue(key, out var v) ? (v.Bytes + used, v.Times + 1) : (used, 1);
        }
        Mark();
    }

    /// <summary>Notes a share measured elsewhere (a library's own stage timings), in milliseconds.</summary>
    public void AddMilliseconds(string where, object who, double ms)
    {
        if (!On || !Timed) return;
        long ticks = (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        var key = (where, who);
        _found[key] = _found.TryGetValue(key, out var v) ? (v.Bytes + ticks, v.Times + 1) : (ticks, 1);
    }

    public IEnumerable<(string Where, object Who, long Bytes, int Times)> Found()
        => _found.OrderByDescending(kv => kv.Value.Bytes).Select(kv => (kv.Key.Where, kv.Key.Who, kv.Value.Bytes, kv.Value.Times));

    public void Clear() => _found.Clear();
}
