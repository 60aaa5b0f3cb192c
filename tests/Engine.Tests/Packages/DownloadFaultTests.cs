/*
 * Drives a PatchDownloader against a server that misbehaves on chosen files, and checks what is
 * reported, what stays on disk and what the next downloader does. The constructor leaves each test
 * with a running host, the manifest in use and no content downloaded. A test sets faults by file
 * name, usually runs the Download helper, then compares the cache with the manifest through
 * AssertCacheHoldsAllBut. Fail sets a fault that lasts through the retries, while FailNext applies
 * its faults to successive requests, one each. Partial files are looked for in PartialFolder under
 * the file's name plus .part.
 */
using Engine.Hosting;
using Engine.Packages;
using Engine.Packages.Format;

namespace Engine.Tests.Packages;

public sealed class DownloadFaultTests : IClassFixture<PatchServer>, IDisposable
{
    /// <summary>
    /// One server is shared by all tests of the class. The exact request counts below rely on
    /// Serve, called in the constructor, giving each test a fresh request list.
    /// </summary>
    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new();
    private readonly GameHost _host;
    private readonly Package _package;
    /// <summary>
    /// Read straight from the patch folder, so expected names, sizes and hashes do not depend on
    /// the package under test.
    /// </summary>
    private readonly PackageManifest _manifest;

    public DownloadFaultTests(PatchServer server)
    {
        _server = server;
        // The build has to come first: it writes the patch folder and makes the keys. Host reads
        // the public key when it is called, and would get null before a build.
        _built.Build();
        server.Serve(_built.Patch);
        _manifest = _built.Manifest();
        _host = _built.Host();
        _package = _built.Initialize(_host, _built.HostParameters(server.PatchUrl));
        _host.Finish(_package.UpdateManifest(_built.Version, 30));
    }

    /// <summary>
    /// The server knows this file by FileName, while failure callbacks give its Name, which is why
    /// the tests use both.
    /// </summary>
    private ManifestFile Bundle => _manifest.Files.Single(f => f.Name == "Audio");

    /// <summary>
    /// Single also demands that the sample holds exactly one resumable file, the only kind these
    /// tests expect to continue with a range request.
    /// </summary>
    private ManifestFile Large => _manifest.Files.Single(f => f.Resumable);

    public void Dispose()
    {
        // The host goes first, as it works on folders that disposing the package removes.
        _host.Dispose();
        _built.Dispose();
    }

    /// <summary>
    /// The reason is a fragment of the error expected for that fault. The fault persists, so the
    /// retry meets it as well.
    /// </summary>
    [Theory]
    [InlineData(PatchFault.WrongSize, "where the manifest has")]
    [InlineData(PatchFault.WrongHash, "SHA-256 does not match the manifest")]
    [InlineData(PatchFault.NotFound, "HTTP 404")]
    [InlineData(PatchFault.Html, "where the manifest has")]
    [InlineData(PatchFault.Silence, "no data for 1 s")]
    [InlineData(PatchFault.Endless, "more than the manifest's")]
    [InlineData(PatchFault.CutMidFile, "bytes")]
    public void A_bad_file_fails_the_download_is_reported_and_never_enters_the_cache(PatchFault fault, string reason)
    {
        _server.Fail(Bundle.FileName, fault);

        // The short timeout keeps the silent case quick and is the 1 s named in its expected
        // error.
        var (downloader, failures) = Download(timeoutSeconds: 1);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        var failure = Assert.Single(failures);
        Assert.Equal("Audio", failure.File);
        Assert.Contains(reason, failure.Error);
        Assert.Contains(Bundle.FileName, downloader.Error);
        // One first try plus the single retry that Download allows by default.
        Assert.Equal(2, _server.RequestsOf(Bundle.FileName).Count());
        AssertCacheHoldsAllBut(Bundle);
        Assert.False(File.Exists(Path.Combine(_built.PartialFolder, Bundle.FileName + ".part")));
    }

    // The window shows the last report: a rejected file's bytes must leave it, or it reads 100% behind the failure.
    [Fact]
    public void Progress_counts_a_file_s_bytes_as_they_come_and_drops_those_of_a_rejected_file()
    {
        // The large file stalls once and recovers on its retry after the 2 second timeout, whereas
        // the bundle is wrong on both tries.
        _server.FailNext(Large.FileName, PatchFault.StallMidFile);
        _server.Fail(Bundle.FileName, PatchFault.WrongHash);
        var downloader = _package.CreatePatchDownloader(10, retries: 1, timeoutSeconds: 2);
        var reports = new List<(int Total, int Done, long TotalBytes, long DoneBytes)>();
        downloader.ProgressChanged = (total, done, totalBytes, doneBytes) => reports.Add((total, done, totalBytes, doneBytes));
        downloader.Begin();
        _host.Finish(downloader);

        var (count, bytes) = (downloader.TotalCount, downloader.TotalBytes);
        // Example: with 100 bytes in total, 40 in the large file and 10 in the bundle, the others
        // make 50. During the stall a report must show 50 + 20 = 70 bytes with two files open, and
        // the last report must show 90 with one file missing.
        var others = bytes - Large.Size - Bundle.Size;
        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Contains((count, count - 2, bytes, others + (Large.Size / 2)), reports);
        Assert.Equal((count, count - 1, bytes, bytes - Bundle.Size), reports[^1]);
        Assert.All(reports, report => Assert.True(report.DoneBytes < bytes, $"{report}"));
    }

