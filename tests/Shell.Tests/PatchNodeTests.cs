/*
 * Runs the patch pipeline in this process and brings it to a chosen node by changing what the
 * content server offers: a file removed or renamed, a broken lobby build, or a bundle that stalls
 * halfway. Tests then read the pipeline's statics, the run's events and milestones, and the
 * dialog. Start creates the run, StartStalled puts a stalling server in front of it, and both
 * leave what they create in fields for DisposeAsync.
 */
using Engine.Logging;
using Engine.Packages;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The patch pipeline's nodes as the shell runs them in this process, headless, against the dev server: what each
/// node announces and where it waits, seen in the pipeline's events within seconds.
/// </summary>
public sealed class PatchNodeTests : IClassFixture<ContentServer>, IAsyncLifetime
{

    private readonly ContentServer _server;
    private readonly TempFolder _data = new();
    private StallingContentServer? _stalling;
    private ShellRun? _run;

    public PatchNodeTests(ContentServer server)
    {
        _server = server;
        // The server is shared by the tests of the class, so files an earlier test removed or
        // rebuilt are restored here.
        server.Reset();
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The run goes first, as it still uses the stalling server and the data folder.
        _run?.Dispose();
        if (_stalling != null)
        {
            await _stalling.DisposeAsync();
        }

        _data.Dispose();
    }

    [Fact]
    public void A_second_run_is_refused_with_a_warning_and_the_pipeline_keeps_its_node()
    {
        // With no configuration to fetch, the pipeline stops at a known node behind its dialog and
        // stays in progress for the second run.
        _server.Remove("GameConfig.txt");
        var run = Start();
        run.Until(() => run.DialogShown);
        var (fsm, bus, events) = (PatchUpdater.Fsm, PatchUpdater.Event, run.Events.Count);

        PatchUpdater.Run();
        run.Host.Step(5);

        Assert.Contains("补丁更新已经正在进行中!", run.Log.Of(LogKind.Warning));
        Assert.Same(fsm, PatchUpdater.Fsm);
        Assert.Same(bus, PatchUpdater.Event);
        // The unchanged event count shows that the refused run announced nothing.
        Assert.Equal(("FsmUpdateConfig", events), (run.Node, run.Events.Count));
        Assert.True(run.DialogShown);
    }

    [Fact]
    public void A_failed_manifest_update_waits_in_its_node_until_the_retry_enters_it_again()
    {
        var manifest = Directory.GetFiles(_server.LobbyPatch, "*.manifest").Single();
        // The manifest is only renamed, so the same file can be put back for the retry.
        File.Move(manifest, manifest + ".aside");
        var run = Start();
        run.Until(() => run.DialogShown);
        var failed = run.Milestones;
        // Many idle frames show that the node does not retry by itself; only the dialog's button
        // moves it on.
        run.Host.Step(120);

        Assert.Equal("PatchManifestUpdateFailed()", failed[^1]);
        Assert.Equal(failed, run.Milestones);
        Assert.Equal("FsmUpdateManifest", run.Node);

        File.Move(manifest + ".aside", manifest);
        run.PressOk();
        run.UntilScene("Lobby");

        // Skipping the milestones seen before the retry leaves what it added: the manifest node is
        // entered again and the pipeline goes on from there, without repeating earlier nodes.
        Assert.Equal(["PatchStatesChange(UpdateManifest)", "PatchStatesChange(CreateDownloader)"], run.Milestones.Skip(failed.Count).Take(2));
    }

    [Fact]
    public void Mid_download_each_progress_report_gives_total_files_files_done_total_bytes_and_bytes_done_in_that_order()
    {
        var run = StartStalled();
        var downloader = PatchUpdater.Downloader!;

        Assert.Equal((3, 2), (downloader.TotalCount, downloader.DoneCount));
        // Bytes done stay strictly between zero and the total, so all four numbers can be told
        // apart and a swapped pair in the event would show.
        Assert.InRange(downloader.DoneBytes, 1, downloader.TotalBytes - 1);
        Assert.Equal(
            $"DownloadProgressUpdate(3, 2, {downloader.TotalBytes}, {downloader.DoneBytes})",
            run.Events.Last(e => e.StartsWith(nameof(EPatchEvent.DownloadProgressUpdate), StringComparison.Ordinal)));
    }

