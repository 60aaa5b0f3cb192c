using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Packages.Format;

namespace Engine.Packages;

/// <summary>
/// Downloads one file of a manifest into a package's cache the safe way: the bytes go to a partial file, are checked
/// against the manifest's size and SHA-256 as they come (<see cref="TryAsync"/>), and the file is moved into the cache
/// only when whole and verified (<see cref="Keep"/>). A resumable file that was cut off goes on with a range request; a
/// server that ignores the range is read from the start. Each try waits at most the time-out for the next bytes, and
/// stops when the host ends (<c>stopping</c>) or the downloader is cancelled (<c>cancelled</c>). Runs on worker threads.
/// </summary>
/// <remarks>
/// A whole, verified file is flushed to the disk before it moves into the cache, so a file in the cache is on the
/// disk, and the record of a complete version, written after its files are in the cache, never vouches for a file
/// that a power cut could take back. The flush is a step of its own so that the downloader can hand it to another
/// task and receive its next file meanwhile: the flushes overlap each other and the transfers still running.
/// </remarks>
internal sealed class FileTransfer(HttpClient http, string cacheFolder, string partialFolder, int timeoutSeconds, CancellationToken stopping, CancellationToken cancelled)
{
    private const int BufferSize = 256 * 1024;
    private const string ClosingError = "cancelled, the program is closing";