    /// <summary>
    /// Unlike a transfer cut halfway, a 404 brings no bytes worth resuming, so no partial file may
    /// stay behind.
    /// </summary>
    [Fact]
    public void A_large_file_the_server_lacks_leaves_no_partial_file()
    {
        _server.Fail(Large.FileName, PatchFault.NotFound);

        var (downloader, _) = Download();

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Contains("HTTP 404", downloader.Error);
        Assert.False(File.Exists(Path.Combine(_built.PartialFolder, Large.FileName + ".part")));
    }

    [Fact]
    public void A_full_disk_is_reported_as_one_and_not_as_a_broken_connection()
    {
        Directory.CreateDirectory(_built.PartialFolder);
        // Writes to /dev/full fail with the system's no-space error, so linking the partial file
        // to it imitates a full disk for this one file.
        File.CreateSymbolicLink(Path.Combine(_built.PartialFolder, Bundle.FileName + ".part"), "/dev/full");

        var (downloader, failures) = Download(retries: 0);

        var failure = Assert.Single(failures);
        Assert.Equal("Audio", failure.File);
        Assert.EndsWith($": no space left on the device for Audio ({Path.Combine(_built.PartialFolder, Bundle.FileName + ".part")})", failure.Error);
        Assert.Contains(failure.Error, downloader.Error);
        AssertCacheHoldsAllBut(Bundle);
        // The second run can only succeed if the link no longer stands in for the partial file.
        var (again, _) = Download();
        Assert.Equal((OperationStatus.Succeeded, 1), (again.Status, again.TotalCount));
    }

    // The flush and the move into the cache run apart from the transfer; a failure there still fails the file, and
    // the next downloader fetches it.
    [Fact]
    public void A_verified_file_that_cannot_move_into_the_cache_fails_the_download_and_the_next_downloader_fetches_it()
    {
        var taken = Path.Combine(_built.CacheFolder, Bundle.FileName);
        // A folder that is not empty now occupies the bundle's place in the cache, so the transfer
        // and the hash check succeed and only the final move fails.
        Directory.CreateDirectory(Path.Combine(taken, "occupant"));

        var (downloader, failures) = Download(retries: 0);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        var failure = Assert.Single(failures);
        Assert.Equal("Audio", failure.File);
        Assert.Contains($"cannot write Audio to {Path.Combine(_built.PartialFolder, Bundle.FileName + ".part")}", failure.Error);
        // Bytes that were already received must be taken back from the progress when the move
        // fails.
        Assert.Equal((downloader.TotalCount - 1, downloader.TotalBytes - Bundle.Size), (downloader.DoneCount, downloader.DoneBytes));
        Directory.Delete(taken, recursive: true);
        var (again, _) = Download();
        Assert.Equal((OperationStatus.Succeeded, 1), (again.Status, again.TotalCount));
        AssertCacheHoldsAllBut();
    }

    [Fact]
    public void A_large_file_cut_off_once_goes_on_with_a_range_request()
    {
        // Only the first request is cut, so the retry inside the same downloader completes the
        // file and no failure is reported.
        _server.FailNext(Large.FileName, PatchFault.CutMidFile);

        var (downloader, failures) = Download();

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Empty(failures);
        var retry = _server.RequestsOf(Large.FileName).Last();
        Assert.StartsWith("bytes=", retry.Headers["Range"]);
        // Takes the offset out of the header: bytes=4096- loses its first 6 characters and the
        // closing dash, leaving 4096. It must lie strictly inside the file, or nothing was
        // resumed.
        Assert.InRange(long.Parse(retry.Headers["Range"][6..^1]), 1, Large.Size - 1);
        AssertCacheHoldsAllBut();
    }

