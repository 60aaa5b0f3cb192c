using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Engine.Packages.Format;
using Engine.Tasks;

namespace Engine.Packages;

/// <summary>
/// Downloads the files of a package's manifest that the device lacks (neither cached nor built in), several at once,
/// each with further tries after a failure, alternating between the main and the fallback host. The counts are known
/// when it is made; <see cref="Begin"/> starts it. Every file is verified before it enters the cache. The callbacks
/// run on the frame loop; the downloader ends succeeded when every file is in the cache, otherwise failed after the
/// files still running are done (a failed file has been reported through <see cref="FileFailed"/> by then), or failed
/// once <see cref="Cancel"/> has stopped them.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The token source has no timer and so nothing to release; Cancel must still work once the download has ended.")]
public sealed class PatchDownloader : PackageOperation
{
    /// <summary>The error text of a cancelled downloader.</summary>
    public const string CancelledError = "the download was cancelled";

    private readonly IReadOnlyList<ManifestFile> _files;
    private readonly Func<CancellationToken, FileTransfer> _transfer;
    private readonly IReadOnlyList<string> _hosts;
    private readonly int _maxConcurrent;
    private readonly int _retries;
    private readonly Func<Task>? _succeeded;
    private readonly CancellationTokenSource _cancel = new();
    private bool _begun;

    /// <param name="files">The files to download.</param>
    /// <param name="transfer">Makes the transfer of the files, stopped by the token given.</param>
    /// <param name="hosts">The patch folders that the tries of a file go to in turn.</param>
    /// <param name="maxConcurrent">How many files at most are downloaded at once.</param>
    /// <param name="retries">How many further tries a failed file has.</param>
    /// <param name="succeeded">Runs on the frame loop once every file is in the cache, before the downloader succeeds.</param>
    internal PatchDownloader(IReadOnlyList<ManifestFile> files, Func<CancellationToken, FileTransfer> transfer, IReadOnlyList<string> hosts, int maxConcurrent, int retries, Func<Task>? succeeded)
    {
        _files = files;
        _transfer = transfer;
        _hosts = hosts;
        _maxConcurrent = Math.Max(1, maxConcurrent);
        _retries = Math.Max(0, retries);
        _succeeded = succeeded;
        TotalCount = files.Count;
        TotalBytes = files.Sum(f => f.Size);
    }

    public int TotalCount { get; }

    public long TotalBytes { get; }

    /// <summary>Files in the cache so far, as last reported.</summary>
    public int DoneCount { get; private set; }

    /// <summary>
    /// Bytes so far, as last reported: those of the files in the cache and of the tries under way; a file counts whole
    /// only once verified, and the bytes of a try that failed drop out.
    /// </summary>
    public long DoneBytes { get; private set; }

    public override float Progress => IsDone ? 1f : TotalBytes > 0 ? (float)DoneBytes / TotalBytes : 0f;

    /// <summary>Called on the frame loop for each file that failed all its tries: (file name, error text).</summary>
    public Action<string, string>? FileFailed { get; set; }

    /// <summary>Called on the frame loop when the counts change: (total files, files done, total bytes, bytes done).</summary>
    public Action<int, int, long, long>? ProgressChanged { get; set; }

    /// <summary>Starts the download; later calls do nothing. With nothing to download the downloader succeeds at once.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        if (_files.Count == 0)
        {
            Succeed();
            return;
        }

