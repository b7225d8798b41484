using BenchmarkDotNet.Running;

// "survey" rides the rivals' survey instead of the benchmarks.
if (args.Length > 0 && args[0] == "survey") return Ridgeline.Bench.RivalSurvey.Run(args);
// "trace" rides one race of it and prints each bike's ride every half second.
if (args.Length > 0 && args[0] == "trace") return Ridgeline.Bench.RaceTrace.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Ridgeline.Bench.FrameLoopBenchmark).Assembly).Run(args);
return 0;
