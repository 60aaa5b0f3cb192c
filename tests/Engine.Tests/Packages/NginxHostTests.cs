/*
 * Updates a package from a real nginx instead of the in-process patch server, to show that plain
 * static file serving is enough. The test plants the beginning of a large file as a partial
 * download, then requests the version, updates the manifest and downloads, finishing each step
 * before the next. The access log shows whether the part was resumed, and loading every kind shows
 * that the content is usable.
 */
using Engine.Packages;

namespace Engine.Tests.Packages;

public sealed class NginxHostTests : IDisposable
{
    private readonly BuiltPackage _built = new();

    public NginxHostTests() => _built.Build();

    public void Dispose() => _built.Dispose();

    [Fact]
    public void A_plain_static_server_brings_the_package_up_to_date_and_resumes_a_part_with_a_range()
    {
        using var nginx = new NginxServer(_built.Patch);
        var large = _built.Manifest().Files.Single(f => f.Resumable);
        Directory.CreateDirectory(_built.PartialFolder);
        // The part holds the file's true first 1000 bytes under its name plus ".part"; true bytes
        // are needed because the resumed rest is appended to them and the whole has to verify.
        File.WriteAllBytes(Path.Combine(_built.PartialFolder, large.FileName + ".part"), File.ReadAllBytes(Path.Combine(_built.Patch, large.FileName))[..1000]);
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(nginx.Url));

        var version = package.RequestVersion(5);
        host.Finish(version);
        // The manifest is requested for the version the server has just reported, so the version
        // request must have finished first.
        var update = package.UpdateManifest(version.Version, 30);
        host.Finish(update);
        var downloader = package.CreatePatchDownloader(10, 1, 20);
        downloader.Begin();
        host.Finish(downloader);

        Assert.Equal((OperationStatus.Succeeded, OperationStatus.Succeeded, OperationStatus.Succeeded), (version.Status, update.Status, downloader.Status));
        Assert.Equal(_built.Manifest().Files.Count, _built.CacheContents(_built.Manifest()).Verified.Count);
        // Status 206 means that nginx answered a range; a download from the beginning would be
        // logged with 200.
        Assert.Contains($"GET /{large.FileName} HTTP/1.1\" 206", nginx.AccessLog);
        EveryKind.Loads(host, package, _built);
    }
}
