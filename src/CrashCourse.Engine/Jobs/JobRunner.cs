namespace CrashCourse.Engine.Jobs;

/// <summary>The shared state of one parallel-for: the job copy, the batch counter and the completion signal.</summary>
internal sealed class JobRunner<TJob> : IThreadPoolWorkItem where TJob : struct, IJobFor
{
    // A few per thread and job type: one whose pool items have not all left yet is skipped, not waited for.
    [ThreadStatic] private static JobRunner<TJob>?[]? _cache;

    private readonly ManualResetEventSlim _done = new(false);
    private TJob _job;
    private int _count, _batchSize, _batches, _grab;
    private bool _running;
    private int _nextBatch, _finishedBatches, _activeWorkers;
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
    public void Run(ref TJob job, int count, int batchSize, int batches, int workers)
    {
        _running = true; // a nested call on this thread must take another runner
        _job = job;
        _count = count;
        _batchSize = batchSize;
        _batches = batches;
        // Several batches per grab keep the shared counter cool when batches are tiny (4 vertices).
        _grab = Math.Max(1, batches / ((workers + 1) * 8));
        _finishedBatches = 0;
        _failed = false;
        _errors = null;
        _done.Reset();
        _activeWorkers = workers;
        Volatile.Write(ref _nextBatch, 0);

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
        int batches = _batches, grab = _grab;
        while (true)
        {
            int first = Interlocked.Add(ref _nextBatch, grab) - grab;
            if (first >= batches) return;
            int last = Math.Min(first + grab, batches);
            if (!_failed)
            {
                int start = first * _batchSize;
                int end = (int)Math.Min((long)last * _batchSize, _count);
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
            if (Interlocked.Add(ref _finishedBatches, last - first) == batches) _done.Set();
        }
    }
}
