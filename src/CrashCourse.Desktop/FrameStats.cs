namespace CrashCourse.Desktop;

/// <summary>Frame timings: work per frame (update, draw, present) and the frame interval.</summary>
internal sealed class FrameStats
{
    private readonly List<float> _work = new(4096);
    private readonly List<float> _update = new(4096);
    private readonly List<float> _interval = new(4096);

    private const int SkipFrames = 10;

    public float LastWorkMs { get; private set; }
    public float LastUpdateMs { get; private set; }
    public float LastIntervalMs { get; private set; }

    private TimeSpan _cpuAtSkip;
    private int _cpuFrames;

    public void Add(float updateMs, float workMs, float intervalMs)
    {
        // Processor time of the whole process (rasteriser threads included) from the frame the figures start at.
        if (_work.Count == SkipFrames) _cpuAtSkip = Environment.CpuUsage.TotalTime;
        if (_work.Count >= SkipFrames) _cpuFrames++;
        LastUpdateMs = updateMs;
        LastWorkMs = workMs;
        LastIntervalMs = intervalMs;
        _update.Add(updateMs);
        _work.Add(workMs);
        if (intervalMs > 0) _interval.Add(intervalMs);
    }

    /// <summary>Processor time per frame over all threads since the figures started; 0 before that.</summary>
    public double CpuMsPerFrame => _cpuFrames <= 1 ? 0 : (Environment.CpuUsage.TotalTime - _cpuAtSkip).TotalMilliseconds / (_cpuFrames - 1);

    public static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return 0f;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = Math.Clamp((int)MathF.Ceiling(p / 100f * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public string Summary(long uploads, long uploadedVertices, double uploadSeconds)
    {
        // The first frames load fonts and upload meshes; leave them out of the figures.
        int skip = Math.Min(SkipFrames, _work.Count / 10);
        var work = _work.Skip(skip).ToList();
        var upd = _update.Skip(skip).ToList();
        var ivl = _interval.Skip(skip).ToList();
        string upload = uploads == 0 ? "no mesh re-uploads"
            : $"mesh re-uploads {uploads}, {uploadSeconds * 1e6 / uploads:0} us each for {uploadedVertices / uploads} vertices";
        return $"frames {_work.Count}: work median {Percentile(work, 50):0.00} ms, p99 {Percentile(work, 99):0.00} ms, max {Percentile(work, 100):0.00} ms; "
             + $"update median {Percentile(upd, 50):0.00} ms; cpu {CpuMsPerFrame:0.0} ms a frame; interval median {Percentile(ivl, 50):0.00} ms; {upload}";
    }
}
