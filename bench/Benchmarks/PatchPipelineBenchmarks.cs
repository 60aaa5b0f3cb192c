using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Hosting;
using Engine.Packages;
using Zelkor;

namespace Benchmarks;

/// <summary>
/// The shell's patch pipeline on the headless host, stepped as fast as it goes, against the dev server in its own
/// process serving the sample lobby (its scene and a module) and the sample configuration. Timed from the frame after
/// the one that called <see cref="PatchUpdater.Run"/> to the done node: a warm start (everything cached, nothing to
/// download) and a cold start (an empty data folder). Beside each, the package manager's own work in the same run:
/// the warm check (request the version, update the manifest, create the downloader) and, cold, the same with the
/// download. The pipeline also fetches the configuration and the IP information, and four of its nodes (the window's,
/// the version's, the manifest's and the downloader's) wait one frame before their work: at 60 frames a second that
/// alone is about 67 ms, here it costs a frame's work each. The frames each run took are printed at the end of its
/// benchmark ("// Frames of ...").
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
[Config(typeof(RatioConfig))]
public class PatchPipelineBenchmarks
{
    private const string VersionFolder = "Quillmarsh/Channel/Ossilan/1.0.1";

    private readonly List<int> _frames = [];
    private string _measured = "";
    private PatchContent _content = null!;
    private string _warmData = "";
    private string _coldData = "";
    private GameHost? _host;
    private Package? _package;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Logging.Log.WriteToConsole = false;
        var samples = Path.Combine(Repository.Root, "samples");
        _content = new PatchContent(source =>
        {
            CopyFolder(Path.Combine(samples, "Lobby"), source);
            // A module the runtime accepts and has loaded already, as the shell's tests serve.
            TestSupport.TestContent.Write(source, "DLL/Lobby.dll", File.ReadAllBytes(typeof(AssetMgr).Assembly.Location));
        }, VersionFolder + "/Patch");
        File.Copy(Path.Combine(samples, "config", "GameConfig.txt"), Path.Combine(_content.Served, VersionFolder, "GameConfig.txt"));
        _warmData = Path.Combine(_content.Sandbox, "ShellWarm");
        _coldData = Path.Combine(_content.Sandbox, "ShellCold");

        // One cold start of each fills the caches that the warm starts find.
        BootShell(_warmData);
        StepToDone("");
        EndShell();
        PreparePackageManager(clean: true);
        DownloadWithPackageManager();
        EndPackageManager();
        _frames.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames.Count > 0)
        {
            Console.WriteLine($"// Frames of {_measured}'s timed part: {_frames.Min()} to {_frames.Max()} ({string.Join(", ", _frames)})");
        }

        _content.Dispose();
    }

    [IterationSetup(Target = nameof(PipelineWarm))]
    public void BootWarm() => BootShell(_warmData);

    [BenchmarkCategory("Warm")]
    [Benchmark]
    public void PipelineWarm() => StepToDone(nameof(PipelineWarm));

    [IterationSetup(Target = nameof(PipelineCold))]
    public void BootCold()
    {
        if (Directory.Exists(_coldData))
        {
            Directory.Delete(_coldData, recursive: true);
        }

        BootShell(_coldData);
    }

    [BenchmarkCategory("Cold")]
    [Benchmark]
    public void PipelineCold() => StepToDone(nameof(PipelineCold));

    [IterationCleanup(Targets = [nameof(PipelineWarm), nameof(PipelineCold)])]
    public void EndShell() => _host?.Dispose();

    [IterationSetup(Target = nameof(PackageManagerWarm))]
    public void PrepareWarm() => PreparePackageManager(clean: false);

    [BenchmarkCategory("Warm")]
    [Benchmark(Baseline = true)]
    public void PackageManagerWarm()
    {
        _frame = 0;
        if (CheckWithPackageManager().TotalCount != 0)
        {
            throw new InvalidOperationException("a warm start found files to download");
        }

        Record(nameof(PackageManagerWarm));
    }

    [IterationSetup(Target = nameof(PackageManagerCold))]
    public void PrepareCold() => PreparePackageManager(clean: true);

    [BenchmarkCategory("Cold")]
    [Benchmark(Baseline = true)]
    public void PackageManagerCold()
    {
        _frame = 0;
        DownloadWithPackageManager();
        Record(nameof(PackageManagerCold));
    }

    [IterationCleanup(Targets = [nameof(PackageManagerWarm), nameof(PackageManagerCold)])]
    public void EndPackageManager() => _host?.Dispose();

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            TestSupport.TestContent.Write(to, Path.GetRelativePath(from, file), File.ReadAllBytes(file));
        }
    }

    /// <summary>Boots the shell as the program does and steps until the boot component has started the pipeline.</summary>
    private void BootShell(string dataFolder)
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "Resources"),
            ["PersistentDataFolder"] = dataFolder,
            [GameSetting.BaseAddressSetting] = _content.Address + "/",
            ["Backend:BaseAddress"] = _content.Address,
            ["IpLookup:BaseAddress"] = _content.Address + "/iplookup",
            [PackageSettings.PublicKey] = _content.PublicKey,
            ["NativeSdk:VideoSeconds"] = "0",
        });
        _host.AddFrameHook(FramePhase.Input, () => _frame++);
        Shell.ShellStart.Boot(_host);
        _host.StepUntil(() => PatchUpdater.Fsm != null, TimeSpan.FromSeconds(30));
    }

    private void StepToDone(string measured)
    {
        _frame = 0;
        _host!.StepUntil(() => PatchUpdater.Fsm.CurrentNodeName == nameof(FsmPatchDone), TimeSpan.FromSeconds(60));
        Record(measured);
    }

    private void Record(string measured)
    {
        _measured = measured;
        _frames.Add(_frame);
    }

    private void PreparePackageManager(bool clean)
    {
        var packages = Path.Combine(_content.Sandbox, "Packages");
        if (clean && Directory.Exists(packages))
        {
            Directory.Delete(packages, recursive: true);
        }

        _host = _content.Host();
        _host.AddFrameHook(FramePhase.Input, () => _frame++);
        _package = PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(_host, _package.Initialize(_content.Parameters));
    }

    private PatchDownloader CheckWithPackageManager()
    {
        var version = PatchContent.Finish(_host!, _package!.RequestVersion(PackageUpdate.VersionTimeoutSeconds));
        PatchContent.Finish(_host!, _package.UpdateManifest(version.Version, PackageUpdate.ManifestTimeoutSeconds));
        return PackageUpdate.NewDownloader(_package);
    }

    private void DownloadWithPackageManager()
    {
        var downloader = CheckWithPackageManager();
        downloader.Begin();
        PatchContent.Finish(_host!, downloader);
    }
}
