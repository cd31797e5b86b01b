namespace CrashCourse.Engine.Jobs;

/// <summary>Runs a body over indices 0..count-1 in batches on the thread pool and blocks until all are done.</summary>
/// <remarks>
/// The caller's thread works too, so the loop finishes even when the pool is busy. Exceptions from the body
/// stop the remaining batches and come back to the caller as one <see cref="AggregateException"/>.
/// Small loops run on the calling thread alone: waking pool threads costs tens of microseconds, more than a
/// cheap body over a few thousand indices. Split loops hand out at least <see cref="MinChunk"/> indices at a time.
/// </remarks>
public static class ParallelFor
{
    /// <summary>Below this many indices a loop runs on the calling thread. Measured with the dent job (a few ns per index)
    /// on a pool gone idle, as it is between dents: waking it costs 20-50 us, so splitting lost up to 16k vertices and won
    /// from 32k on.</summary>
    public const int SerialBelow = 32768;

    /// <summary>The fewest indices a thread takes at once from a split loop, so the shared counter stays cool.</summary>
    public const int MinChunk = 1024;

    /// <summary>Runs <paramref name="body"/> once for every index.</summary>
    public static void Run(int count, int batchSize, Action<int> body, int serialBelow = SerialBelow)
    {
        ArgumentNullException.ThrowIfNull(body);
        var job = new ActionJob(body);
        Run(ref job, count, batchSize, serialBelow);
    }

    /// <summary>Runs <paramref name="job"/> once for every index; the struct is shared by all threads and copied back.</summary>
    public static void Run<TJob>(ref TJob job, int count, int batchSize) where TJob : struct, IJobFor
        => Run(ref job, count, batchSize, SerialBelow);

    /// <summary>As <see cref="Run{TJob}(ref TJob, int, int)"/>, with the loop size below which it stays on the calling thread
    /// (a dearer body pays off in parallel sooner; 0 always splits).</summary>
    public static void Run<TJob>(ref TJob job, int count, int batchSize, int serialBelow) where TJob : struct, IJobFor
    {
        if (count <= 0) return;
        if (batchSize < 1) batchSize = 1;
        if (count < serialBelow)
        {
            RunInline(ref job, count);
            return;
        }
        // Whole batches per chunk, at least MinChunk indices, and about four chunks per thread to even out the load.
        int threads = Environment.ProcessorCount;
        long wanted = Math.Max(Math.Min(MinChunk, count), (long)count / (threads * 4));
        long chunk = Math.Max(1, (wanted + batchSize - 1) / batchSize) * (long)batchSize;
        int chunks = (int)((count + chunk - 1) / chunk);
        int workers = Math.Min(chunks, threads) - 1;
        if (workers <= 0)
        {
            RunInline(ref job, count);
            return;
        }

        JobRunner<TJob>.Rent().Run(ref job, count, (int)Math.Min(chunk, count), workers);
    }

    private static void RunInline<TJob>(ref TJob job, int count) where TJob : struct, IJobFor
    {
        try
        {
            for (int i = 0; i < count; i++) job.Execute(i);
        }
        catch (Exception e)
        {
            throw new AggregateException("a parallel-for body failed", e);
        }
    }

    private struct ActionJob : IJobFor
    {
        private readonly Action<int> _body;
        public ActionJob(Action<int> body) => _body = body;
        public readonly void Execute(int index) => _body(index);
    }
}
