namespace CrashCourse.Engine.Tests;

/// <summary>Tests that count the bytes allocated on their thread: they run alone, once the other tests are done, since a
/// thread pool kept busy by other tests starts its workers late and a parallel loop then makes extra runners.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string NAME = "Allocation counts";
}
