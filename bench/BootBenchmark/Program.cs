// Start-up time of the shell in its window: `dotnet run -c Release --project bench/BootBenchmark` measures warm and
// cold boots to the lobby's first drawn frame beside a bare window that loads the same font and draws one frame.
// `bare` runs that reference window once.
if (args is ["bare"])
{
    return BareWindow.Run();
}

BootRuns.Measure(args.Length > 0 && int.TryParse(args[0], out var runs) ? runs : 7);
return 0;
