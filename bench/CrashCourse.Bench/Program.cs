using BenchmarkDotNet.Running;

// Every benchmark class in this project is picked up; pass --filter '*Name*' to run some.
BenchmarkSwitcher.FromAssembly(typeof(CrashCourse.Bench.BenchAssembly).Assembly).Run(args);
