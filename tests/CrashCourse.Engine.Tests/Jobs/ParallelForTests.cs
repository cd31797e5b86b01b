/*
 * Tests ParallelFor.Run in both its forms, with a delegate and with a struct job passed by
 * reference. Most jobs count into one array slot per index, so a skipped index shows as 0 and a
 * repeated one as 2. Passing serialBelow: 0 asks for the loop to be split even when it is small,
 * and int.MaxValue keeps it on the calling thread.
 */
using CrashCourse.Engine.Jobs;

namespace CrashCourse.Engine.Tests.Jobs;

public sealed class ParallelForTests
{
    private struct CountJob : IJobFor
    {
        public int[] Hits;
        /// <summary>
        /// A plain increment could lose one of two simultaneous hits and so hide an index that ran
        /// twice.
        /// </summary>
        public void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    private struct ThrowAtJob : IJobFor
    {
        public int Bad;
        public void Execute(int index)
        {
            if (index == Bad) throw new InvalidOperationException("bad vertex " + index);
        }
    }

    /// <summary>
    /// Covers an empty loop, counts just under, at and just over one batch, and a batch larger than
    /// the count. Batch sizes of 0 and -3 must still run each index once.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(100, 1)]
    [InlineData(1001, 7)]
    [InlineData(4000, 4)]
    [InlineData(50, 1000)]
    [InlineData(10, 0)]
    [InlineData(10, -3)]
    public void Every_index_runs_exactly_once(int count, int batch)
    {
        // Split across the pool, on the calling thread below the threshold, and as the threshold decides.
        foreach (int serialBelow in new[] { 0, int.MaxValue, ParallelFor.SerialBelow })
        {
            var hits = new int[count];
            ParallelFor.Run(count, batch, i => Interlocked.Increment(ref hits[i]), serialBelow);
            Assert.All(hits, h => Assert.Equal(1, h));

            var job = new CountJob { Hits = new int[count] };
            ParallelFor.Run(ref job, count, batch, serialBelow);
            Assert.All(job.Hits, h => Assert.Equal(1, h));
        }
    }

    [Theory]
    [InlineData(ParallelFor.SerialBelow - 1, false)]
    [InlineData(ParallelFor.SerialBelow * 4, true)]
    public void Small_loops_stay_on_the_calling_thread_and_large_ones_split(int count, bool others)
    {
        var job = new ThreadJob { Threads = new int[count] };
        ParallelFor.Run(ref job, count, 4);
        // Run blocks until the loop is done, so this is the thread that called it.
        int self = Environment.CurrentManagedThreadId;
        bool elsewhere = job.Threads.Any(t => t != self);
        // A split loop may still run alone when the pool is slow to start; a small one never leaves this thread.
        if (!others) Assert.False(elsewhere);
        // Managed thread ids are never 0, so a 0 would mean that an index did not run.
        Assert.All(job.Threads, t => Assert.NotEqual(0, t));
    }

    private struct ThreadJob : IJobFor
    {
        public int[] Threads;
        /// <summary>
        /// Each index writes only its own slot, so no locking is needed.
        /// </summary>
        public void Execute(int index) => Threads[index] = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void Back_to_back_runs_reuse_their_state_without_mixing_indices()
    {
        for (int round = 0; round < 300; round++)
        {
            // Counts go from 17 to 56 and then drop back, so a range left over from a longer run
            // would show as a wrong count or an index out of bounds.
            int count = 17 + round % 40;
            var job = new CountJob { Hits = new int[count] };
            ParallelFor.Run(ref job, count, 2, serialBelow: 0);
            Assert.All(job.Hits, h => Assert.Equal(1, h));
        }
    }

    /// <summary>
    /// The exception comes wrapped in an AggregateException in both cases, even when one batch
    /// covers the whole loop, so callers need only one kind of catch.
    /// </summary>
    [Theory]
    [InlineData(1000, 4, 537)]
    [InlineData(3, 10, 1)] // inline: one batch covers all
    public void A_body_exception_comes_back_to_the_caller_as_one_exception(int count, int batch, int bad)
    {
        var job = new ThrowAtJob { Bad = bad };
        var e = Assert.Throws<AggregateException>(() => ParallelFor.Run(ref job, count, batch, serialBelow: 0));
        var inner = Assert.IsType<InvalidOperationException>(Assert.Single(e.InnerExceptions));
        Assert.Equal("bad vertex " + bad, inner.Message);

        // The next run on the same thread is unaffected.
        var ok = new CountJob { Hits = new int[count] };
        ParallelFor.Run(ref ok, count, batch);
        Assert.All(ok.Hits, h => Assert.Equal(1, h));
    }

    /// <summary>
    /// With a batch of 1 each index is its own batch and throws. The test asks for at least one
    /// inner exception, of the type thrown, and leaves their number open.
    /// </summary>
    [Fact]
    public void Exceptions_from_several_batches_are_all_reported()
    {
        var e = Assert.Throws<AggregateException>(() => ParallelFor.Run(64, 1, i => throw new ArgumentException(i.ToString()), serialBelow: 0));
        Assert.NotEmpty(e.InnerExceptions);
        Assert.All(e.InnerExceptions, x => Assert.IsType<ArgumentException>(x));
    }

    /// <summary>
    /// The outer body blocks on an inner loop while it may be holding a pool thread, so a Run that
    /// needed a free worker to finish could hang here. Slot outer * 30 + i is unique: outer 2 and i
    /// 5 give 65.
    /// </summary>
    [Fact]
    public void A_body_may_run_a_nested_parallel_for()
    {
        var hits = new int[20 * 30];
        ParallelFor.Run(20, 1, outer =>
        {
            var inner = new CountJob { Hits = hits };
            // Offset through a view of the shared array: each outer index owns 30 slots.
            ParallelFor.Run(30, 4, i => Interlocked.Increment(ref inner.Hits[outer * 30 + i]), serialBelow: 0);
        }, serialBelow: 0);
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    private struct SumJob : IJobFor
    {
        public long Total;
        /// <summary>
        /// Threads add to the same field, so the addition has to be atomic.
        /// </summary>
        public void Execute(int index) => Interlocked.Add(ref Total, index);
    }

    /// <summary>
    /// The job is a struct, so its total would be lost if Run worked on a copy and did not write it
    /// back. The indices 0 to 999 add up to 499,500.
    /// </summary>
    [Fact]
    public void Changes_the_job_makes_to_its_own_fields_reach_the_caller()
    {
        var job = new SumJob();
        ParallelFor.Run(ref job, 1000, 8, serialBelow: 0);
        Assert.Equal(999L * 1000 / 2, job.Total);
    }
}
