/*
 * Tests the application root that the framework's start-up operation builds on a headless host.
 * Start creates the host with the shell's resources, a temporary data folder and the address of a
 * local event server, then runs the start-up operations. Tests call it themselves, because one of
 * them starts twice on the same data. They then check the kept object tree, the static managers,
 * the captured log, the reports received by the server, and entering and leaving a sub-game.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Timing;
using Zelkor;
using AppRoot = Zelkor.App;

namespace Framework.Tests.App;

/// <summary>
/// The application root after its start-up operation, on a headless host with the shell's settings record and a
/// backend of its own per test (reports still on their way from an earlier test would be counted otherwise).
/// </summary>
public sealed class AppTests : IAsyncLifetime
{
    /// <summary>
    /// Column names of the [games] table, in the order of the rows the orientation test writes.
    /// Orientation is the third column, so "Portrait|P|1|..." has orientation 1.
    /// </summary>
    private const string GamesHeader = "Code|Name|Orientation|State|Icon|DetailBg|DetailBot|DescVideo|KeyWord|Desc";

    private readonly EventServer _server = new();
    private readonly TempFolder _data = new();
    /// <summary>
    /// Created with the test object and so before Start, which lets it catch the messages logged
    /// during start-up.
    /// </summary>
    private readonly LogCapture _log = new();
    private GameHost? _host;

    private GameHost Host => _host ?? throw new InvalidOperationException("Start first.");

    /// <summary>
    /// The server must be up before Start, which writes its address into the host's settings.
    /// </summary>
    public Task InitializeAsync() => _server.InitializeAsync();

    /// <summary>
    /// The host goes first, since it uses the data folder and the server until it ends.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host?.Dispose();
        _log.Dispose();
        _data.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Start_up_builds_the_kept_tree_with_the_global_managers_and_no_module_ones()
    {
        Start();

        var root = Host.Scenes.Kept.RootObjects.Single(o => o.Name == "App");
        Assert.Same(AppRoot.Inst, root.GetComponent<AppRoot>());
        Assert.Equal(["Trash", "Global", "Module"], root.Node.Children.Select(n => n.SceneObject.Name));
        Assert.False(root.Node.Find("Trash")!.SceneObject.ActiveSelf);
        Assert.Equal(["Pool", "Audio"], root.Node.Find("Global")!.Children.Select(n => n.SceneObject.Name));
        Assert.Same(AppRoot.GPool, root.Node.FindPath("Global/Pool")!.SceneObject.GetComponent<PoolMgr>());
        Assert.Same(AppRoot.GAudio, root.Node.FindPath("Global/Audio")!.SceneObject.GetComponent<AudioMgr>());
        Assert.Empty(root.Node.Find("Module")!.Children);
        Assert.NotNull(AppRoot.GEvent);
        Assert.IsType<Ossilan>(AppRoot.Chan);
        Assert.Same(Channel.Instance, AppRoot.Chan);
        // The module-level managers stay null until ResetModuleManager is called. Start-up makes
        // only the global ones.
        Assert.Equal((null, null, null), (AppRoot.Pool, AppRoot.Audio, AppRoot.Event));
        Assert.Equal((60, Screen.NeverSleep), (Clock.TargetFrameRate, Screen.SleepTimeout));

        // Two scene loads in a row show that the tree is not tied to whichever scene is active.
        SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Boot", "objects": [{ "name": "A" }] }""", "Boot"));
        Host.Step();
        SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Next", "objects": [] }""", "Next"));
        Host.Step();

        Assert.False(root.IsDestroyed);
        Assert.True(root.Node.FindPath("Global/Pool")!.SceneObject.ActiveInHierarchy);
        Assert.Same(AppRoot.GPool, root.Node.FindPath("Global/Pool")!.SceneObject.GetComponent<PoolMgr>());
    }

    [Fact]
    public void The_boot_log_names_the_run_mode_version_channel_twice_and_language_in_four_lines()
    {
        Start();

        var boot = Assert.Single(_log.Of(LogKind.Info), m => m.StartsWith("PlayMode=", StringComparison.Ordinal));
        Assert.Equal($"PlayMode=HostServer\nVersion=1.0.1\nChannel=Ossilan:Ossilan\nLanguage={GameSetting.Inst!.Lang}", boot);
    }

    [Fact]
    public void Each_start_initialises_the_SDK_and_reports_the_boot_and_only_the_first_of_the_day_and_ever_report_their_marks()
    {
        Start();
        Assert.Equal(["game_boot", "game_boot_daily", "user_num_lifetime"], ReportedEvents(3));

        // The boot events are none of the SDK's own; its activity is taken, so a later native call goes through.
        Assert.DoesNotContain(_log.Messages, m => m.Text.StartsWith("[native]", StringComparison.Ordinal));
        // This native call must be the last message logged, which shows that the start-up handed
        // the SDK what it needs to pass calls on.
        AppRoot.Chan.GameEntrance();
        Assert.Equal("[native] gameEntrance()", _log.Messages[^1].Text);

        // A second start of the app on the same data: the marks are stored.
        Host.Step();
        // The old host ends before a new one starts. Resetting the server drops the first three
        // reports, while the data folder stays, so only the unmarked event is expected again.
        _host!.Dispose();
        _server.Reset();
        Start();

        Assert.Equal(["game_boot"], ReportedEvents(1));
    }

    [Fact]
    public void Each_reset_replaces_the_module_pool_audio_and_bus_and_drops_the_old_listeners()
    {
        Start();
        var module = AppRoot.Inst!.Node.Find("Module")!;
        var calls = new List<string>();

        AppRoot.ResetModuleManager();
        // The first set is held so that the second reset can be shown to replace all three. The
        // listener on the old bus must then stay silent when the new bus emits.
        var (pool, audio, bus) = (AppRoot.Pool!, AppRoot.Audio!, AppRoot.Event!);
        bus.On(TestEvent.Ping, () => calls.Add("first bus"));
        AppRoot.ResetModuleManager();
        // A frame passes before the checks that the old components are destroyed and that Trash is
        // empty again.
        Host.Step();

        Assert.Equal(["Pool", "Audio"], module.Children.Select(n => n.SceneObject.Name));
        Assert.Same(AppRoot.Pool, module.Find("Pool")!.SceneObject.GetComponent<PoolMgr>());
        Assert.Same(AppRoot.Audio, module.Find("Audio")!.SceneObject.GetComponent<AudioMgr>());
        Assert.NotSame(pool, AppRoot.Pool);
        Assert.NotSame(audio, AppRoot.Audio);
        Assert.NotSame(bus, AppRoot.Event);
        Assert.True(pool.IsDestroyed && audio.IsDestroyed);
        Assert.Empty(AppRoot.Inst.Node.Find("Trash")!.Children);

        AppRoot.Event!.Emit(TestEvent.Ping);
        Assert.Empty(calls);
        Assert.Same(AppRoot.GPool, AppRoot.Inst.Node.FindPath("Global/Pool")!.SceneObject.GetComponent<PoolMgr>());
    }

    [Fact]
    public void Trash_ignores_objects_that_are_none_or_already_destroyed()
    {
        Start();
        // After the step this is a non-null reference to a destroyed object, a different case from
        // the two nulls below.
        var gone = new Engine.Scenes.SceneObject("Gone");
        Engine.Objects.EngineObject.Destroy(gone);
        Host.Step();

        AppRoot.Trash((Engine.Scenes.SceneObject?)null);
        AppRoot.Trash((Node?)null);
        AppRoot.Trash(gone);
        AppRoot.Trash(gone.Node);

        Assert.Empty(AppRoot.Inst!.Node.Find("Trash")!.Children);
        Assert.Empty(_log.Of(LogKind.Error));
        Assert.Empty(_log.Of(LogKind.Warning));
    }

    [Fact]
    public void The_description_before_any_package_ends_in_two_underscores()
    {
        Start();

        Assert.Equal("Quillmarsh_Ossilan_1.0.1__", AppRoot.Description);
    }

    /// <summary>
    /// The rows cover orientation 1, 0 and 2, and a code that is not in the table. The last two are
    /// treated like 0 and turn the screen to landscape.
    /// </summary>
    [Theory]
    [InlineData("Portrait", ScreenOrientation.Portrait)]
    [InlineData("Flat", ScreenOrientation.LandscapeLeft)]
    [InlineData("Other", ScreenOrientation.LandscapeLeft)]
    [InlineData("Missing", ScreenOrientation.LandscapeLeft)]
    public void EnterSubGame_turns_portrait_only_for_orientation_one(string gameCode, ScreenOrientation expected)
    {
        Start();
        GameConfig.Deserialize($"[base]\nGF=0\n[games]\n{GamesHeader}\nFlat|F|0|1|i|b|b|v|k|d\nPortrait|P|1|1|i|b|b|v|k|d\nOther|O|2|1|i|b|b|v|k|d");
        // The screen starts in an orientation other than the expected one, so a call that did
        // nothing would fail. Expecting Portrait, for example, starts from LandscapeRight.
        Screen.Orientation = expected == ScreenOrientation.Portrait ? ScreenOrientation.LandscapeRight : ScreenOrientation.Portrait;
        var package = AssetMgr.PKG;

        AppRoot.EnterSubGame(gameCode);

        Assert.Equal(expected, Screen.Orientation);
        // Entering turns the screen but leaves the current package as it was when the call
        // returns.
        Assert.Same(package, AssetMgr.PKG);
    }

    [Fact]
    public void ExitSubGame_without_a_package_ends_its_task_with_the_error_after_the_wait()
    {
        Start();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;

        var exit = AppRoot.ExitSubGame();
        // The error must not surface early: after 14 frames the task is still pending, and frame
        // 15 ends it. The orientation is unchanged because the failure comes before the turn to
        // portrait.
        Host.Step(14);
        Assert.False(exit.IsCompleted);
        Host.Step();

        Assert.True(exit.IsFaulted);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
    }

    private void Start()
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "ShellResources"),
            ["PersistentDataFolder"] = _data.Path,
            [Wendrel.BaseAddressSetting] = _server.BaseAddress,
        });
        // Builds the application root from the start-up operations found in the framework's
        // assembly, so the AppRoot statics are usable only after this call.
        _host.RunStartupOperations([typeof(AppRoot).Assembly]);
    }

    // The reports go out concurrently, so they arrive in any order.
    private List<string> ReportedEvents(int count)
    {
        const string path = "/gameevent/Quillmarsh_Ossilan/reportevt";
        // Reports arrive off the frame loop, so the host steps until enough are in or ten seconds
        // pass. The ten extra frames give surplus reports time to arrive, so that a test expecting
        // one event fails if two are sent.
        Host.StepUntil(() => _server.CountOf(path) >= count, TimeSpan.FromSeconds(10));
        Host.Step(10);
        return [.. _server.Requests.Where(r => r.Path == path).Select(r => System.Web.HttpUtility.ParseQueryString(r.Query)["eventName"]!).Order()];
    }

    private enum TestEvent
    {
        Ping,
    }
}
