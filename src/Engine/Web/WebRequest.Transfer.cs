/*
 * Carries out one transfer and reduces it to an Outcome, which Send posts back to the frame loop
 * for Complete to publish. RunAsync picks the HTTP or the file path from the parsed Target, and
 * both end in ReadAllAsync, which enforces the size limit and reads either into an exactly sized
 * array or into a growing buffer. A reply without an error then goes through the decoder, if there
 * is one. Failures inside the transfer travel as exceptions up to RunAsync, which turns them into
 * error texts. The counters _length and _received are written here with Interlocked because
 * DownloadProgress reads them while the transfer runs.
 */
using System.Buffers;
using Engine.Resources;

namespace Engine.Web;

// The part of a request that runs off the frame loop. It works on a copy of the set-up taken at Send and touches
// nothing of the request but its progress counters.
public sealed partial class WebRequest
{
    private const int ChunkSize = 16 * 1024;

    private async Task<Outcome> RunAsync(Job job, CancellationToken abort)
    {
        using var deadline = new CancellationTokenSource();
        if (job.TimeoutSeconds > 0)
        {
            deadline.CancelAfter(TimeSpan.FromSeconds(job.TimeoutSeconds));
        }

        // Either source stops the transfer through this one token; deadline stays separate so the
        // handlers below can tell a time-out from an abort.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(abort, deadline.Token);
        try
        {
            var reply = job.Target.Http is { } uri
                ? await FetchAsync(uri, job, stop.Token).ConfigureAwait(false)
                : await ReadFileAsync(job.Target.FilePath!, job.MaxBytes, stop.Token).ConfigureAwait(false);
            return reply.Error.Length > 0 || job.Decoder == null ? reply : Decode(reply, job);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            // Tested before the plain abort, so a request that was both disposed and out of time
            // reports the time-out.
            return Outcome.Failed($"Request timed out after {job.TimeoutSeconds} s");
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed("Request aborted");
        }
        catch (HttpRequestException e)
        {
            return Outcome.Failed($"Request failed: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever goes wrong (a file that is missing or not allowed, a reply over the limit), the request ends.
            return Outcome.Failed(e.Message);
        }
    }

    /// <summary>
    /// Runs after the last use of the stop token, so neither the time limit nor Dispose interrupts
    /// a decoder. On failure the status code survives through "with", while the bytes are dropped.
    /// </summary>
    private static Outcome Decode(Outcome reply, Job job)
    {
        try
        {
            return reply with { Asset = job.Decoder!(reply.Bytes, job.Target.FileName) };
        }
        catch (Exception e)
        {
            // A decoder may fail in any way on data it cannot use; the request fails, the loop goes on.
            return reply with { Error = e.Message, Bytes = [] };
        }
    }

    private async Task<Outcome> FetchAsync(Uri uri, Job job, CancellationToken token)
    {
        using var message = new HttpRequestMessage(new System.Net.Http.HttpMethod(job.Method), uri);
        if (job.Body != null)
        {
            message.Content = new ByteArrayContent(job.Body);
        }

        foreach (var (name, value) in job.Headers)
        {
            // Returns false for names that HttpClient accepts only on content, which is how the
            // two kinds of header are told apart.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                // Content headers (Content-Type and the like) travel with the body, even an empty one.
                message.Content ??= new ByteArrayContent([]);
                // Removing first makes the last value set for a content header win; repeated
                // request headers accumulate instead.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        // Returns once the headers are in, so the body can be counted and checked against the
        // limit as it streams rather than being buffered first.
        using var response = await SharedHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        if (status >= 400)
        {
            // The error body is never read. TrimEnd drops the space left when there is no reason
            // phrase, as in "HTTP/2.0 404 ".
            return new Outcome(status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), [], null);
        }

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var bytes = await ReadAllAsync(stream, response.Content.Headers.ContentLength, job.MaxBytes, token).ConfigureAwait(false);
        return new Outcome(status, string.Empty, bytes, null);
    }

    private async Task<Outcome> ReadFileAsync(string path, int maxBytes, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        return new Outcome(0, string.Empty, await ReadAllAsync(stream, stream.Length, maxBytes, token).ConfigureAwait(false), null);
    }

    private async Task<byte[]> ReadAllAsync(Stream source, long? length, int maxBytes, CancellationToken token)
    {
        // An unknown length compares as false here, so ReadUnknownAsync has to check the limit
        // itself.
        if (length > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        // -1 stands for an unknown length and keeps DownloadProgress at 0 until the request is
        // done.
        Interlocked.Exchange(ref _length, length ?? -1);
        return length is { } known
            ? await ReadKnownAsync(source, new byte[known], token).ConfigureAwait(false)
            : await ReadUnknownAsync(source, maxBytes, token).ConfigureAwait(false);
    }

    private async Task<byte[]> ReadKnownAsync(Stream source, byte[] reply, CancellationToken token)
    {
        for (var filled = 0; filled < reply.Length;)
        {
            // One read may return less than asked for, so each continues at the filled offset: 10
            // bytes arriving as 6 and 4 take two rounds. A length of 0 skips the loop.
            var read = await source.ReadAsync(reply.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException("The reply ended before its announced length.");
            }

            filled += read;
            Interlocked.Add(ref _received, read);
        }

        return reply;
    }

    private async Task<byte[]> ReadUnknownAsync(Stream source, int maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            int read;
            while ((read = await source.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never grows past the limit; a reply of
                // exactly maxBytes passes.
                if (buffer.Length + read > maxBytes)
                {
                    throw TooLarge(maxBytes);
                }

                // The rented array may be longer than ChunkSize and hold old data, so only the
                // bytes just read are copied.
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref _received, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        return buffer.ToArray();
    }

    private static InvalidDataException TooLarge(int maxBytes) =>
        new($"The reply is larger than the limit of {maxBytes} bytes (setting \"{MaxReplyBytesSetting}\")");

    /// <summary>Where a request goes: an HTTP address, or a local file.</summary>
    private readonly record struct Target(Uri? Http, string? FilePath)
    {
        /// <summary>
        /// The query is not part of the name: "/img/a.png?v=2" gives "a.png", and a path ending in
        /// "/" gives an empty name.
        /// </summary>
        public string FileName => Path.GetFileName(Http?.AbsolutePath ?? FilePath) ?? string.Empty;

        /// <summary>
        /// Called by Send before the task starts, so a bad address throws to the caller instead of
        /// ending up in Error.
        /// </summary>
        public static Target Parse(string url)
        {
            if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                // The address is left out of the message: it may carry a key in its query.
                return Uri.TryCreate(url, UriKind.Absolute, out var uri)
                    ? new Target(uri, null)
                    : throw new ArgumentException("The address is not a valid HTTP address.", nameof(url));
            }

            if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            {
                // "file://" followed by the path as it stands, without unescaping.
                return new Target(null, url["file://".Length..]);
            }

            return url.Contains("://", StringComparison.Ordinal)
                ? throw new ArgumentException("Only http, https and file addresses are supported.", nameof(url))
                : new Target(null, url);
        }
    }

    /// <summary>
    /// Headers is a copied array, but Body is the caller's own array, which must not change while
    /// the transfer runs.
    /// </summary>
    private sealed record Job(Target Target, string Method, (string Name, string Value)[] Headers, byte[]? Body, Func<byte[], string, Asset>? Decoder, int TimeoutSeconds, int MaxBytes);

    /// <summary>
    /// An empty Error means success. StatusCode can be set alongside an error, for a status of 400
    /// or more or a failed decode.
    /// </summary>
    private readonly record struct Outcome(int StatusCode, string Error, byte[] Bytes, Asset? Asset)
    {
        public static Outcome Failed(string error) => new(0, error, [], null);
    }
}