    [Fact]
    public void A_retry_during_a_download_cancels_the_earlier_downloader_before_it_makes_the_new_one()
    {
        var run = StartStalled();
        var earlier = PatchUpdater.Downloader!;
        var before = run.Milestones.Count;

        PatchUpdater.HandleOperation(EPatchOperation.TryDownloadWebFiles);
        run.Until(() => PatchUpdater.Downloader != earlier, seconds: 10);

        // Checked as soon as the new downloader is seen, so a cancellation that came only later
        // would fail.
        Assert.True(earlier.IsDone, "the earlier downloader still runs beside the new one");
        run.Until(() => run.Node == "FsmDownloadWebFiles", seconds: 10);
        var stalled = new FileInfo(_stalling!.StalledFile).Length;
        // The two files already downloaded are not fetched again: the new downloader finds one
        // file, with the stalled bundle's full size.
        Assert.Equal(["PatchStatesChange(CreateDownloader)", "PatchStatesChange(DownloadWebFiles)", $"FoundUpdateFiles(1, {stalled})"], run.Milestones.Skip(before));
    }

    /// <summary>
    /// Null bytes leave the file out of the build. Both packages still download and verify, so the
    /// failure comes only when the lobby is handed over.
    /// </summary>
    public static TheoryData<string, (string, byte[]?)> BrokenHandOvers => new()
    {
        { "its scene is missing", ("Scene/Lobby.scene", null) },
        { "its module is refused", ("DLL/Lobby.dll", RefusedModule.Bytes()) },
    };

    [Theory]
    [MemberData(nameof(BrokenHandOvers))]
    public void A_hand_over_that_fails_because_shows_its_dialog(string because, (string Path, byte[]? Bytes) change)
    {
        _server.BuildLobby("broken", change);
        var run = Start();
        run.Until(() => run.Milestones.Contains("PatchStatesChange(PatchDone)") && run.Log.Of(LogKind.Error).Count > 0, seconds: 10);
        // The error is logged before the dialog is looked for, so a few more frames let it appear.
        run.Host.Step(10);

        Assert.True(run.DialogShown, because);
        Assert.Equal(ShellRun.HandOverFailure, run.DialogText);
        Assert.Equal(("FsmPatchDone", "Boot"), (run.Node, run.Scene));
    }

    [Fact]
    public void In_editor_simulation_the_lobby_starts_in_the_lobby_mode_and_a_sub_game_in_the_records_mode()
    {
        // The text MS= also occurs within SHMS=, so both lines of the configuration name Fishing.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", "MS=Fishing", StringComparison.Ordinal));
        var run = Start(new Dictionary<string, string?>
        {
            ["Editor"] = "true",
            [PackageSettings.AuthoringFolders] = _server.AuthoringFolder,
        });
        run.Until(() => PatchUpdater.Fsm != null, seconds: 10);

        Assert.Equal((RunMode.EditorSimulation, RunMode.EditorSimulation), (BootScene.PlayMode, AssetMgr.LBPKG.RunMode));
        Assert.Contains("大厅资源系统运行模式：EditorSimulation", run.Log.Of(LogKind.Info));

        run.UntilScene("Fishing");
        // Only the lobby follows the editor's mode; the sub-game's package runs as a host server
        // while the lobby's stays simulated.
        Assert.Equal((RunMode.HostServer, RunMode.EditorSimulation), (AssetMgr.PKG.RunMode, AssetMgr.LBPKG.RunMode));
    }

    /// <summary>Starts against a server that stalls the lobby's largest bundle, once the other two files are in.</summary>
    private ShellRun StartStalled()
    {
        _stalling = StallingContentServer.OnLargestBundle(_server.ContentFolder, _server.LobbyPatch);
        var run = Start(new Dictionary<string, string?> { ["Content:BaseAddress"] = _stalling.Address + "/" });
        // Two finished files and some bytes, with the download node current, is the state in which
        // the stalled download can no longer finish by itself.
        run.Until(() => PatchUpdater.Downloader is { DoneCount: 2, DoneBytes: > 0 } && run.Node == "FsmDownloadWebFiles", seconds: 10);
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Keeps the run for DisposeAsync; a second call in one test would lose the first run.
    /// </summary>
    private ShellRun Start(IDictionary<string, string?>? settings = null) => _run = new ShellRun(_server, _data.Path, settings);
}
