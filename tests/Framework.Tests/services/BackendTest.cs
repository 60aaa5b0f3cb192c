using Engine.Hosting;
using Zelkor;

namespace Framework.Tests.Services;

/// <summary>
/// A headless host whose backend is a dev server of its own per test (the server records a request once it has
/// answered it, so a shared one could still show a request of the test before), with a settings record of a chosen
/// channel, and the framework's backend and channel state reset around each test.
/// </summary>
public abstract class BackendTest : IAsyncLifetime
{
    private readonly TempFolder _resources = new();
    private GameHost? _host;

    internal DevServerFixture Server { get; } = new();

    internal LogCapture Log { get; } = new();

    protected GameHost Host => _host ??= Start();

    public Task InitializeAsync() => Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        Log.Dispose();
        _resources.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>Starts the host now, with the given channel in the settings record; <paramref name="settings"/> override the defaults.</summary>
    protected GameHost Start(EChannel channel = EChannel.Ossilan, bool editor = false, Dictionary<string, string?>? settings = null)
    {
        _host?.Dispose();
        _resources.Write("GameSetting.json", $$"""{ "Channel": "{{channel}}" }""");
        var values = new Dictionary<string, string?>
        {
            ["Resources:Folder"] = _resources.Path,
            [Wendrel.BaseAddressSetting] = Server.Address,
            ["Editor"] = editor.ToString(),
        };
        foreach (var (key, value) in settings ?? [])
        {
            values[key] = value;
        }

        return _host = GameHost.CreateHeadless(values);
    }

    /// <summary>Runs <paramref name="report"/>, then frames until the dev server has stored the events it sent, and gives those.</summary>
    internal List<DevServer.ReportedEvent> Reported(int count, Action report)
    {
        var before = Server.Events.Count;
        var requestsBefore = Server.Requests.Count;
        report();

        // The server records a request once it has answered it, a moment after storing its event.
        Host.StepUntil(() => Server.Events.Count >= before + count && Server.Requests.Count >= requestsBefore + count, TimeSpan.FromSeconds(20));
        return [.. Server.Events.Skip(before)];
    }

    /// <summary>
    /// The requests the dev server has received, once there are at least <paramref name="expected"/> and a marker sent
    /// after them has been answered, so that a request sent before the marker is seldom missed; the marker is left out.
    /// </summary>
    internal IReadOnlyList<DevServer.RecordedRequest> RequestsSoFar(int expected = 0)
    {
        Host.StepUntil(() => Received().Count >= expected, TimeSpan.FromSeconds(20));
        Assert.NotNull(Host.Await(HttpRequest.Request(Server.Address + "/" + DevServerFixture.MarkerPath, HttpMethod.GET)));
        return Received();
    }

    private List<DevServer.RecordedRequest> Received() =>
        [.. Server.Requests.Where(r => r.Path != "/" + DevServerFixture.MarkerPath)];
}