    /// <summary>
    /// One try from <paramref name="host"/> to receive the file whole and verified into its part, for <see cref="Keep"/>
    /// to move into the cache; none on success, else the error text. <paramref name="progress"/> is called with the
    /// bytes of the file held so far.
    /// </summary>
    public async Task<string?> TryAsync(ManifestFile file, string host, Action<long> progress)
    {
        var url = PatchFolder.Url(host, file.FileName);
        var partialPath = PartialPath(file);
        try
        {
            Directory.CreateDirectory(partialFolder);
            using var partial = new FileStream(partialPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            await TransferAsync(partial, file, url, progress);
            return null;
        }
        catch (TransferException e)
        {
            DropUnusablePart(partialPath, e.KeepPartial && file.Resumable);
            return $"{url}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{url}: {StorageErrors.CannotWrite(file.Name, partialPath, e)}";
        }
    }

    /// <summary>
    /// Flushes the part that <see cref="TryAsync"/> received and verified to the disk and moves it into the cache;
    /// none on success, else the error text.
    /// </summary>
    public string? Keep(ManifestFile file)
    {
        var partialPath = PartialPath(file);
        try
        {
            Directory.CreateDirectory(cacheFolder);
            using (var partial = new FileStream(partialPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0))
            {
                partial.Flush(flushToDisk: true);
            }

            File.Move(partialPath, Path.Combine(cacheFolder, file.FileName), overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StorageErrors.CannotWrite(file.Name, partialPath, e);
        }
    }

    private string PartialPath(ManifestFile file) => Path.Combine(partialFolder, file.FileName + ".part");

    // An empty part has nothing to resume from. A part that cannot be deleted is started afresh by the next try.
    private static void DropUnusablePart(string partialPath, bool resumable)
    {
        try
        {
            var part = new FileInfo(partialPath);
            if (part.Exists && (!resumable || part.Length == 0))
            {
                part.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The partial file {partialPath} could not be deleted: {e.Message}");
        }
    }

    private async Task TransferAsync(FileStream partial, ManifestFile file, string url, Action<long> progress)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var have = file.Resumable && partial.Length <= file.Size ? HashExisting(partial, hash) : Restart(partial, hash);
        progress(have);
        if (have < file.Size)
        {
            have = await ReceiveAsync(partial, hash, file, url, have, progress);
        }

        if (!CryptographicOperations.FixedTimeEquals(hash.GetHashAndReset(), Convert.FromHexString(file.Hash)))
        {
            throw new TransferException("the file's SHA-256 does not match the manifest", keepPartial: false);
        }
    }

    private async Task<long> ReceiveAsync(FileStream partial, IncrementalHash hash, ManifestFile file, string url, long have, Action<long> progress)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping, cancelled);
        timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (have > 0)
            {
                request.Headers.Range = new RangeHeaderValue(have, null);
            }

            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            have = CheckReply(response, partial, hash, file, have);
            progress(have);
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            while (true)
            {
                timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
                var read = await body.ReadAsync(buffer.AsMemory(0, BufferSize), timeout.Token);
                if (read == 0)
                {
                    break;
                }

                if (have + read > file.Size)
                {
                    throw new TransferException($"the server sends more than the manifest's {file.Size} bytes", keepPartial: false);
                }

                Append(partial, buffer.AsSpan(0, read), file);
                hash.AppendData(buffer, 0, read);
                have += read;
                progress(have);
            }

            return have < file.Size
                ? throw new TransferException($"the transfer ended after {have} of {file.Size} bytes", keepPartial: true)
                : have;
        }
        catch (OperationCanceledException e) when (stopping.IsCancellationRequested)
        {
            throw new TransferException(ClosingError, keepPartial: true, e);
        }
        catch (OperationCanceledException e) when (cancelled.IsCancellationRequested)
        {
            throw new TransferException(PatchDownloader.CancelledError, keepPartial: true, e);
        }
        catch (OperationCanceledException e)
        {
            throw new TransferException($"no data for {timeoutSeconds} s (after {have} of {file.Size} bytes)", keepPartial: true, e);
        }
        catch (HttpRequestException e)
        {
            throw new TransferException(e.Message, keepPartial: true, e);
        }
        catch (IOException e) when (e is not FileNotFoundException)
        {
            throw new TransferException($"the connection broke after {have} of {file.Size} bytes: {e.Message}", keepPartial: true, e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Writes received bytes to the part; a failure to write is the device's, not the connection's.</summary>
    private static void Append(FileStream partial, ReadOnlySpan<byte> bytes, ManifestFile file)
    {
        try
        {
            partial.Write(bytes);
        }
        catch (IOException e)
        {
            // A failed write may have left some of the bytes, so the part is no base to resume from.
            throw new TransferException(StorageErrors.CannotWrite(file.Name, partial.Name, e), keepPartial: false, e);
        }
    }

    /// <summary>Checks the status and length of the reply; the bytes held that the body goes on from.</summary>
    private static long CheckReply(HttpResponseMessage response, FileStream partial, IncrementalHash hash, ManifestFile file, long have)
    {
        switch (response.StatusCode)
        {
            case HttpStatusCode.PartialContent when have > 0:
                var range = response.Content.Headers.ContentRange;
                if (range?.From != have || (range.Length is { } total && total != file.Size))
                {
                    var answer = range == null ? "without a Content-Range header" : $"with {range}";
                    throw new TransferException($"the server answered the range from byte {have} {answer}", keepPartial: false);
                }

                break;
            case HttpStatusCode.OK:
                // A server that ignores the range sends the whole file.
                have = Restart(partial, hash);
                break;
            case HttpStatusCode.RequestedRangeNotSatisfiable:
                throw new TransferException($"the server refused the range from byte {have}", keepPartial: false);
            default:
                throw new TransferException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", keepPartial: true);
        }

        if (response.Content.Headers.ContentLength is { } length && length != file.Size - have)
        {
            throw new TransferException($"the server sends {length} bytes where the manifest has {file.Size - have}", keepPartial: have > 0);
        }

        return have;
    }

    private long HashExisting(FileStream partial, IncrementalHash hash)
    {
        partial.Position = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            int read;
            while ((read = partial.Read(buffer, 0, BufferSize)) > 0)
            {
                // A large part takes a while to hash; a cancel need not wait for it, and the part stays as it was.
                if (cancelled.IsCancellationRequested || stopping.IsCancellationRequested)
                {
                    throw new TransferException(cancelled.IsCancellationRequested ? PatchDownloader.CancelledError : ClosingError, keepPartial: true);
                }

                hash.AppendData(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return partial.Length;
    }

    private static long Restart(FileStream partial, IncrementalHash hash)
    {
        // A new part has nothing to cut, and a part that is a device rather than a file cannot be cut.
        if (partial.Length > 0)
        {
            partial.SetLength(0);
        }

        partial.Position = 0;
        hash.GetHashAndReset();
        return 0;
    }
}
