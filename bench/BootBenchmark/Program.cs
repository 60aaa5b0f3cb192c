// Start-up time of the shell in its window: `dotnet run -c Release --project bench/BootBenchmark [runs]` measures warm
// and cold boots to the lobby's first drawn frame beside a bare window that loads the same font and draws one frame.
BootRuns.Measure(args.Length > 0 && int.TryParse(args[0], out var runs) ? runs : 7);
