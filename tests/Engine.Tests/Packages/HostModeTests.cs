/*
 * Follows a package in host mode through its life on a device: first download, restart, update
 * over built-in files, fallback host, lost manifest and damaged bundle. Each test builds a
 * package, serves its patch folder and then goes through the same order: initialize, update the
 * manifest, create a downloader, begin it and run frames until it ends. A restart is played by
 * disposing the host and opening a second one on the same data folder. The server's request list
 * shows what really went over the network.
 */
using Engine.Audio;
using Engine.Graphics;
using Engine.Logging;
using Engine.Packages;
using Engine.Resources;

namespace Engine.Tests.Packages;

public sealed class HostModeTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own package, while the server is
    /// shared by the class. The folder is served once; a later Build puts its output where the
    /// server already looks.
    /// </summary>
    public HostModeTests(PatchServer server)
    {
        _server = server;
        _built.Build();
        server.Serve(_built.Patch);
    }

    public void Dispose() => _built.Dispose();

    [Fact]
    public void Version_manifest_and_download_bring_a_new_device_up_to_date_and_a_restart_needs_nothing()
    {
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            // With neither a cached nor a built-in manifest there is no content version yet.
            Assert.Equal("", package.ContentVersion);

            var version = package.RequestVersion(5);
            host.Finish(version);
            Assert.Equal((OperationStatus.Succeeded, _built.Version), (version.Status, version.Version));
            var update = package.UpdateManifest(version.Version, 30);
            host.Finish(update);
            Assert.Equal(OperationStatus.Succeeded, update.Status);
            Assert.Equal(_built.Version, package.ContentVersion);
            Assert.True(File.Exists(_built.CachedManifest));

            var manifest = _built.Manifest();
            var downloader = package.CreatePatchDownloader(10, 1, 20);
            // The cache is empty, so the downloader must plan for the whole manifest.
            Assert.Equal((manifest.Files.Count, manifest.Files.Sum(f => f.Size)), (downloader.TotalCount, downloader.TotalBytes));
            var loopThread = Environment.CurrentManagedThreadId;
            var reports = new List<(int Total, int Done, long TotalBytes, long DoneBytes, int Thread)>();
            // The callbacks are set before Begin so that no report is missed. Each report notes
            // its thread, because game code may touch engine objects only if it is called on the
            // loop's thread.
            downloader.ProgressChanged = (total, done, totalBytes, doneBytes) => reports.Add((total, done, totalBytes, doneBytes, Environment.CurrentManagedThreadId));
            downloader.FileFailed = (file, error) => Assert.Fail($"{file}: {error}");
            downloader.Begin();
            host.Finish(downloader);

            Assert.Equal(OperationStatus.Succeeded, downloader.Status);
            // The last report must show everything done, in files and in bytes.
            Assert.Equal((downloader.TotalCount, downloader.TotalCount, downloader.TotalBytes, downloader.TotalBytes, loopThread), reports[^1]);
            Assert.All(reports, r => Assert.Equal(loopThread, r.Thread));
            // Sorting changes nothing, so the byte count never goes backwards.
            Assert.Equal(reports.Select(r => r.DoneBytes).Order(), reports.Select(r => r.DoneBytes));
            var (verified, other) = _built.CacheContents(manifest);
            Assert.Equal(manifest.Files.Count, verified.Count);
            // Nothing but files that match the manifest may be left in the cache.
            Assert.Empty(other);
            EveryKind.Loads(host, package, _built);
        }

        // Clears the recorded requests, so the check at the end covers the second run alone.
        _server.Reset();
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            Assert.Equal(_built.Version, package.ContentVersion);
            Assert.Equal(0, package.CreatePatchDownloader(10, 1, 20).TotalCount);
            EveryKind.Loads(host, package, _built);
            // Starting and loading from a full cache must work without the network.
            Assert.Empty(_server.Requests);
        }
    }

    [Fact]
    public void Built_in_files_are_read_from_the_program_and_only_changed_ones_downloaded()
    {
        _built.Build(builtin: true);
        // Kept before the next Build, which changes the version.
        var shipped = _built.Version;
        // 1600 samples last 0.2 seconds at 8000 a second, against 0.1 seconds for the shipped
        // sound, so the length tells the two apart.
        TestContent.Write(_built.Source, "Audio/bgm.wav", TestContent.Wav(samples: 1600));
        _built.Build();
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        // Until an update the package runs on the manifest that came with the program, even though
        // the server has a newer one.
        Assert.Equal(shipped, package.ContentVersion);
        Assert.Equal("hello package", package.LoadAsset<TextAsset>("Config/strings").GetAsset<TextAsset>()!.Text);

        host.Finish(package.UpdateManifest(_built.Version, 30));
        var downloader = package.CreatePatchDownloader(10, 1, 20);

        // The downloader gives only totals, so the file is recognized by its size: with one file
        // to fetch, the total equals the size of that file.
        Assert.Equal(["Audio"], _built.Manifest().Files.Where(f => downloader.TotalBytes == f.Size).Select(f => f.Name));
        Assert.Equal(1, downloader.TotalCount);
        // Once the manifest is updated the package follows the new version, so the changed sound
        // fails to load until its bundle has arrived, although the old one is still built in.
        Assert.Contains("Audio/bgm.wav", package.LoadAsset<AudioClip>("Audio/bgm").LastError);
        downloader.Begin();
        host.Finish(downloader);
        Assert.Equal(0.2f, package.LoadAsset<AudioClip>("Audio/bgm").GetAsset<AudioClip>()!.Length, 3);
    }

    [Fact]
    public void The_fallback_host_serves_when_the_main_host_is_unreachable()
    {
        using var host = _built.Host();
        // The main host is a local port where no server is expected, so the version, the manifest
        // and the files must all come from the second address.
        var package = _built.Initialize(host, _built.HostParameters("http://127.0.0.1:9/patch", _server.PatchUrl));

        var version = package.RequestVersion(5);
        host.Finish(version);
        host.Finish(package.UpdateManifest(version.Version, 30));
        var downloader = package.CreatePatchDownloader(4, 1, 20);
        downloader.Begin();
        host.Finish(downloader);

        Assert.Equal((OperationStatus.Succeeded, OperationStatus.Succeeded), (version.Status, downloader.Status));
        Assert.Equal(_built.Version, package.ContentVersion);
    }

    [Fact]
    public void Without_its_cached_manifest_a_package_downloads_the_manifest_again()
    {
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            // Only the manifest is fetched, and no download completes. The second run therefore
            // has no complete version to fall back on.
            host.Finish(package.UpdateManifest(_built.Version, 30));
        }

        File.Delete(_built.CachedManifest);
        // Cleared so that the single manifest request counted below belongs to the second run.
        _server.Reset();
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            Assert.Equal("", package.ContentVersion);
            var update = package.UpdateManifest(_built.Version, 30);
            host.Finish(update);
            Assert.Equal(OperationStatus.Succeeded, update.Status);
            Assert.Single(_server.RequestsOf($"Lobby_{_built.Version}.manifest"));
        }
    }

    // A picture or sound that fails to load leaves no trace on screen: the drop must say why, once for the bundle.
    [Fact]
    public void A_cached_bundle_damaged_on_the_device_is_dropped_with_one_warning_and_downloaded_again()
    {
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            host.Finish(package.UpdateManifest(_built.Version, 30));
            var downloader = package.CreatePatchDownloader(10, 1, 20);
            downloader.Begin();
            host.Finish(downloader);
        }

        var manifest = _built.Manifest();
        var bundle = manifest.Files[manifest.Find("UI/icons")!.File];
        // The single warning proves something only if both pictures lie in the same bundle.
        Assert.Equal(bundle, manifest.Files[manifest.Find("UI/bg")!.File]);
        var path = Path.Combine(_built.CacheFolder, bundle.FileName);
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero is sure to change the byte, and the length stays the
        // same, so only the hash can reveal the damage.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        using (var host = _built.Host())
        using (var log = new LogCapture())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            // Both loads start before either is waited for, so two users meet the same damaged
            // bundle; each must get an error, but the log just one warning.
            var sheet = package.LoadSubAssetsAsync<Sprite>("UI/icons");
            var picture = package.LoadAssetAsync<Texture>("UI/bg");
            host.Finish(sheet);
            host.Finish(picture);

            Assert.All(new[] { sheet.LastError, picture.LastError }, error => Assert.NotEqual("", error));
            var warning = Assert.Single(log.Of(LogKind.Warning));
            Assert.Equal($"The cached bundle {bundle.Name} of Lobby is damaged (its SHA-256 does not match the manifest): it is deleted, and the next download brings it again.", warning);
            Assert.False(File.Exists(path));
            // The other bundles stay in the cache: only the dropped one is due again.
            var next = package.CreatePatchDownloader(10, 1, 20);
            Assert.Equal((1, bundle.Size), (next.TotalCount, next.TotalBytes));
        }
    }
}