        RunWork(RunAsync);
    }

    /// <summary>
    /// Stops the download; it ends failed with <see cref="CancelledError"/>. A downloader not begun ends at once (and
    /// a later <see cref="Begin"/> does nothing); a running one stops its transfers and ends within a few frames, once
    /// they have closed their files: a partly downloaded resumable file stays aside for a later downloader to go on
    /// from, any other is deleted. From the moment this returns no <see cref="FileFailed"/> or
    /// <see cref="ProgressChanged"/> runs. Nothing happens when the downloader has ended. Frame loop only.
    /// </summary>
    public void Cancel()
    {
        if (IsDone || _cancel.IsCancellationRequested)
        {
            return;
        }

        _cancel.Cancel();
        if (!_begun)
        {
            _begun = true;
            Fail(CancelledError);
        }
    }

    private async Task RunAsync()
    {
        var cancelled = _cancel.Token;
        var transfer = _transfer(cancelled);
        var held = new long[_files.Count];
        var done = 0;
        var next = -1;
        var failures = new ConcurrentQueue<(string File, string Error)>();
        void Keep(int index)
        {
            var file = _files[index];
            if (transfer.Keep(file) is { } error)
            {
                Volatile.Write(ref held[index], 0);
                failures.Enqueue((file.Name, error));
            }
            else
            {
                Interlocked.Increment(ref done);
            }
        }

        async Task Work()
        {
            // A verified file is flushed and moved into the cache by a task of its own while this receives the next;
            // the worker ends once those are done, so every file is in the cache when the workers have ended.
            var keeping = new List<Task>();
            int index;
            while (!cancelled.IsCancellationRequested && (index = Interlocked.Increment(ref next)) < _files.Count)
            {
                var file = _files[index];

                // Bytes on the way count, but a file is whole only once verified, and a failed try's bytes leave.
                var unverified = Math.Max(0, file.Size - 1);
                string? error = null;
                for (var attempt = 0; attempt <= _retries && !cancelled.IsCancellationRequested; attempt++)
                {
                    error = await transfer.TryAsync(file, _hosts[attempt % _hosts.Count], bytes => Volatile.Write(ref held[index], Math.Min(bytes, unverified)));
                    Volatile.Write(ref held[index], error == null ? file.Size : 0);
                    if (error == null)
                    {
                        break;
                    }
                }

                if (error == null)
                {
                    var verified = index;
                    keeping.Add(Task.Run(() => Keep(verified)));
                }
                else
                {
                    failures.Enqueue((file.Name, error));
                }
            }

            await Task.WhenAll(keeping);
        }

        var workers = Task.WhenAll(Enumerable.Range(0, Math.Min(_maxConcurrent, _files.Count)).Select(_ => Task.Run(Work)));
        var failed = new List<(string File, string Error)>();
        // Progress is told once a frame; the end is told as soon as it comes, not at the next frame.
        while (!workers.IsCompleted)
        {
            await Task.WhenAny(workers, FrameTask.NextFrame());
            Report(Volatile.Read(ref done), held, failures, failed);
        }

        await workers;
        Report(done, held, failures, failed);
        if (cancelled.IsCancellationRequested)
        {
            throw new PackageException(CancelledError);
        }

        if (failed.Count > 0)
        {
            throw new PackageException($"{failed.Count} of {TotalCount} files failed; {failed[0].File}: {failed[0].Error}");
        }

        if (_succeeded != null)
        {
            await _succeeded();
        }

        // A cancel while the work above ran still ends the downloader as its caller was told.
        if (cancelled.IsCancellationRequested)
        {
            throw new PackageException(CancelledError);
        }
    }

    private void Report(int done, long[] held, ConcurrentQueue<(string File, string Error)> failures, List<(string File, string Error)> failed)
    {
        // A callback may cancel: from then on no other callback runs.
        while (!_cancel.IsCancellationRequested && failures.TryDequeue(out var failure))
        {
            failed.Add(failure);
            FileFailed?.Invoke(failure.File, failure.Error);
        }

        var bytes = Enumerable.Range(0, held.Length).Sum(i => Volatile.Read(ref held[i]));
        if (!_cancel.IsCancellationRequested && (done != DoneCount || bytes != DoneBytes))
        {
            DoneCount = done;
            DoneBytes = bytes;
            ProgressChanged?.Invoke(TotalCount, DoneCount, TotalBytes, DoneBytes);
        }
    }
}
