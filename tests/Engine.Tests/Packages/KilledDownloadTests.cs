/*
 * Kills a real download process in the middle of a large file and checks what the next run finds
 * on disk. The server stalls that file at half its size, which holds the process at a known point:
 * all other files are in the cache, and the large one is a part file outside it. One test then
 * resumes the download; the other checks that an interrupted update leaves the previous version
 * usable.
 */
using System.Diagnostics;
using Engine.Packages;

namespace Engine.Tests.Packages;

public sealed class KilledDownloadTests : IClassFixture<PatchServer>, IDisposable
{
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new(author: source =>
    {
        TestContent.WriteSample(source, typeof(KilledDownloadTests).Assembly.Location);
        // A raw file large enough to be caught half done. Another seed gives other bytes and so
        // another hash and file name.
        TestContent.Write(source, "Raw/movie.bin", TestContent.Noise(8 * 1024 * 1024, seed: 11));
    });

    public KilledDownloadTests(PatchServer server)
    {
        _server = server;
        _built.Build();
        server.Serve(_built.Patch);
    }

    public void Dispose() => _built.Dispose();

    [Fact]
    public void A_download_killed_midway_leaves_only_whole_files_in_the_cache_and_the_next_run_resumes()
    {
        var manifest = _built.Manifest();
        var movie = manifest.Files.Single(f => f.Name == "Raw/movie.bin");
        var part = new FileInfo(Path.Combine(_built.PartialFolder, movie.FileName + ".part"));
        // Must be set before the process starts, or the file could arrive whole.
        _server.Fail(movie.FileName, PatchFault.StallMidFile);

        bool HalfArrived()
        {
            // FileInfo keeps the values it read first, so it is refreshed at each poll.
            part.Refresh();
            // Waits for both signs, in whichever order they come: half the movie on disk and every
            // other file verified in the cache.
            return part.Exists && part.Length >= movie.Size / 2 && _built.CacheContents(manifest).Verified.Count == manifest.Files.Count - 1;
        }

        var output = new System.Text.StringBuilder();
        using (var first = Start(output))
        {
            // Everything else arrives; the movie hangs at half with its part on disk.
            Assert.True(SpinWait.SpinUntil(HalfArrived, TimeSpan.FromSeconds(60)), output.ToString());
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (verified, other) = _built.CacheContents(manifest);
        Assert.Empty(other);
        Assert.DoesNotContain(movie.FileName, verified);
        part.Refresh();
        // The part survives the kill with exactly the bytes that the server sent before it
        // stalled.
        Assert.Equal(movie.Size / 2, part.Length);

        _server.Heal();
        var (exitCode, written) = DownloadProcess.Run(_built, _server.PatchUrl);
        Assert.True(exitCode == 0, written);

        Assert.Equal(manifest.Files.Count, _built.CacheContents(manifest).Verified.Count);
        // The last request asks for the missing half only. For a file of 8388608 bytes the header
        // is bytes=4194304-.
        Assert.Equal($"bytes={movie.Size / 2}-", _server.RequestsOf(movie.FileName).Last().Headers["Range"]);
        Assert.False(File.Exists(part.FullName));
    }

    [Fact]
    public void An_update_killed_midway_starts_the_next_run_on_the_last_complete_version_not_on_half_of_the_new_one()
    {
        // The first version is downloaded completely; it is the one to fall back on.
        var (exitCode, written) = DownloadProcess.Run(_built, _server.PatchUrl);
        Assert.True(exitCode == 0, written);
        var output = new System.Text.StringBuilder();

        // Kept before the next Build, which changes the version.
        var complete = _built.Version;
        // This small file arrives before the kill and the movie does not, so the cache then holds
        // a mix of both versions.
        TestContent.Write(_built.Source, "Config/strings.txt", "hello version 2");
        TestContent.Write(_built.Source, "Raw/movie.bin", TestContent.Noise(8 * 1024 * 1024, seed: 12));
        _built.Build();
        var update = _built.Manifest();
        var movie = update.Files.Single(f => f.Name == "Raw/movie.bin");
        var part = Path.Combine(_built.PartialFolder, movie.FileName + ".part");
        _server.Fail(movie.FileName, PatchFault.StallMidFile);
        using (var killed = Start(output))
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists(part) && _built.CacheContents(update).Verified.Count == update.Files.Count - 1, TimeSpan.FromSeconds(60)), output.ToString());
            killed.Kill(entireProcessTree: true);
            killed.WaitForExit();
        }

        // The next boot deletes the cached manifest (now that of the new version), and the server is out of reach.
        File.Delete(_built.CachedManifest);
        // Without an answer on the version, the package can rely only on what is on the device.
        _server.Fail(_built.Name + ".version", PatchFault.NotFound);
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        var request = package.RequestVersion(1);
        host.Finish(request);

        Assert.Equal(OperationStatus.Failed, request.Status);
        // If both builds had the same version, the next check would prove nothing.
        Assert.NotEqual(complete, update.Version);
        Assert.Equal(complete, package.ContentVersion);
        // Expects the first version's text, so the update must not have removed or replaced the
        // older files.
        EveryKind.Loads(host, package, _built);
    }

    private Process Start(System.Text.StringBuilder output) => DownloadProcess.Start(_built, _server.PatchUrl, output);
}
