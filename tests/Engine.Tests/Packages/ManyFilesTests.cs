/*
 * Checks that one file missing from the server costs a download only that file. The constructor
 * builds a package of fifty small files and points the shared patch server at the result. The test
 * then sets a 404 for one file, brings the manifest up to date and runs a downloader to its end.
 * Afterwards it looks at the cache, at a second downloader and at loaded assets to see what was
 * kept and what is still wanted.
 */
using Engine.Packages;

namespace Engine.Tests.Packages;

public sealed class ManyFilesTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new(author: source =>
    {
        // Writes B00 to B49, with the index as second argument of the noise, so that the test can
        // produce the expected bytes of B03 again with the same call.
        for (var i = 0; i < 50; i++)
        {
            TestContent.Write(source, $"B{i:00}/data.bin", TestContent.Noise(4096, i));
        }
    });

    public ManyFilesTests(PatchServer server)
    {
        _server = server;
        _built.Build();
        // The server is shared by the class fixture; Serve also clears earlier faults and recorded
        // requests, so it has to run before a test sets its own fault.
        server.Serve(_built.Patch);
    }

    public void Dispose() => _built.Dispose();

    [Fact]
    public void A_missing_file_of_fifty_fails_the_download_the_other_49_are_cached_and_the_next_downloader_wants_one()
    {
        var manifest = _built.Manifest();
        var missing = manifest.Files.Single(f => f.Name == "B17");
        // This fault holds for every request of the file, so a repeated request gets a 404 as
        // well.
        _server.Fail(missing.FileName, PatchFault.NotFound);
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        host.Finish(package.UpdateManifest(_built.Version, 30));

        var downloader = package.CreatePatchDownloader(10, 1, 20);
        var failures = new List<string>();
        downloader.FileFailed = (file, _) => failures.Add(file);
        downloader.Begin();
        host.Finish(downloader);

        Assert.Equal((50, OperationStatus.Failed, 49), (downloader.TotalCount, downloader.Status, downloader.DoneCount));
        Assert.Equal(["B17"], failures);
        var (verified, other) = _built.CacheContents(manifest);
        Assert.Equal(49, verified.Count);
        Assert.Empty(other);
        // Of 50 files 49 are in the cache, so a new downloader counts 50 - 49 = 1.
        Assert.Equal(1, package.CreatePatchDownloader(10, 1, 20).TotalCount);
        Assert.Contains("has not been downloaded", package.LoadAsset<Engine.Resources.TextAsset>("B17/data").LastError);
        Assert.Equal(TestContent.Noise(4096, 3), package.LoadAsset<Engine.Resources.TextAsset>("B03/data").GetAsset<Engine.Resources.TextAsset>()!.Bytes);
    }
}
