namespace CrashCourse.Engine.Jobs;

/// <summary>The shared state of one parallel-for: the job copy, the batch counter and the completion signal.</summary>
internal sealed class JobRunner<TJob> : IThreadPoolWorkItem where TJob : struct, IJobFor
{
    // A few per thread and job type: one whose pool items have not all left yet is skipped, not waited for.
    [ThreadStatic] private static JobRunner<TJob>?[]? _cache;

    private readonly ManualResetEventSlim _done = new(false);
    private TJob _job;
    private int _count, _chunk;
    private bool _running;
    private int _next, _finished, _activeWorkers;
    private volatile bool _failed;
    private List<Exception>? _errors;

    // Late pool items keep a runner for a while when the pool is slow to start threads; enough are made up front
    // that a burst of calls (a crash denting several bodies) still finds an idle one without allocating.
    private const int Cached = 16;

    /// <summary>An idle runner of this thread.</summary>
    public static JobRunner<TJob> Rent()
    {
        var cache = _cache;
        if (cache == null)
        {
            cache = _cache = new JobRunner<TJob>[Cached];
            for (int i = 0; i < cache.Length; i++) cache[i] = new JobRunner<TJob>();
        }
        for (int i = 0; i < cache.Length; i++)
        {
            var r = cache[i]!;
            if (!r._running && Volatile.Read(ref r._activeWorkers) == 0) return r;
        }
        return new JobRunner<TJob>(); // deep nesting or a stalled pool: a one-off
    }

    /// <summary>Runs the loop on the pool and the calling thread; blocks until every batch is done.</summary>
    public void Run(ref TJob job, int count, int chunk, int workers)
    {
        _running = true; // a nested call on this thread must take another runner
        _job = job;
        _count = count;
        _chunk = chunk;
        _finished = 0;
        _failed = false;
        _errors = null;
        _done.Reset();
        _activeWorkers = workers;
        Volatile.Write(ref _next, 0);

        for (int i = 0; i < workers; i++) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        Work();
        _done.Wait();

        job = _job;
        _job = default; // late pool items only touch the counters, so the job's arrays can go
        var errors = _errors;
        _errors = null;
        _running = false;
        if (errors != null) throw new AggregateException("a parallel-for body failed", errors);
    }

    void IThreadPoolWorkItem.Execute()
    {
        Work();
        Interlocked.Decrement(ref _activeWorkers);
    }

    private void Work()
    {
        int count = _count, chunk = _chunk;
        while (true)
        {
            // Past the end the counter may overflow only after 2^31 / chunk grabs; a loop makes at most count / chunk.
            int start = Interlocked.Add(ref _next, chunk) - chunk;
            if (start >= count || start < 0) return;
            int end = (int)Math.Min((long)start + chunk, count);
            if (!_failed)
            {
                try
                {
                    for (int i = start; i < end; i++) _job.Execute(i);
                }
                catch (Exception e)
                {
                    _failed = true;
                    lock (_done) (_errors ??= new List<Exception>()).Add(e);
                }
            }
            if (Interlocked.Add(ref _finished, end - start) == count) _done.Set();
        }
    }
}
