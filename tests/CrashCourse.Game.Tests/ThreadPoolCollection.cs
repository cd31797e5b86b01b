namespace CrashCourse.Game.Tests;

/// <summary>Tests that count the bytes the game allocates on their thread: they run alone, once the other tests are done, since a
/// thread pool kept busy by other games starts its workers late and the parallel-for then makes extra runners.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ThreadPoolCollection
{
    public const string NAME = "Thread pool";
}
