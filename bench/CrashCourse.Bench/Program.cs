using BenchmarkDotNet.Running;
using CrashCourse.Bench.Figures;

// --figures prints the speed figures in one run; otherwise every benchmark class in this project is picked up
// (pass --filter '*Name*' to run some).
if (args.Contains("--figures")) return FigureReport.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(CrashCourse.Bench.BenchAssembly).Assembly).Run(args);
return 0;
