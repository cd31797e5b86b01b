namespace CrashCourse.Game.Tests;

/// <summary>Tests that weigh the process's managed memory: they run with no other test beside them, whose objects would count too.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string NAME = "Process memory";
}
