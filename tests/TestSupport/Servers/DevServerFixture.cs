using DevServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace TestSupport;

/// <summary>
/// The dev server, started in this process on 127.0.0.1 at a free port over a fresh data folder and a fresh content
/// folder (or the one given), with what it received. Files written under <see cref="Content"/> are served at the root
/// address.
/// </summary>
public sealed class DevServerFixture : IAsyncLifetime
{
    private readonly TempFolder _root = new();
    private readonly string _contentFolder;
    private WebApplication? _app;

    public DevServerFixture()
        : this(null)
    {
    }

    /// <summary>A server of the files in <paramref name="contentFolder"/>, or of a fresh folder; internal, as a class fixture has one public constructor.</summary>
    internal DevServerFixture(string? contentFolder) => _contentFolder = contentFolder ?? _root["content"];

    /// <summary>A file that is always served, for requests that only mark a point in time.</summary>
    public const string MarkerPath = "marker.txt";

    /// <summary>The server's address without a trailing "/".</summary>
    public string Address { get; private set; } = string.Empty;

    public TempFolder Content => _root;

    internal IReadOnlyList<RecordedRequest> Requests => Services.GetRequiredService<RequestRecorder>().Snapshot();

    internal IReadOnlyList<ReportedEvent> Events => Services.GetRequiredService<BackendStore>().ListEvents();

    private IServiceProvider Services => _app?.Services ?? throw new InvalidOperationException("The dev server is not started.");

    public async Task InitializeAsync()
    {
        Serve(MarkerPath, "marker");
        _app = DevServerApp.Build(["--port", "0", "--content", _contentFolder, "--data", _root["data"], "--Logging:LogLevel:Default=Warning"]);
        await _app.StartAsync();
        Address = DevServerApp.Address(_app).ToString().TrimEnd('/');
    }

    /// <summary>Serves <paramref name="text"/> at <paramref name="path"/> below the root address.</summary>
    public void Serve(string path, string text)
    {
        var file = Path.Combine(_contentFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Forgets the requests received so far.</summary>
    public void ClearRequests() => Services.GetRequiredService<RequestRecorder>().Clear();

    public async Task DisposeAsync()
    {
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }

        _root.Dispose();
    }
}
