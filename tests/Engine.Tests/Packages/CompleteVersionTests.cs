/*
 * Checks which version a package runs on after its cached manifest is lost, damaged or cannot be
 * replaced. Every test starts from version 1 built into a fresh BuiltPackage and served by the
 * shared PatchServer. DownloadAll then fills the sandbox in one host, and Boot or
 * BuiltPackage.Host opens a later run over that same sandbox. Faults on the version file are set
 * after DownloadAll, because that helper needs a working server. The outcome is read from
 * ContentVersion, the operation's error, the log and the server's request list.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Packages;
using Engine.Packages.Format;
using Engine.Resources;

namespace Engine.Tests.Packages;

/// <summary>
/// The last complete version: a package booted without its cached manifest whose version request fails starts on the
/// last version it had whole, or on nothing.
/// </summary>
public sealed class CompleteVersionTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new();

    public CompleteVersionTests(PatchServer server)
    {
        _server = server;
        _built.Build(version: "1");
        server.Serve(_built.Patch);
    }

    /// <summary>
    /// Lies beside the cached manifest under another name, so it survives the deletion in Boot.
    /// Lobby is the default package name of BuiltPackage.
    /// </summary>
    private string CompleteRecord => Path.Combine(_built.Sandbox, "Packages", "CompleteManifest_Lobby.bytes");

    public void Dispose() => _built.Dispose();

    /// <summary>
    /// Each case pairs a way to fail with a fragment its error must contain. The silent case ends
    /// through the 1 second timeout given to RequestVersion.
    /// </summary>
    [Theory]
    [InlineData("not found", "HTTP 404")]
    [InlineData("silent", "no whole answer within 1 s")]
    [InlineData("unreachable", "127.0.0.1:9")]
    public void A_failed_version_request_starts_the_package_on_its_last_complete_version(string failure, string reason)
    {
        DownloadAll();
        Assert.True(File.Exists(CompleteRecord));
        // The patch folder moves on while the device still holds version 1, so a ContentVersion of
        // 1 can only come from the device.
        _built.Build(version: "2");

        using var host = Boot();
        var package = _built.Initialize(host, _built.HostParameters(failure == "unreachable" ? "http://127.0.0.1:9/patch" : _server.PatchUrl));
        // In the unreachable case the host never talks to this server, so the fault set here has
        // no effect on the result.
        _server.Fail("Lobby.version", failure == "silent" ? PatchFault.Silence : PatchFault.NotFound);
        var request = package.RequestVersion(1);
        host.Finish(request);

        Assert.Equal(OperationStatus.Failed, request.Status);
        Assert.Contains(reason, request.Error);
        Assert.Equal("1", package.ContentVersion);
        EveryKind.Loads(host, package, _built);
        // Loading each kind of asset must work from the cache alone: the failed version request is
        // the only traffic allowed. This relies on the Serve call that ends DownloadAll, as the
        // downloads before it would otherwise be listed.
        Assert.DoesNotContain(_server.Requests, r => r.Path != "/patch/Lobby.version");
    }

    /// <summary>
    /// The first two states must pass without a warning. The last two begin with a full download
    /// and then spoil it, which must be reported.
    /// </summary>
    [Theory]
    [InlineData("nothing downloaded", false)]
    [InlineData("only the manifest updated", false)]
    [InlineData("the record tampered with", true)]
    [InlineData("a file of it deleted", true)]
    public void Without_a_sound_complete_version_the_package_stays_empty(string state, bool warned)
    {
        if (state == "only the manifest updated")
        {
            using var host = _built.Host();
            // The manifest arrives but no downloader is created, so no content file reaches the
            // cache.
            host.Finish(_built.Initialize(host, _built.HostParameters(_server.PatchUrl)).UpdateManifest("1", 30));
        }
        else if (state != "nothing downloaded")
        {
            DownloadAll();
        }

        if (state == "the record tampered with")
        {
            var bytes = File.ReadAllBytes(CompleteRecord);
            // Flipping one bit keeps the record's length, so only a check of its contents can
            // notice the change.
            bytes[40] ^= 1;
            File.WriteAllBytes(CompleteRecord, bytes);
        }
        else if (state == "a file of it deleted")
        {
            // The record itself stays intact here but now covers a file that is gone. Which file
            // goes does not matter.
            File.Delete(Directory.EnumerateFiles(_built.CacheFolder).First());
        }

        // Capturing starts before the boot, so a warning given during initialisation counts too.
        using var log = new LogCapture();
        using var host2 = Boot();
        var package = _built.Initialize(host2, _built.HostParameters(_server.PatchUrl));
        _server.Fail("Lobby.version", PatchFault.NotFound);
        // Asking twice shows that the warning is not repeated: the count below must be 1, not 2.
        for (var i = 0; i < 2; i++)
        {
            var request = package.RequestVersion(1);
            host2.Finish(request);
            Assert.Contains("HTTP 404", request.Error);
        }

        Assert.Equal("", package.ContentVersion);
        Assert.Equal(warned ? 1 : 0, log.Of(LogKind.Warning).Count(w => w.Contains("last complete version of Lobby is not used")));
    }

    /// <summary>
    /// The first host is opened without Boot, so the cached manifest is still there for the
    /// downloader to compare with. That downloader has nothing to fetch and is never begun, so its
    /// creation alone must write the record again.
    /// </summary>
    [Fact]
    public void A_version_whose_files_are_all_on_the_device_becomes_complete_when_a_downloader_is_created()
    {
        DownloadAll();
        File.Delete(CompleteRecord);
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
            Assert.Equal(0, package.CreatePatchDownloader(10, 1, 20).TotalCount);
        }

        Assert.True(File.Exists(CompleteRecord));
        using var next = Boot();
        var again = _built.Initialize(next, _built.HostParameters(_server.PatchUrl));
        _server.Fail("Lobby.version", PatchFault.NotFound);
        next.Finish(again.RequestVersion(1));
        Assert.Equal("1", again.ContentVersion);
    }

    /// <summary>
    /// Only the manifest of version 2 is fetched, while the cache still holds the files of version
    /// 1. A failed request must not move the package back to the complete version, and the changed
    /// text must be refused as not downloaded rather than read from the old file.
    /// </summary>
    [Fact]
    public void A_package_with_a_manifest_in_use_keeps_it_when_the_request_fails()
    {
        DownloadAll();
        TestContent.Write(_built.Source, "Config/strings.txt", "hello version 2");
        _built.Build(version: "2");
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        host.Finish(package.UpdateManifest("2", 30));
        _server.Fail("Lobby.version", PatchFault.NotFound);

        host.Finish(package.RequestVersion(1));

        Assert.Equal("2", package.ContentVersion);
        Assert.Contains("has not been downloaded", package.LoadAsset<TextAsset>("Config/strings").LastError);
    }

    [ImmutablePathFact]
    public void A_read_only_data_folder_starts_the_package_on_its_complete_version_and_says_once_that_updates_cannot_be_saved()
    {
        DownloadAll();
        TestContent.Write(_built.Source, "Config/strings.txt", "hello version 2");
        _built.Build(version: "2");
        _server.Serve(_built.Patch);
        using var log = new LogCapture();

        // The host is disposed before ImmutablePath, so the whole run, shutdown included, sees the
        // read-only folder.
        using (new ImmutablePath(_built.Sandbox))
        using (var host = _built.Host())
        {
            var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

            Assert.Equal("1", package.ContentVersion);
            EveryKind.Loads(host, package, _built);
            for (var i = 0; i < 2; i++)
            {
                var request = package.RequestVersion(5);
                host.Finish(request);
                Assert.Equal(OperationStatus.Failed, request.Status);
                Assert.Contains("cannot be written", request.Error);
            }

            var update = package.UpdateManifest("2", 30);
            host.Finish(update);
            Assert.Equal(OperationStatus.Failed, update.Status);
            Assert.Equal("1", package.ContentVersion);
        }

        Assert.Single(log.Of(LogKind.Warning), line => line.Contains("updates cannot be saved", StringComparison.Ordinal));
        // The update must fail before it asks the server for the new manifest.
        Assert.Empty(_server.RequestsOf(PatchFolder.ManifestFile("Lobby", "2")));
    }

    [Fact]
    public void The_temporary_files_of_manifest_writes_cut_off_by_a_kill_are_cleared_at_the_next_start()
    {
        DownloadAll();
        string[] leftovers = [CompleteRecord + ".tmp", _built.CachedManifest + ".tmp"];
        foreach (var leftover in leftovers)
        {
            // Half of the complete record stands in for both interrupted writes.
            var bytes = File.ReadAllBytes(CompleteRecord);
            File.WriteAllBytes(leftover, bytes[..(bytes.Length / 2)]);
        }

        using var host = Boot();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));

        // No version is requested here: initialisation alone already puts the package on version
        // 1.
        Assert.Equal("1", package.ContentVersion);
        Assert.All(leftovers, leftover => Assert.False(File.Exists(leftover), leftover));
    }

    /// <summary>Brings the device up to date with the patch folder; the run must succeed.</summary>
    private void DownloadAll()
    {
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        var version = package.RequestVersion(5);
        host.Finish(version);
        host.Finish(package.UpdateManifest(version.Version, 30));
        var downloader = package.CreatePatchDownloader(10, 1, 20);
        downloader.Begin();
        host.Finish(downloader);
        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        // Serving again lets a test's checks on requests start after these downloads.
        _server.Serve(_built.Patch);
    }

    /// <summary>A new run that, as the program's boot does, deletes the cached manifest first.</summary>
    private GameHost Boot()
    {
        // File.Delete throws when the folder is missing, which can be so on a device that has
        // downloaded nothing.
        if (File.Exists(_built.CachedManifest))
        {
            File.Delete(_built.CachedManifest);
        }

        return _built.Host();
    }
}
