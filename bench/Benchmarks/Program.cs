using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. --filter *FrameLoop*; every benchmark prints its figures.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
