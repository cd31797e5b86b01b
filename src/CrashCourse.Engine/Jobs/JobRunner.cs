namespace CrashCourse.Engine.Jobs;

/// <summary>The shared state of one parallel-for: the job copy, the batch counter and the completion signal.</summary>
internal sealed class JobRunner<TJob> : IThreadPoolWorkItem where TJob : struct, IJobFor
{
    [ThreadStatic] internal static JobRunner<TJob>? Cached;

    private readonly ManualResetEventSlim _done = new(false);
    private TJob _job;
    private int _count, _batchSize, _batches;
    private int _nextBatch, _finishedBatches, _activeWorkers;
    private volatile bool _failed;
    private List<Exception>? _errors;

    /// <summary>Runs the loop; returns whether the runner may be reused (no pool item still holds it).</summary>
    public bool Run(ref TJob job, int count, int batchSize, int batches, int workers)
    {
        _job = job;
        _count = count;
        _batchSize = batchSize;
        _batches = batches;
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
        _job = default; // drop references the job holds
        var errors = _errors;
        // Pool items that have not started yet will find no batch left, but they still hold this object.
        bool reusable = Volatile.Read(ref _activeWorkers) == 0;
        if (errors != null) throw new AggregateException("a parallel-for body failed", errors);
        return reusable;
    }

    void IThreadPoolWorkItem.Execute()
    {
        Work();
        Interlocked.Decrement(ref _activeWorkers);
    }

    private void Work()
    {
        int batches = _batches;
        while (true)
        {
            int b = Interlocked.Increment(ref _nextBatch) - 1;
            if (b >= batches) return;
            if (!_failed)
            {
                int start = b * _batchSize;
                int end = Math.Min(start + _batchSize, _count);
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
            if (Interlocked.Increment(ref _finishedBatches) == batches) _done.Set();
        }
    }
}
