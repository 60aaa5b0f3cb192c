using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Engine.Hosting;
using Engine.Packages;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// 200 files of 512 KiB (100 MiB) from the loopback server, 10 at once: the package downloader (verifying and
/// moving every file into the cache) against curl fetching the same files 10 in parallel into a folder.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[Config(typeof(Columns))]
public class PackageDownloadBenchmarks
{
    private const int Files = 200;
    private const int FileBytes = 512 * 1024;

    private PatchContent _content = null!;
    private GameHost? _host;
    private PatchDownloader? _downloader;
    private string _curlFolder = "";
    private string _curlConfig = "";

    [GlobalSetup]
    public void Setup()
    {
        _content = new PatchContent(source =>
        {
            for (var i = 0; i < Files; i++)
            {
                TestContent.Write(source, $"Raw/file{i:000}.bin", TestContent.Noise(FileBytes, i));
            }
        });
        _curlFolder = Path.Combine(_content.Sandbox, "curl");
        _curlConfig = Path.Combine(_content.Sandbox, "curl.config");
        Directory.CreateDirectory(_content.Sandbox);
        File.WriteAllLines(_curlConfig, _content.FileNames.SelectMany(name => new[] { $"url = \"{_content.Url}/{name}\"", $"output = \"{Path.Combine(_curlFolder, name)}\"" }));
    }

    [GlobalCleanup]
    public void Cleanup() => _content.Dispose();

    [IterationSetup(Target = nameof(Curl))]
    public void CleanCurlFolder()
    {
        if (Directory.Exists(_curlFolder))
        {
            Directory.Delete(_curlFolder, recursive: true);
        }

        Directory.CreateDirectory(_curlFolder);
    }

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        using var curl = Process.Start("curl", ["--silent", "--fail", "--parallel", "--parallel-max", "10", "--config", _curlConfig])!;
        curl.WaitForExit();
        if (curl.ExitCode != 0)
        {
            throw new InvalidOperationException($"curl failed with {curl.ExitCode}");
        }
    }

    [IterationSetup(Target = nameof(Downloader))]
    public void PrepareDownloader()
    {
        var cache = Path.Combine(_content.Sandbox, "Packages", "Cache");
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }

        _host = _content.Host();
        var package = PackageManager.CreatePackage("Lobby");
        PatchContent.Finish(_host, package.Initialize(_content.Parameters));
        PatchContent.Finish(_host, package.UpdateManifest(_content.Version, 30));
        _downloader = package.CreatePatchDownloader(10, 0, 20);
        if (_downloader.TotalCount != Files)
        {
            throw new InvalidOperationException($"{_downloader.TotalCount} files to download, not {Files}");
        }
    }

    [Benchmark]
    public void Downloader()
    {
        _downloader!.Begin();
        PatchContent.Finish(_host!, _downloader);
    }

    [IterationCleanup(Target = nameof(Downloader))]
    public void EndHost() => _host?.Dispose();

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new ThroughputRatioColumn());
    }
}
