namespace CrashCourse.Engine.Jobs;

/// <summary>Runs a body over indices 0..count-1 in batches on the thread pool and blocks until all are done.</summary>
/// <remarks>
/// The caller's thread works too, so the loop finishes even when the pool is busy. Exceptions from the body
/// stop the remaining batches and come back to the caller as one <see cref="AggregateException"/>.
/// </remarks>
public static class ParallelFor
{
    /// <summary>Runs <paramref name="body"/> once for every index.</summary>
    public static void Run(int count, int batchSize, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var job = new ActionJob(body);
        Run(ref job, count, batchSize);
    }

    /// <summary>Runs <paramref name="job"/> once for every index; the struct is shared by all threads and copied back.</summary>
    public static void Run<TJob>(ref TJob job, int count, int batchSize) where TJob : struct, IJobFor
    {
        if (count <= 0) return;
        if (batchSize < 1) batchSize = 1;
        int batches = (int)(((long)count + batchSize - 1) / batchSize);
        int workers = Math.Min(batches, Environment.ProcessorCount) - 1;
        if (workers <= 0)
        {
            RunInline(ref job, count);
            return;
        }

        JobRunner<TJob>.Rent().Run(ref job, count, batchSize, batches, workers);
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
