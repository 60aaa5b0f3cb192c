using System.Text;

namespace DevServer;

/// <summary>
/// Keeps, in memory, the latest requests other than those to /dev, so tests can check exactly what a client sent.
/// Thread-safe.
/// </summary>
internal sealed class RequestRecorder
{
    // Bounded so a long session of downloads does not grow without end.
    private const int Capacity = 10_000;

    private readonly Lock _lock = new();
    private readonly Queue<RecordedRequest> _requests = new();

    /// <summary>
    /// Adds the middleware that reads and records each body; the body stays readable for the endpoints. A request is
    /// recorded once it has been answered, so a test that sees it can rely on what it changed.
    /// </summary>
    public void Use(WebApplication app) => app.Use(async (context, next) =>
    {
        if (context.Request.Path.StartsWithSegments(DevEndpoints.Prefix))
        {
            await next(context);
            return;
        }

        var request = new RecordedRequest(
            context.Request.Method,
            RequestLog.MaskedTarget(context),
            context.Request.ContentType,
            await ReadBodyAsync(context.Request));
        try
        {
            await next(context);
        }
        finally
        {
            Add(request);
        }
    });

    public IReadOnlyList<RecordedRequest> Snapshot()
    {
        lock (_lock)
        {
            return [.. _requests];
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _requests.Clear();
        }
    }

    private void Add(RecordedRequest request)
    {
        lock (_lock)
        {
            if (_requests.Count == Capacity)
            {
                _requests.Dequeue();
            }
            _requests.Enqueue(request);
        }
    }

    /// <summary>The body as UTF-8 text, or null when there is none; the server's body size limit applies.</summary>
    private static async Task<string?> ReadBodyAsync(HttpRequest request)
    {
        request.EnableBuffering();
        using var reader = new StreamReader(request.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
        var text = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        request.Body.Position = 0;
        return text.Length == 0 ? null : text;
    }
}
