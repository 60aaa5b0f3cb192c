/*
 * Serves a patch folder over loopback HTTP and spoils chosen answers, so that tests can watch a
 * downloader meet a bad server. A test calls Serve with a folder and then sets faults by file
 * name, either lasting or queued. Each request under "/patch/" takes at most one fault; without
 * one the file is sent normally, with ranges. The fault tables are shared between the test's
 * thread and the request handlers, hence the concurrent collections.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Packages;

/// <summary>
/// The loopback server with a patch folder under "/patch/" (ranges honoured, as a static server does), and faults a
/// test sets per file name: for every request, or for the next requests one by one.
/// </summary>
public sealed class PatchServer : LoopbackServer
{
    private readonly ConcurrentDictionary<string, PatchFault> _always = new();
    /// <summary>
    /// Faults used up one per request; they come before the lasting ones. An emptied queue stays in
    /// the table and simply yields nothing.
    /// </summary>
    private readonly ConcurrentDictionary<string, ConcurrentQueue<PatchFault>> _next = new();

    /// <summary>The folder served under "/patch/".</summary>
    public string Folder { get; set; } = "";

    public string PatchUrl => Url("/patch");

    /// <summary>Makes every request of <paramref name="fileName"/> go wrong.</summary>
    public void Fail(string fileName, PatchFault fault) => _always[fileName] = fault;

    /// <summary>Makes the next requests of <paramref name="fileName"/> go wrong, one fault each, in order.</summary>
    public void FailNext(string fileName, params PatchFault[] faults) => _next[fileName] = new(faults);

    /// <summary>
    /// Removes lasting and queued faults but keeps the folder, so a test can let a later attempt
    /// succeed.
    /// </summary>
    public void Heal()
    {
        _always.Clear();
        _next.Clear();
    }

    /// <summary>Serves <paramref name="folder"/> with no faults and no requests recorded yet.</summary>
    public void Serve(string folder)
    {
        // The base class's Reset comes first and Heal second, so a server shared between tests
        // starts without the faults of the test before.
        Reset();
        Heal();
        Folder = folder;
    }

    /// <summary>
    /// Compares the whole path, so only requests of exactly this file are returned.
    /// </summary>
    public IEnumerable<ReceivedRequest> RequestsOf(string fileName) => Requests.Where(r => r.Path == "/patch/" + fileName);

    /// <summary>
    /// The name is a single path segment, so only files directly in the folder can be asked for.
    /// </summary>
    protected override void MapMoreRoutes(WebApplication app) =>
        app.Map("/patch/{name}", (HttpContext context, string name) => Serve(context, name));

    private async Task Serve(HttpContext context, string name)
    {
        var path = Path.Combine(Folder, name);
        // Taking the fault uses up a queued one, so this must happen exactly once per request.
        var fault = TakeFault(name);
        if (fault == PatchFault.IgnoreRange)
        {
            // Without its Range header the request looks like a plain one, and the normal path
            // below answers 200 with the whole file.
            context.Request.Headers.Range = default;
        }

        if (fault is null or PatchFault.IgnoreRange)
        {
            await (File.Exists(path) ? Results.File(path, "application/octet-stream", enableRangeProcessing: true) : Results.NotFound()).ExecuteAsync(context);
            return;
        }

        // The faults below work on the file's bytes, so a file with such a fault must exist in the
        // folder, even for NotFound. The array is a private copy, and changing it leaves the file
        // on disk as it was.
        var bytes = File.ReadAllBytes(path);
        var response = context.Response;
        var aborted = context.RequestAborted;
        switch (fault)
        {
            case PatchFault.CutMidFile:
                // The full length is announced before half is sent, which lets the client tell
                // that the body was cut short.
                response.ContentLength = bytes.Length;
                await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), aborted);
                await response.Body.FlushAsync(aborted);

                // Let the half reach the client before the connection drops.
                await Task.Delay(100, aborted);
                context.Abort();
                break;
            case PatchFault.StallMidFile:
                response.ContentLength = bytes.Length;
                await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), aborted);
                await response.Body.FlushAsync(aborted);
                // Holds the connection open until the client gives up; the request's abort token
                // then ends the wait.
                await Task.Delay(Timeout.Infinite, aborted);
                break;
            case PatchFault.WrongSize:
                await Results.Bytes(bytes.Concat(new byte[10]).ToArray(), "application/octet-stream").ExecuteAsync(context);
                break;
            case PatchFault.WrongHash:
                // XOR with a value other than zero changes the last byte whatever it was, for
                // example 0x00 to 0x5A, while the length stays right, so only a check of the
                // content can notice.
                bytes[^1] ^= 0x5A;
                await Results.Bytes(bytes, "application/octet-stream").ExecuteAsync(context);
                break;
            case PatchFault.NotFound:
                response.StatusCode = 404;
                break;
            case PatchFault.Silence:
                response.ContentLength = bytes.Length;
                // Flushing sends the headers on their own; otherwise the client would not even see
                // the start of an answer.
                await response.Body.FlushAsync(aborted);
                await Task.Delay(Timeout.Infinite, aborted);
                break;
            case PatchFault.Endless:
                while (!aborted.IsCancellationRequested)
                {
                    // No length is set, so the client cannot know from the headers that the body
                    // never ends; the loop stops when the client disconnects.
                    await response.Body.WriteAsync(new byte[64 * 1024], aborted);
                }

                break;
            case PatchFault.Html:
                await Results.Content("<!DOCTYPE html><html><body><h1>Welcome</h1></body></html>", "text/html").ExecuteAsync(context);
                break;
            case PatchFault.Truncate:
                // The halved array is sent with its own length, so 4096 bytes arrive as a complete
                // answer of 2048, and only the size in the manifest shows the loss.
                await Results.Bytes(bytes[..(bytes.Length / 2)], "application/octet-stream").ExecuteAsync(context);
                break;
            case PatchFault.RangeWithoutContentRange:
                response.StatusCode = StatusCodes.Status206PartialContent;
                // For "bytes=1000-" the body starts at index 1000; without a range it starts at 0.
                // The end of the range is not looked at, so the rest of the file is sent.
                await response.Body.WriteAsync(bytes.AsMemory((int)(context.Request.GetTypedHeaders().Range?.Ranges.First().From ?? 0)), aborted);
                break;
            case PatchFault.RangeFromStart:
                response.StatusCode = StatusCodes.Status206PartialContent;
                // For a file of 4096 bytes this reads "bytes 0-4095/4096", which tells a client
                // that asked for a later start that it gets the whole file.
                response.Headers.ContentRange = $"bytes 0-{bytes.Length - 1}/{bytes.Length}";
                await response.Body.WriteAsync(bytes, aborted);
                break;
        }
    }

    /// <summary>
    /// The queue goes first, then the lasting fault, then none. With two faults queued and a
    /// lasting one set, the first two requests get the queued ones in order and the third gets the
    /// lasting one.
    /// </summary>
    private PatchFault? TakeFault(string name) =>
        _next.TryGetValue(name, out var queue) && queue.TryDequeue(out var next) ? next
        : _always.TryGetValue(name, out var always) ? always
        : null;
}
