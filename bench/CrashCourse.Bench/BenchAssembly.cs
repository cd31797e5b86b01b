namespace CrashCourse.Bench;

/// <summary>Marks this assembly for the benchmark switcher.</summary>
public static class BenchAssembly
{
}
