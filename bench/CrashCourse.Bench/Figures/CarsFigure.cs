using System.Diagnostics;

namespace CrashCourse.Bench.Figures;

/// <summary>The cost of one physics step with a number of driving cars (drivers, bodies, wheels, the world step).</summary>
internal static class CarsFigure
{
    public readonly record struct Result(int Cars, double MedianMicros, double P90Micros, double BytesPerStep);

    public static Result Measure(int cars, int steps = 900)
    {
        using var rig = new DrivingRig(cars);
        rig.Steps(240);
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rig.Step();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(cars, times[steps / 2], times[steps * 9 / 10], bytes / (double)steps);
    }
}
