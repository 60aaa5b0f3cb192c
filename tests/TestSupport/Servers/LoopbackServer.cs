using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TestSupport;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 at a free port, with the routes the web tests need plus any a test adds,
/// recording every request it receives. Use it as a class fixture; a subclass adds routes.
/// </summary>
/// <remarks>
/// Routes: "/ok" (200, "hello"), "/empty" (200, no body), "/missing" (404), "/fail" (500, a body), "/slow" (a body
/// trickling in over about a second), "/stall" (headers, then silence until the client gives up), "/redirect" (to
/// "/ok"), "/sized" (<see cref="SizedLength"/> bytes announced, half sent, the rest once <see cref="ReleaseSized"/>
/// is called), "/cut" (a body that ends before its announced length), "/echo" (the request body back, with its
/// content type in "X-Content-Type"), and "/files/{name}" (the bytes of <see cref="Files"/>[name]).
/// </remarks>
public class LoopbackServer : IAsyncLifetime
{
    public const int SizedLength = 4000;

    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private WebApplication? _app;
    private TaskCompletionSource _sizedGate = NewGate();

    /// <summary>Bytes served under "/files/{name}"; tests fill it before they ask.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    public string BaseAddress { get; private set; } = string.Empty;

    public IReadOnlyList<ReceivedRequest> Requests => [.. _requests];

    // Awaits here never come back to a caller's context: a frame loop's context left on a test thread never pumps.
    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Use(async (context, next) =>
        {
            _requests.Enqueue(await RecordAsync(context.Request));
            await next(context);
        });
        MapRoutes(_app);
        MapMoreRoutes(_app);
        await _app.StartAsync().ConfigureAwait(false);
        BaseAddress = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    }

    /// <summary>The full address of <paramref name="pathAndQuery"/> on this server.</summary>
    public string Url(string pathAndQuery) => BaseAddress + pathAndQuery;

    /// <summary>How many requests reached <paramref name="path"/>.</summary>
    public int CountOf(string path) => _requests.Count(r => r.Path == path);

    /// <summary>Lets the held back half of "/sized" go out.</summary>
    public void ReleaseSized() => _sizedGate.TrySetResult();

    /// <summary>Forgets the recorded requests and files and closes the gate of "/sized" again.</summary>
    public void Reset()
    {
        _requests.Clear();
        Files.Clear();
        _sizedGate.TrySetResult();
        _sizedGate = NewGate();
    }

    public async Task DisposeAsync()
    {
        _sizedGate.TrySetResult();
        if (_app != null)
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>Where a subclass adds its own routes.</summary>
    protected virtual void MapMoreRoutes(WebApplication app)
    {
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static async Task<ReceivedRequest> RecordAsync(Microsoft.AspNetCore.Http.HttpRequest request)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        request.Body = new MemoryStream(body.ToArray());
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        return new ReceivedRequest(request.Method, request.Path.Value ?? string.Empty, request.QueryString.Value ?? string.Empty, headers, body.ToArray());
    }

    private void MapRoutes(WebApplication app)
    {
        app.Map("/ok", () => "hello");
        app.Map("/empty", () => Results.Ok());
        app.Map("/missing", () => Results.NotFound());
        app.Map("/fail", () => Results.Text("server trouble", statusCode: 500));
        app.Map("/redirect", () => Results.Redirect("/ok"));
        app.Map("/slow", async (HttpContext context) =>
        {
            for (var i = 0; i < 10; i++)
            {
                await context.Response.WriteAsync($"part{i};", context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(100, context.RequestAborted);
            }
        });
        app.Map("/stall", async (HttpContext context) =>
        {
            context.Response.ContentLength = 100;
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });
        app.Map("/sized", async (HttpContext context) =>
        {
            context.Response.ContentLength = SizedLength;
            await context.Response.Body.WriteAsync(new byte[SizedLength / 2], context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await _sizedGate.Task.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(new byte[SizedLength / 2], context.RequestAborted);
        });
        app.Map("/cut", async (HttpContext context) =>
        {
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync(new byte[10], context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            context.Abort();
        });
        app.Map("/echo", async (HttpContext context) =>
        {
            context.Response.Headers["X-Content-Type"] = context.Request.ContentType ?? string.Empty;
            await context.Request.Body.CopyToAsync(context.Response.Body, context.RequestAborted);
        });
        app.Map("/files/{name}", (string name) =>
            Files.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "application/octet-stream") : Results.NotFound());
    }
}
