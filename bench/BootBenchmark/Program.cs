// Start-up time of the shell in its window: `dotnet run -c Release --project bench/BootBenchmark [rounds]` measures warm
// and cold boots to the lobby's first drawn frame, in turn with a bare Raylib window that loads the same font face and
// draws one frame.
BootRuns.Measure(args.Length > 0 && int.TryParse(args[0], out var rounds) ? rounds : 7);
