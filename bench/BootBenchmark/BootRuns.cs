using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using DevServer;
using TestSupport;

/// <summary>
/// Runs the shell's warm and cold boots and the bare reference window as processes on one display, against the
/// sample content on the dev server, and prints the median time and peak memory of each and the ratios.
/// </summary>
internal static partial class BootRuns
{
    // One frame per pipeline node and the window's own frame before the configuration node, at 60 frames a second.
    private const double FixedWaitMilliseconds = 6 * 1000.0 / 60;

    public static void Measure(int runs)
    {
        if (TestDisplay.Unavailable is { } noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        using var content = new SampleContent();
        using var serverData = new TempFolder();
        var app = DevServerApp.Build(["--port", "0", "--content", content.ContentFolder, "--data", serverData.Path, "--Logging:LogLevel:Default=Warning"]);
        app.StartAsync().GetAwaiter().GetResult();
        var address = DevServerApp.Address(app).ToString().TrimEnd('/');
        using var warmData = new TempFolder();

        using var published = new TempFolder();
        var shell = Publish("src/Shell", "Shell", published["shell"]);
        var bareWindow = Publish("bench/BareWindow", "BareWindow", published["bare"]);
        var plainShell = RepositoryFolder.BuiltProgram("src/Shell", "Shell");
        string[] Settings(string data, string program = "") =>
        [
            program.Length > 0 ? program : shell, "--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "30",
            "--Content:BaseAddress", address + "/", "--Backend:BaseAddress", address, "--IpLookup:BaseAddress", address + "/iplookup",
            "--Packages:PublicKey", content.PublicKeyPath, "--PersistentDataFolder", data,
        ];

        Run(Settings(warmData.Path));
        var bare = Repeat(runs, () => Run([bareWindow]));
        var warm = Repeat(runs, () => Run(Settings(warmData.Path)));
        var plain = Repeat(runs, () => Run(Settings(warmData.Path, plainShell)));
        var cold = Repeat(runs, () =>
        {
            using var data = new TempFolder();
            return Run(Settings(data.Path));
        });

        Console.WriteLine($"Boot to the first drawn frame, median of {runs} runs each, precompiled as the run script starts it (fixed waits of the pipeline: {FixedWaitMilliseconds:0} ms):");
        Print("bare window (font, one frame)", bare, bare);
        Print("warm boot to the lobby", warm, bare);
        Print("cold boot with the download", cold, bare);
        Print("warm boot, not precompiled", plain, bare);
        Console.WriteLine($"goal: warm ≤ 1.5 × bare + waits = {(1.5 * bare.Milliseconds) + FixedWaitMilliseconds:0} ms");
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    // Release, with the program's own code compiled ahead of time, as scripts/run.sh publishes the shell.
    private static string Publish(string project, string name, string folder)
    {
        var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", Path.Combine(RepositoryFolder.Root, project), "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder, "-nologo", "-v", "quiet"]))!;
        publish.WaitForExit();
        return publish.ExitCode == 0 ? Path.Combine(folder, name + ".dll") : throw new InvalidOperationException($"publishing {project} failed");
    }

    private static void Print(string name, Figures figures, Figures reference) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-32} {1,6:0} ms  {2,6:0.0} MB  ratio {3:0.00}  (beyond waits {4:0.00})",
            name, figures.Milliseconds, figures.PeakMegabytes, figures.Milliseconds / reference.Milliseconds,
            (figures.Milliseconds - (figures == reference ? 0 : FixedWaitMilliseconds)) / reference.Milliseconds));

    private static Figures Repeat(int runs, Func<Figures> run)
    {
        var all = Enumerable.Range(0, runs).Select(_ => run()).ToList();
        return new Figures(Median(all.Select(f => f.Milliseconds)), Median(all.Select(f => f.PeakMegabytes)));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static Figures Run(string[] args)
    {
        var start = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var match = FiguresLine().Match(output);
        if (process.ExitCode != 0 || !match.Success)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed ({process.ExitCode}):\n{output}");
        }

        return new Figures(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"Automation: (\d+) ms since the process started, peak memory ([\d.]+) MB")]
    private static partial Regex FiguresLine();

    private sealed record Figures(double Milliseconds, double PeakMegabytes);
}
