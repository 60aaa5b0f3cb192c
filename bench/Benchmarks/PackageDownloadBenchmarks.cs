using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Hosting;
using Engine.Packages;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// A cold download of 192 files (160 of 512 KiB and 32 of 2 MiB, above the resumable threshold: 144 MiB in all) from
/// the dev server in its own process, 10 at once. The package manager's part is timed from the version request through
/// the manifest update and the downloader's creation to the last file verified and moved into the cache. The
/// references are curl fetching the version file and the manifest and then the same files into a folder: as one
/// process with --parallel (10 at once), and as ten processes started together, each fetching every tenth file.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[Config(typeof(RatioConfig))]
public class PackageDownloadBenchmarks
{
    private const int SmallFiles = 160;
    private const int SmallBytes = 512 * 1024;
    private const int LargeFiles = 32;
    private const int LargeBytes = 2 * 1024 * 1024;
    private const int AtOnce = 10;

    private PatchContent _content = null!;
    private GameHost? _host;
    private Package? _package;
    private string _curlFolder = "";
    private string _curlMetadata = "";
    private string _curlParallel = "";
    private string[] _curlShares = [];

    [GlobalSetup]
    public void Setup()
    {
        _content = new PatchContent(source =>
        {
            for (var i = 0; i < SmallFiles; i++)
            {
                TestContent.Write(source, $"Raw/small{i:000}.bin", TestContent.Noise(SmallBytes, i));
            }

            for (var i = 0; i < LargeFiles; i++)
            {
                TestContent.Write(source, $"Raw/large{i:000}.bin", TestContent.Noise(LargeBytes, 1000 + i));
            }
        });
        _curlFolder = Path.Combine(_content.Sandbox, "curl");
        Directory.CreateDirectory(_content.Sandbox);
        var names = _content.FileNames.ToArray();
        _curlMetadata = WriteCurlConfig("metadata", [PatchContent.VersionFile, _content.ManifestFile]);
        _curlParallel = WriteCurlConfig("all", names);
        _curlShares = [.. Enumerable.Range(0, AtOnce).Select(share => WriteCurlConfig("share" + share, names.Where((_, i) => i % AtOnce == share)))];
    }

    [GlobalCleanup]
    public void Cleanup() => _content.Dispose();

    [IterationSetup(Targets = [nameof(CurlParallel), nameof(CurlTenProcesses)])]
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
        Curl(_curlMetadata);
        Curl(_curlParallel, "--parallel", "--parallel-max", AtOnce.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Benchmark]
    public void CurlTenProcesses()
    {
        Curl(_curlMetadata);
        var curls = _curlShares.Select(config => Start(config)).ToArray();
        foreach (var curl in curls)
        {
            End(curl);
        }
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
        if (downloader.TotalCount != SmallFiles + LargeFiles)
        {
            throw new InvalidOperationException($"{downloader.TotalCount} files to download, not {SmallFiles + LargeFiles}");
        }

        downloader.Begin();
        PatchContent.Finish(_host!, downloader);
    }

    [IterationCleanup(Target = nameof(PackageManager))]
    public void EndHost() => _host?.Dispose();

    private static Process Start(string config, params string[] options) =>
        Process.Start("curl", ["--silent", "--fail", .. options, "--config", config])!;

    private static void Curl(string config, params string[] options) => End(Start(config, options));

    private static void End(Process curl)
    {
        curl.WaitForExit();
        if (curl.ExitCode != 0)
        {
            throw new InvalidOperationException($"curl failed with {curl.ExitCode}");
        }

        curl.Dispose();
    }

    private string WriteCurlConfig(string name, IEnumerable<string> files)
    {
        var path = Path.Combine(_content.Sandbox, name + ".curl");
        File.WriteAllLines(path, files.SelectMany(file => new[] { $"url = \"{_content.Url}/{file}\"", $"output = \"{Path.Combine(_curlFolder, file)}\"" }));
        return path;
    }
}