    [Fact]
    public void A_server_that_answers_the_range_with_the_whole_file_is_read_from_the_start()
    {
        // The faults apply in turn: the first request is cut, and the retry's Range is ignored.
        // Appending the whole file to the kept part would give wrong bytes, which the cache check
        // at the end would show.
        _server.FailNext(Large.FileName, PatchFault.CutMidFile, PatchFault.IgnoreRange);

        var (downloader, _) = Download();

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.True(_server.RequestsOf(Large.FileName).Last().Headers.ContainsKey("Range"));
        AssertCacheHoldsAllBut();
    }

    /// <summary>
    /// The patterns demand an offset that does not start with 0, so the retry must really have
    /// asked to resume from inside the file.
    /// </summary>
    [Theory]
    [InlineData(PatchFault.RangeWithoutContentRange, @"the server answered the range from byte [1-9]\d* without a Content-Range header")]
    [InlineData(PatchFault.RangeFromStart, @"the server answered the range from byte [1-9]\d* with bytes 0-\d+/\d+")]
    public void A_range_answered_with_other_bytes_fails_the_file_saying_what_came(PatchFault fault, string reason)
    {
        _server.FailNext(Large.FileName, PatchFault.CutMidFile, fault);

        var (downloader, failures) = Download();

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Matches(reason, Assert.Single(failures).Error);
        // The part is dropped after a wrong range answer, so a later downloader starts this file
        // anew.
        Assert.False(File.Exists(Path.Combine(_built.PartialFolder, Large.FileName + ".part")));
    }

    /// <summary>
    /// A part that is complete but fails its hash must not be resumed, so the second request has to
    /// come without a Range header.
    /// </summary>
    [Fact]
    public void A_large_file_that_arrives_whole_with_wrong_bytes_is_fetched_from_its_start_by_the_next_try()
    {
        _server.FailNext(Large.FileName, PatchFault.WrongHash);

        var (downloader, failures) = Download();

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Empty(failures);
        var tries = _server.RequestsOf(Large.FileName).ToList();
        Assert.Equal(2, tries.Count);
        Assert.False(tries[1].Headers.ContainsKey("Range"), "the next try resumed the wrong bytes");
        AssertCacheHoldsAllBut();
    }

    [Fact]
    public void A_cut_that_persists_keeps_the_part_aside_for_the_next_downloader_to_resume()
    {
        _server.Fail(Large.FileName, PatchFault.CutMidFile);
        var (failed, _) = Download();
        Assert.Equal(OperationStatus.Failed, failed.Status);
        AssertCacheHoldsAllBut(Large);
        // FileInfo keeps the length it reads first. The later comparison with the Range header
        // therefore still uses the size before the resume, although the partial file has moved on
        // by then.
        var part = new FileInfo(Path.Combine(_built.PartialFolder, Large.FileName + ".part"));
        Assert.InRange(part.Length, 1, Large.Size - 1);

        // Lifts the lasting fault, so that the new downloader can fetch the rest.
        _server.Heal();
        var (retried, _) = Download();

        Assert.Equal((OperationStatus.Succeeded, 1), (retried.Status, retried.TotalCount));
        Assert.Equal($"bytes={part.Length}-", _server.RequestsOf(Large.FileName).Last().Headers["Range"]);
        AssertCacheHoldsAllBut();
    }

