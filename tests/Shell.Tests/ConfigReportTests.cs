using Engine.Logging;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// What the configuration node tells the backend while the shell starts in this process: the channel's reports of a
/// fetch and the user's registration. Each test has a backend of its own: the dev server records a request once it has
/// answered it, so a shared one could still show a request of the test before.
/// </summary>
public sealed class ConfigReportTests : IClassFixture<ContentServer>, IAsyncLifetime
{
    private const string ReportPrefix = "get_gameconfig_";
    private const string LobbyGroup = "Quillmarsh_Ossilan";

    private readonly ContentServer _server;
    private readonly DevServerFixture _backend = new();
    private readonly TempFolder _data = new();
    private ShellRun? _run;

    public ConfigReportTests(ContentServer server)
    {
        _server = server;
        server.Reset();
    }

    public Task InitializeAsync() => _backend.InitializeAsync();

    public async Task DisposeAsync()
    {
        _run?.Dispose();
        await _backend.DisposeAsync();
        _data.Dispose();
    }

    [Fact]
    public void A_received_configuration_is_reported_and_a_new_user_is_registered_with_the_devices_address()
    {
        var run = Start();
        run.UntilScene("Lobby");
        run.Until(() => Registrations().Count > 0 && Reported(LobbyGroup).Count == 2, seconds: 10);

        Assert.Equal([ReportPrefix + "success", ReportPrefix + "success_daily"], Reported(LobbyGroup));
        var registration = Assert.Single(Registrations());
        Assert.Equal($$"""{"uuid":"{{Wendrel.UserId}}","origin":null,"ip":"127.0.0.1"}""", registration.Body);
    }

    public static TheoryData<string, string, string, string, string> FailedFetches => new()
    {
        { "MS=", "GameConfig.txt", "get_gameconfig_fail - ", LobbyGroup, "Lobby" },
        { "MS=Fishing", "SubConfig/Fishing.txt", "get_config_fail - ", LobbyGroup + "_Fishing", "Fishing" },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_logs_its_address_and_reports_the_failure_and_the_retry_reports_the_success(string ms, string config, string logged, string group, string scene)
    {
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", ms, StringComparison.Ordinal));
        var text = File.ReadAllText(_server.Served(config));
        _server.Remove(config);
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Equal(("ConfigUpdateFailed()", "FsmUpdateConfig", scene), (run.Milestones[^1], run.Node, AssetMgr.PKG.Name));
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith($"{logged}{_server.Address}/Quillmarsh/Channel/Ossilan/1.0.1/{config}?", StringComparison.Ordinal));
        run.Until(() => Reported(group).Count == 2, seconds: 10);
        Assert.Equal([ReportPrefix + "fail", ReportPrefix + "fail_daily"], Reported(group));

        _server.Serve(config, text);
        run.PressOk();
        run.UntilScene(scene);
        run.Until(() => Reported(group).Contains(ReportPrefix + "success"), seconds: 10);
    }

    /// <summary>The configuration reports the backend stored for <paramref name="group"/>, by name: they go out concurrently.</summary>
    private List<string> Reported(string group) =>
        [.. _backend.Events.Where(e => e.Group == group && e.EventName.StartsWith(ReportPrefix, StringComparison.Ordinal)).Select(e => e.EventName).Order(StringComparer.Ordinal)];

    private List<DevServer.RecordedRequest> Registrations() =>
        [.. _backend.Requests.Where(r => r is { Method: "POST", Path: "/gamebaseserver/ossilan/account/create" })];

    private ShellRun Start() => _run = new ShellRun(_server, _data.Path, new Dictionary<string, string?> { ["Backend:BaseAddress"] = _backend.Address });
}
