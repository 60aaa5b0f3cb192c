using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using DevServer;
using TestSupport;

/// <summary>
/// Runs the bare Raylib window (the floor), the shell's warm and cold boots to the lobby's first drawn frame, a warm
/// boot of the shell not precompiled and a `curl --parallel` fetch of the lobby's patch folder whose files are then
/// flushed to the disk (as the shell's download flushes each file before it counts it cached), as processes on one
/// display against the sample content on the dev server, in turn round after round. Each figure is a ratio to the floor
/// of its own round; the minimum and median over the rounds are printed.
/// </summary>
internal static partial class BootRuns
{
    // The frames the pipeline waits by design up to the lobby's first frame, at 60 frames a second: the boot
    // component's start, the window's frame before the configuration node, the version, manifest and downloader
    // nodes' one-frame waits and the lobby scene's first frame.
    private const double FixedWaitMilliseconds = 6 * 1000.0 / 60;
    private const double TimeGoal = 1.5;
    private const double MemoryGoal = 1.2;

    public static void Measure(int rounds)
    {
        if (TestDisplay.Unavailable is { } noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        using var content = new SampleContent();
        using var serverData = new TempFolder();
        var app = DevServerApp.Build(["--port", "0", "--content", content.ContentFolder, "--data", serverData.Path, "--Logging:LogLevel:Default=Warning"]);
        app.StartAsync().WaitOffLoop();
        var address = DevServerApp.Address(app).ToString().TrimEnd('/');
        using var warmData = new TempFolder();

        using var published = new TempFolder();
        var shell = Publish("src/Shell", "Shell", published["shell"], withRuntime: true);
        var bareWindow = Publish("bench/BareWindow", "BareWindow", published["bare"], withRuntime: false);
        var plainShell = RepositoryFolder.BuiltProgram("src/Shell", "Shell");
        var (fontFile, faceIndex) = ChineseFace();
        string[] Settings(string data, string program) =>
        [
            program, "--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "30", "--Text:FontPath", fontFile,
            "--Content:BaseAddress", address + "/", "--Backend:BaseAddress", address, "--IpLookup:BaseAddress", address + "/iplookup",
            "--Packages:PublicKey", content.PublicKeyPath, "--PersistentDataFolder", data,
        ];
        var patchFiles = Directory.GetFiles(content.LobbyPatch)
            .Select(file => $"{address}/{Path.GetRelativePath(content.ContentFolder, file).Replace('\\', '/')}")
            .ToArray();

        Run(Settings(warmData.Path, shell));
        var all = Enumerable.Range(0, rounds).Select(_ =>
        {
            var floor = Run([bareWindow, fontFile, faceIndex]);
            var warm = Run(Settings(warmData.Path, shell));
            using var coldData = new TempFolder();
            var cold = Run(Settings(coldData.Path, shell));
            var plain = Run(Settings(warmData.Path, plainShell));
            return new Round(floor, warm, cold, plain, Curl(patchFiles));
        }).ToList();

        Console.WriteLine($"Boot to the first drawn frame, {rounds} rounds of floor, warm, cold and not precompiled runs in turn, each figure against the floor of its round (min / median):");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  floor: bare Raylib window, font, one frame   {0,6:0} ms  {1,6:0.0} MB   (median)", Median(all.Select(r => r.Floor.Milliseconds)), Median(all.Select(r => r.Floor.PeakMegabytes))));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  download of the lobby's patch folder by curl --parallel, each file then flushed: {0:0} ms (median)", Median(all.Select(r => r.DownloadMilliseconds))));
        Print("warm boot to the lobby", all, r => r.Warm, r => Goal(r.Floor));
        Print("cold boot with the download", all, r => r.Cold, r => Goal(r.Floor) + r.DownloadMilliseconds);
        Print("warm boot, not precompiled", all, r => r.Plain, r => Goal(r.Floor));
        Console.WriteLine($"goal: time ≤ {TimeGoal} × floor + the pipeline's waits ({FixedWaitMilliseconds:0} ms), + the download for a cold boot, i.e. time/goal ≤ 1; peak memory ≤ {MemoryGoal} × floor");
        Console.WriteLine("  warm boot: " + Verdict(all, r => r.Warm, r => Goal(r.Floor)));
        Console.WriteLine("  cold boot: " + Verdict(all, r => r.Cold, r => Goal(r.Floor) + r.DownloadMilliseconds));
        app.StopAsync().WaitOffLoop();
        app.DisposeAsync().AsTask().WaitOffLoop();
    }

    private static double Goal(Figures floor) => (TimeGoal * floor.Milliseconds) + FixedWaitMilliseconds;

    // Release, compiled ahead of time: the shell with the runtime's libraries as one image, as scripts/run.sh publishes
    // it; the floor its own code only, which starts it faster and in less memory than one image would.
    private static string Publish(string project, string name, string folder, bool withRuntime)
    {
        string[] deployment = withRuntime ? ["--self-contained", "true", "-p:PublishReadyToRunComposite=true"] : ["--self-contained", "false"];
        var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", Path.Combine(RepositoryFolder.Root, project), "-c", "Release", "-r", "linux-x64", .. deployment, "-p:PublishReadyToRun=true", "-o", folder, "-nologo", "-v", "quiet"]))!;
        publish.WaitForExit();
        return publish.ExitCode == 0 ? Path.Combine(folder, name + ".dll") : throw new InvalidOperationException($"publishing {project} failed");
    }

    // The file and face index the system's font lookup gives for Simplified Chinese: the face the shell's default picks.
    private static (string File, string FaceIndex) ChineseFace()
    {
        var lines = Output("fc-match", ["-f", "%{file}\n%{index}\n", "Noto Sans CJK SC"]).Split('\n');
        return lines.Length >= 2 && File.Exists(lines[0]) ? (lines[0], lines[1]) : throw new InvalidOperationException("No CJK font: install fonts-noto-cjk.");
    }

    private static void Print(string name, List<Round> all, Func<Round, Figures> pick, Func<Round, double> goal)
    {
        var time = all.Select(r => pick(r).Milliseconds / r.Floor.Milliseconds).ToList();
        var memory = all.Select(r => pick(r).PeakMegabytes / r.Floor.PeakMegabytes).ToList();
        var toGoal = all.Select(r => pick(r).Milliseconds / goal(r)).ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-28} {1,6:0} ms  {2,6:0.0} MB  frame {9,3:0}   time × floor {3:0.00} / {4:0.00}   time / goal {5:0.00} / {6:0.00}   memory × floor {7:0.00} / {8:0.00}",
            name, Median(all.Select(r => pick(r).Milliseconds)), Median(all.Select(r => pick(r).PeakMegabytes)), time.Min(), Median(time), toGoal.Min(), Median(toGoal), memory.Min(), Median(memory), Median(all.Select(r => (double)pick(r).Frame))));
    }

    private static string Verdict(List<Round> all, Func<Round, Figures> pick, Func<Round, double> goal)
    {
        var time = Median(all.Select(r => pick(r).Milliseconds / goal(r)));
        var memory = Median(all.Select(r => pick(r).PeakMegabytes / r.Floor.PeakMegabytes));
        return string.Format(CultureInfo.InvariantCulture, "time {0} (median {1:0.00} of the goal), memory {2} (median {3:0.00} × floor)",
            time <= 1 ? "met" : "NOT met", time, memory <= MemoryGoal ? "met" : "NOT met", memory);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static Figures Run(string[] args)
    {
        var output = Output("dotnet", args);
        var match = FiguresLine().Match(output);
        var frame = FrameLine().Match(output);
        return match.Success
            ? new Figures(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), frame.Success ? int.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture) : 1)
            : throw new InvalidOperationException($"dotnet {string.Join(' ', args)} printed no figures:\n{output}");
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "A measured figure: the download's real duration.")]
    private static double Curl(string[] urls)
    {
        using var target = new TempFolder();
        var start = Stopwatch.GetTimestamp();
        Output("curl", ["--parallel", "--silent", "--fail", "--output-dir", target.Path, .. urls.SelectMany(url => new[] { "-O", url })]);
        Output("sync", Directory.GetFiles(target.Path));
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Output(string program, string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output : throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}):\n{output}");
    }

    [GeneratedRegex(@"Automation: (\d+) ms since the process started, peak memory ([\d.]+) MB")]
    private static partial Regex FiguresLine();

    [GeneratedRegex(@"has drawn its first frame in \w+, the program's frame (\d+)")]
    private static partial Regex FrameLine();

    private sealed record Figures(double Milliseconds, double PeakMegabytes, int Frame);

    private sealed record Round(Figures Floor, Figures Warm, Figures Cold, Figures Plain, double DownloadMilliseconds);
}