    [Fact]
    public void A_downloader_cancelled_mid_transfer_ends_without_callbacks_and_a_new_one_completes_the_cache()
    {
        _server.FailNext(Large.FileName, PatchFault.StallMidFile);
        var part = new FileInfo(Path.Combine(_built.PartialFolder, Large.FileName + ".part"));
        var downloader = _package.CreatePatchDownloader(10, 1, 20);
        var calls = 0;
        downloader.ProgressChanged = (_, _, _, _) => calls++;
        downloader.FileFailed = (_, _) => calls++;
        downloader.Begin();
        // Waits until all other files are done and half of the large one is in. With 100 bytes in
        // total and 40 in the large file, that is 100 - 20 = 80.
        _host.StepUntil(() => downloader.DoneBytes >= downloader.TotalBytes - (Large.Size / 2) && downloader.DoneCount == downloader.TotalCount - 1, TimeSpan.FromSeconds(60));

        downloader.Cancel();
        // Counted right after Cancel, so any callback in the steps that follow would make the
        // final comparison fail.
        var callsAtCancel = calls;
        _host.StepUntil(() => downloader.IsDone, TimeSpan.FromSeconds(5));

        Assert.Equal((OperationStatus.Failed, PatchDownloader.CancelledError), (downloader.Status, downloader.Error));
        Assert.Equal(callsAtCancel, calls);
        // The FileInfo was made before the transfer began, so its state is read anew before the
        // length is checked.
        part.Refresh();
        Assert.Equal(Large.Size / 2, part.Length);
        using (new FileStream(part.FullName, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Opened exclusively: the cancelled transfer holds no handle.
        }

        var (next, failures) = Download();
        Assert.Equal((OperationStatus.Succeeded, 1), (next.Status, next.TotalCount));
        Assert.Empty(failures);
        Assert.Equal($"bytes={Large.Size / 2}-", _server.RequestsOf(Large.FileName).Last().Headers["Range"]);
        AssertCacheHoldsAllBut();
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The loop is held while the downloads end, so that their reports meet in one frame.")]
    public void A_cancel_from_a_failure_callback_stops_the_other_callbacks_of_that_frame()
    {
        // Two files must fail, so that a second failure callback is still pending when the first
        // one cancels.
        var failing = _manifest.Files.Where(f => !f.Resumable).Take(2).ToList();
        failing.ForEach(file => _server.Fail(file.FileName, PatchFault.NotFound));
        var downloader = _package.CreatePatchDownloader(10, retries: 0, 20);
        var cancelled = false;
        var callsAfterCancel = 0;
        void Called()
        {
            // Adds nothing before the cancel and 1 for each callback after it.
            callsAfterCancel += cancelled ? 1 : 0;
        }

        downloader.FileFailed = (_, _) =>
        {
            // Called runs before the flag is set, so the cancelling callback does not count
            // itself; a second failure would count 1.
            Called();
            cancelled = true;
            downloader.Cancel();
        };
        downloader.ProgressChanged = (_, _, _, _) => Called();
        downloader.Begin();

        // Every file ends before the next frame, so both failures and the progress come in one report.
        Thread.Sleep(1000);
        _host.StepUntil(() => downloader.IsDone, TimeSpan.FromSeconds(5));

        Assert.Equal((0, OperationStatus.Failed, PatchDownloader.CancelledError), (callsAfterCancel, downloader.Status, downloader.Error));
    }

    /// <summary>
    /// The downloader must be done without a single host step. The steps afterwards give a stray
    /// transfer the chance to show up in the request list, where only the manifest fetched by the
    /// constructor is allowed.
    /// </summary>
    [Fact]
    public void A_downloader_cancelled_before_it_begins_ends_at_once_and_never_downloads()
    {
        var downloader = _package.CreatePatchDownloader(10, 1, 20);

        downloader.Cancel();
        downloader.Begin();

        Assert.Equal((true, OperationStatus.Failed, PatchDownloader.CancelledError), (downloader.IsDone, downloader.Status, downloader.Error));
        _host.Step(10);
        Assert.DoesNotContain(_server.Requests, r => r.Path.StartsWith("/patch/", StringComparison.Ordinal) && !r.Path.EndsWith(".manifest", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cached_file_changed_after_its_download_is_refused_at_its_first_read_and_downloaded_again()
    {
        Download();
        var cached = Path.Combine(_built.CacheFolder, Bundle.FileName);
        var bytes = File.ReadAllBytes(cached);
        // Changing one bit of the last byte leaves the size right, so only the hash can reveal it.
        bytes[^1] ^= 1;
        File.WriteAllBytes(cached, bytes);

        var load = _package.LoadAsset<Engine.Audio.AudioClip>("Audio/bgm");

        Assert.Contains("does not match the manifest", load.LastError);
        // Refusing the file also removes it, which is why the next downloader finds exactly one
        // file to fetch.
        Assert.False(File.Exists(cached));
        var (again, _) = Download();
        Assert.Equal((1, OperationStatus.Succeeded), (again.TotalCount, again.Status));
        Assert.Equal("", _package.LoadAsset<Engine.Audio.AudioClip>("Audio/bgm").LastError);
    }

    /// <summary>
    /// Runs a downloader to its end, whether it succeeds or fails, and leaves judging the status to
    /// the caller. The failure callback is attached before Begin so that no report is missed.
    /// </summary>
    private (PatchDownloader Downloader, List<(string File, string Error)> Failures) Download(int timeoutSeconds = 20, int retries = 1)
    {
        var downloader = _package.CreatePatchDownloader(10, retries, timeoutSeconds);
        var failures = new List<(string File, string Error)>();
        downloader.FileFailed = (file, error) => failures.Add((file, error));
        downloader.Begin();
        _host.Finish(downloader);
        return (downloader, failures);
    }

    /// <summary>
    /// Called without arguments, it demands the whole manifest. A listed file must really be
    /// absent: a damaged copy fails the first check and a good one the second. Both name lists are
    /// sorted because the folder is read in no fixed order.
    /// </summary>
    private void AssertCacheHoldsAllBut(params ManifestFile[] missing)
    {
        var (verified, other) = _built.CacheContents(_manifest);
        Assert.Empty(other);
        Assert.Equal(_manifest.Files.Except(missing).Select(f => f.FileName).Order(), verified.Order());
    }
}
