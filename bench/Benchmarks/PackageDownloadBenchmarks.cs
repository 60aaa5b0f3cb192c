using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Hosting;
using Engine.Packages;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// A cold download from the dev server in its own process, 10 files at once: 200 files of 512 KiB (100 MiB), and 2,000
/// of 16 KiB. The package manager's part is timed from the version request through the manifest update and the
/// downloader's creation to the last file verified, on the disk and in the cache, and the complete version recorded.
/// The references fetch the version file, the manifest and the same files into a folder with curl --parallel (10 at
/// once): as they come, and then each file flushed to the disk (coreutils sync given every file).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[Config(typeof(RatioConfig))]
public class PackageDownloadBenchmarks
{
    private const int AtOnce = 10;

    private PatchContent _content = null!;
    private GameHost? _host;
    private Package? _package;
    private string _curlFolder = "";
    private string _curlMetadata = "";
    private string _curlParallel = "";
    private string[] _downloaded = [];

    [ParamsSource(nameof(Sets))]
    public FileSet Files { get; set; } = null!;

    public static IEnumerable<FileSet> Sets => [new(200, 512 * 1024), new(2000, 16 * 1024)];

    [GlobalSetup]
    public void Setup()
    {
        _content = new PatchContent(source =>
        {
            for (var i = 0; i < Files.Count; i++)
            {
                TestContent.Write(source, $"Raw/file{i:0000}.bin", TestContent.Noise(Files.Bytes, i));
            }
        });
        _curlFolder = Path.Combine(_content.Sandbox, "curl");
        Directory.CreateDirectory(_content.Sandbox);
        var names = _content.FileNames.ToArray();
        _downloaded = [.. names.Select(name => Path.Combine(_curlFolder, name))];
        _curlMetadata = WriteCurlConfig("metadata", [PatchContent.VersionFile, _content.ManifestFile]);
        _curlParallel = WriteCurlConfig("all", names);
    }

    [GlobalCleanup]
    public void Cleanup() => _content.Dispose();

    [IterationSetup(Targets = [nameof(CurlParallel), nameof(CurlThenFlush)])]
    public void CleanCurlFolder()
    {
        if (Directory.Exists(_curlFolder))
        {
            Directory.Delete(_curlFolder, recursive: true);
        }

        Directory.CreateDirectory(_curlFolder);
    }

    [Benchmark(Baseline = true)]
    public void CurlParallel()
    {
        Run("curl", ["--silent", "--fail", "--config", _curlMetadata]);
        Run("curl", ["--silent", "--fail", "--parallel", "--parallel-max", AtOnce.ToString(System.Globalization.CultureInfo.InvariantCulture), "--config", _curlParallel]);
    }

    [Benchmark]
    public void CurlThenFlush()
    {
        CurlParallel();
        Run("sync", _downloaded);
    }

    /// <summary>A fresh sandbox with the package initialised: nothing cached, no manifest.</summary>
    [IterationSetup(Target = nameof(PackageManager))]
    public void PrepareDownloader()
    {
        var packages = Path.Combine(_content.Sandbox, "Packages");
        if (Directory.Exists(packages))
        {
            Directory.Delete(packages, recursive: true);
        }

        _host = _content.Host();
        _package = Engine.Packages.PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(_host, _package.Initialize(_content.Parameters));
    }

    [Benchmark]
    public void PackageManager()
    {
        var version = PatchContent.Finish(_host!, _package!.RequestVersion(5));
        PatchContent.Finish(_host!, _package.UpdateManifest(version.Version, 30));
        var downloader = _package.CreatePatchDownloader(AtOnce, 0, 20);
        if (downloader.TotalCount != Files.Count)
        {
            throw new InvalidOperationException($"{downloader.TotalCount} files to download, not {Files.Count}");
        }

        downloader.Begin();
        PatchContent.Finish(_host!, downloader);
    }

    [IterationCleanup(Target = nameof(PackageManager))]
    public void EndHost() => _host?.Dispose();

    private static void Run(string program, string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed with {process.ExitCode}");
        }
    }

    private string WriteCurlConfig(string name, IEnumerable<string> files)
    {
        var path = Path.Combine(_content.Sandbox, name + ".curl");
        File.WriteAllLines(path, files.SelectMany(file => new[] { $"url = \"{_content.Url}/{file}\"", $"output = \"{Path.Combine(_curlFolder, file)}\"" }));
        return path;
    }

}
