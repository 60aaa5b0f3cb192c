using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Shell.Tests;

/// <summary>
/// A content server on 127.0.0.1 that serves a content folder as it stands, except one file, of which it sends the
/// first half and then nothing more until it is disposed: a download caught in the middle.
/// </summary>
internal sealed class StallingContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stop = new();

    public StallingContentServer(string contentFolder, string stalledFile)
    {
        StalledFile = stalledFile;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Map("/{**path}", async (HttpContext context, string path) =>
        {
            var file = Path.GetFullPath(Path.Combine(contentFolder, path));
            if (!file.StartsWith(Path.GetFullPath(contentFolder), StringComparison.Ordinal) || !File.Exists(file))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            var bytes = await File.ReadAllBytesAsync(file);
            context.Response.ContentLength = bytes.Length;
            if (file != Path.GetFullPath(stalledFile))
            {
                await context.Response.Body.WriteAsync(bytes);
                return;
            }

            await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await context.Response.Body.FlushAsync();
            await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        });
        _app.StartAsync().WaitOffLoop();
        Address = _app.Urls.First().TrimEnd('/');
    }

    public string Address { get; }

    /// <summary>The file of which only the first half is sent.</summary>
    public string StalledFile { get; }

    /// <summary>A server of the sample content that stalls the lobby package's largest bundle, the longest download.</summary>
    public static StallingContentServer OnLargestLobbyBundle(SampleContent content) => OnLargestBundle(content.ContentFolder, content.LobbyPatch);

    /// <summary>A server of <paramref name="contentFolder"/> that stalls the largest bundle of <paramref name="patchFolder"/>.</summary>
    public static StallingContentServer OnLargestBundle(string contentFolder, string patchFolder) => new(
        contentFolder,
        Directory.GetFiles(patchFolder, "*.bundle").MaxBy(file => new FileInfo(file).Length)!);

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _stop.Dispose();
    }
}
