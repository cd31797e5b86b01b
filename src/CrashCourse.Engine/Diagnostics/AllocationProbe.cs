namespace CrashCourse.Engine.Diagnostics;

/// <summary>Says which hook allocated: set on an engine (benchmarks do), it notes the bytes the calling thread allocated
/// since the last hook, by where it ran and the type that ran it.</summary>
internal sealed class AllocationProbe
{
    private readonly Dictionary<(string Where, object Who), (long Bytes, int Times)> _found = new();
    private long _mark;

    /// <summary>Noted only while on; the mark moves either way.</summary>
    public bool On { get; set; }

    public void Mark() => _mark = GC.GetAllocatedBytesForCurrentThread();

    public void After(string where, object who)
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - _mark;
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

    public IEnumerable<(string Where, object Who, long Bytes, int Times)> Found()
        => _found.OrderByDescending(kv => kv.Value.Bytes).Select(kv => (kv.Key.Where, kv.Key.Who, kv.Value.Bytes, kv.Value.Times));

    public void Clear() => _found.Clear();
}
