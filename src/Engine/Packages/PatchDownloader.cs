using System.Collections.Concurrent;
using Engine.Tasks;

namespace Engine.Packages;

/// <summary>
/// Downloads the files of a package's manifest that the device lacks (neither cached nor built in), several at once,
/// each with further tries after a failure, alternating between the main and the fallback host. The counts are known
/// when it is made; <see cref="Begin"/> starts it. Every file is verified before it enters the cache. The callbacks
/// run on the frame loop; the downloader ends succeeded when every file is in the cache, otherwise failed after the
/// files still running are done (a failed file has been reported through <see cref="FileFailed"/> by then).
/// </summary>
public sealed class PatchDownloader : PackageOperation
{
    private readonly IReadOnlyList<ManifestFile> _files;
    private readonly Func<FileTransfer> _transfer;
    private readonly IReadOnlyList<string> _hosts;
    private readonly int _maxConcurrent;
    private readonly int _retries;
    private bool _begun;

    internal PatchDownloader(IReadOnlyList<ManifestFile> files, Func<FileTransfer> transfer, IReadOnlyList<string> hosts, int maxConcurrent, int retries)
    {
        _files = files;
        _transfer = transfer;
        _hosts = hosts;
        _maxConcurrent = Math.Max(1, maxConcurrent);
        _retries = Math.Max(0, retries);
        TotalCount = files.Count;
        TotalBytes = files.Sum(f => f.Size);
    }

    public int TotalCount { get; }

    public long TotalBytes { get; }

    /// <summary>Files in the cache so far, as last reported.</summary>
    public int DoneCount { get; private set; }

    /// <summary>Bytes held so far, as last reported.</summary>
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

    private async Task RunAsync()
    {
        var transfer = _transfer();
        var held = new long[_files.Count];
        var done = 0;
        var next = -1;
        var failures = new ConcurrentQueue<(string File, string Error)>();
        async Task Work()
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < _files.Count)
            {
                var file = _files[index];
                string? error = null;
                for (var attempt = 0; attempt <= _retries; attempt++)
                {
                    error = await transfer.TryAsync(file, _hosts[attempt % _hosts.Count], bytes => Volatile.Write(ref held[index], bytes));
                    if (error == null)
                    {
                        break;
                    }
                }

                if (error == null)
                {
                    Interlocked.Increment(ref done);
                }
                else
                {
                    failures.Enqueue((file.Name, error));
                }
            }
        }

        var workers = Task.WhenAll(Enumerable.Range(0, Math.Min(_maxConcurrent, _files.Count)).Select(_ => Task.Run(Work)));
        var failed = new List<(string File, string Error)>();
        while (!workers.IsCompleted)
        {
            await FrameTask.NextFrame();
            Report(Volatile.Read(ref done), held, failures, failed);
        }

        await workers;
        Report(done, held, failures, failed);
        if (failed.Count > 0)
        {
            throw new PackageException($"{failed.Count} of {TotalCount} files failed; {failed[0].File}: {failed[0].Error}");
        }
    }

    private void Report(int done, long[] held, ConcurrentQueue<(string File, string Error)> failures, List<(string File, string Error)> failed)
    {
        while (failures.TryDequeue(out var failure))
        {
            failed.Add(failure);
            FileFailed?.Invoke(failure.File, failure.Error);
        }

        var bytes = Enumerable.Range(0, held.Length).Sum(i => Math.Min(Volatile.Read(ref held[i]), _files[i].Size));
        if (done != DoneCount || bytes != DoneBytes)
        {
            DoneCount = done;
            DoneBytes = bytes;
            ProgressChanged?.Invoke(TotalCount, DoneCount, TotalBytes, DoneBytes);
        }
    }
}
