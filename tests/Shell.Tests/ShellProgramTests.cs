/*
 * Checks the shell's start from patch download through the cache to the first scene, judging it by
 * exit status and output text. A test first prepares the served files through ServeChanged or
 * Hide, because a start reads them while it runs, then launches ShellProcess or boots ShellRun and
 * asserts on the outcome. The server and its files are shared by the tests of the class, so each
 * change puts its reversal in _undo, which Dispose runs. The data folder belongs to one test, and
 * starts given the same path within it find the cache that earlier ones left.
 */
using System.Security.Cryptography;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The shell as a program, headless, against the dev server serving the sample lobby and sub-game: each run starts a
/// process as a user would and ends through its automation settings; a run that needs a press on the dialog runs the
/// same start and automation in this process.
/// </summary>
public sealed class ShellProgramTests : IClassFixture<SampleServer>, IDisposable
{
    private readonly SampleServer _server;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this folder and the undo list
    /// start empty every time, while the fixture server lives on.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly List<Action> _undo = [];

    public ShellProgramTests(SampleServer server) => _server = server;

    private string VersionFolder => _server.Content.VersionFolder;

    /// <summary>
    /// Runs after the test body, whose using locals are already disposed, so an in-process host is
    /// gone before the console and served files are restored and its data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        // Undone in the order registered, not in reverse, so the entries must be independent: a
        // test changes a given file only once.
        foreach (var undo in _undo)
        {
            undo();
        }

        _data.Dispose();
    }

    [Fact]
    public void A_fresh_start_downloads_the_lobby_and_runs_its_code_then_a_warm_start_downloads_nothing()
    {
        using var cold = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        // Asserted with True instead of Equal so that a failure prints the process's whole output,
        // not just two numbers.
        Assert.True(cold.ExitCode == 0, cold.Output);
        Assert.Contains("个资源需要更新下载。", cold.Output);
        Assert.Contains("Lobby DLL [Lobby]加载成功", cold.Output);
        Assert.Contains("Automation: the scene Lobby has drawn its first frame in Portrait, the program's frame ", cold.Output);
        AssertCacheWhole("Lobby");

        // Warm only because it gets the same data path as the cold run.
        using var warm = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(warm.ExitCode == 0, warm.Output);
        Assert.Contains("没有发现需要下载的资源", warm.Output);
        Assert.DoesNotContain("个资源需要更新下载。", warm.Output);
    }

    [Fact]
    public void A_configured_sub_game_starts_in_landscape_after_the_lobbys_module()
    {
        // The pattern includes the line feed, so only an empty MS entry matches. Replace leaves
        // the text as it is when nothing matches, and the run would then fail by not reaching
        // Fishing.
        ServeChanged("GameConfig.txt", text => text.Replace("MS=\n", "MS=Fishing\n", StringComparison.Ordinal));

        using var run = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Fishing");

        Assert.True(run.ExitCode == 0, run.Output);
        var lobby = run.Output.IndexOf("Fishing DLL [Lobby]加载成功", StringComparison.Ordinal);
        // One check covers presence and order, as IndexOf gives -1 for a missing line. Positions
        // 120 and 450 pass; a missing lobby line falls below 0, and a missing Fishing line makes
        // the upper bound -1.
        Assert.InRange(lobby, 0, run.Output.IndexOf("Fishing DLL [Fishing]加载成功", StringComparison.Ordinal));
        Assert.Contains("[Fishing] 补丁流程更新完毕！", run.Output);
        Assert.Contains("Automation: the scene Fishing has drawn its first frame in LandscapeLeft, the program's frame ", run.Output);
        AssertCacheWhole("Fishing");
    }

    /// <summary>Headless runs that do not reach what their automation settings ask for, and the status and line they end with.</summary>
    public static TheoryData<bool, string[], int, string> UnreachedEnds => new()
    {
        {
            true, ["--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "15"],
            Automation.TimedOutStatus, "patch node FsmUpdateConfig, last failure VersionInvalid(), last patch event VersionInvalid()"
        },
        {
            false, ["--Automation:ExitOnScene", "Lobby", "--Automation:ScreenshotScene", "Lobby", "--Automation:ScreenshotPath", "never.png"],
            Automation.NotReachedStatus, "Automation: no screenshot was written to never.png: there is no window (headless)."
        },
    };

    [Theory]
    [MemberData(nameof(UnreachedEnds))]
    public void A_run_that_misses_what_its_automation_asks_ends_with_its_status_and_says_why(bool closedVersion, string[] settings, int status, string line)
    {
        // Must come before the start. Nobody can press the dialog in the child process, so this
        // case ends through its 15 second limit.
        if (closedVersion)
        {
            ServeClosedVersion();
        }

        using var run = ShellProcess.Run(_server, _data.Path, settings);

        Assert.True(run.ExitCode == status, run.Output);
        Assert.Contains(line, run.Output);
    }

    // The closed version's OK is the app quitting itself: a status of its own only when a scene was still awaited.
    [Theory]
    [InlineData("", 0)]
    [InlineData("Lobby", Automation.NotReachedStatus)]
    public void OK_on_the_closed_versions_dialog_ends_with_0_unless_an_exit_scene_had_not_drawn(string exitScene, int status)
    {
        ServeClosedVersion();
        using var run = new ShellRun(_server.Address, _server.Content.PublicKeyPath, _data.Path);
        var automation = Automation.Attach(run.Host, new AutomationOptions { ExitOnScene = exitScene });

        // Waits for the dialog itself, so no separate wait is needed before it.
        run.PressOk();
        run.Until(() => run.Host.QuitRequested, seconds: 10);

        Assert.Equal(status, automation.Finish());
    }

    [Fact]
    public void A_time_out_names_the_last_failure_also_when_progress_was_reported_after_it()
    {
        Hide("GameConfig.txt");
        using var run = new ShellRun(_server.Address, _server.Content.PublicKeyPath, _data.Path);
        // Attached before the wait, since error output is caught only from this call on.
        var timeOut = TimeOut(run);
        run.Until(() => run.DialogShown);

        // As another file's progress arrives after one file's failure in a download.
        PatchUpdater.Event.Emit(EPatchEvent.DownloadProgressUpdate, 2, 1, 10L, 5L);

        // The event emitted by hand is now the last one, with its arguments 2, 1, 10, 5, yet the
        // earlier failure must still be reported beside it.
        Assert.Contains("patch node FsmUpdateConfig, last failure ConfigUpdateFailed(), last patch event DownloadProgressUpdate(2, 1, 10, 5), dialog on screen \"加載配置失敗，請檢查網絡！\".", timeOut());
    }

    [Fact]
    public void A_time_out_names_the_dialog_of_a_failed_hand_over_which_no_failure_event_announces()
    {
        using (var good = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby"))
        {
            Assert.True(good.ExitCode == 0, good.Output);
        }

        foreach (var cached in Directory.GetFiles(Path.Combine(_data.Path, "Packages", "Cache", "Lobby")))
        {
            var bytes = File.ReadAllBytes(cached);
            // Flipping every bit of the last byte (0x0A becomes 0xF5) always changes the digest
            // but keeps the length, so a size comparison alone would not notice.
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(cached, bytes);
        }

        using var run = new ShellRun(_server.Address, _server.Content.PublicKeyPath, _data.Path);
        var timeOut = TimeOut(run);
        run.Until(() => run.DialogShown);

        // The failure slot stays empty here, so the dialog text is the only sign of what went
        // wrong. It is the same text as ShellRun.HandOverFailure.
        Assert.Contains("patch node FsmPatchDone, last failure (none), last patch event PatchStatesChange(PatchDone), dialog on screen \"載入遊戲失敗，請點擊確定重試！\".", timeOut());
    }

    [Fact]
    public async Task A_time_out_while_a_download_is_stuck_says_that_no_dialog_is_on_screen()
    {
        // Declared before the run so that it is disposed after it and the transfer stays stuck for
        // as long as the host lives.
        await using var stalling = StallingContentServer.OnLargestLobbyBundle(_server.Content);
        // The stalling server passes on the sample content unchanged, so the sample server's
        // public key still fits its manifests.
        using var run = new ShellRun(stalling.Address, _server.Content.PublicKeyPath, _data.Path);
        var timeOut = TimeOut(run);
        run.Until(() => run.Node == nameof(FsmDownloadWebFiles));

        // A pattern, because the last event depends on how far the download got; [^\n]* keeps the
        // match within one line.
        Assert.Matches(@"patch node FsmDownloadWebFiles, last failure \(none\), last patch event [^\n]*, no dialog on screen\.", timeOut());
    }

    [Fact]
    public async Task A_start_killed_during_its_download_completes_on_the_next_start_with_a_whole_cache()
    {
        await using (var stalling = StallingContentServer.OnLargestLobbyBundle(_server.Content))
        using (var first = ShellProcess.Start(_server, _data.Path, "--Headless", "true", "--Content:BaseAddress", stalling.Address + "/"))
        {
            // Killed once the stalled file's first half is on disk: the transfer is stuck in the middle.
            var part = Path.Combine(_data.Path, "Packages", "Partial", "Lobby", Path.GetFileName(stalling.StalledFile) + ".part");
            // Integer division as in StallingContentServer, so odd sizes agree: of 1001 bytes, 500
            // are sent and awaited.
            var half = new FileInfo(stalling.StalledFile).Length / 2;
            // A new FileInfo for each check, since an instance caches its length. Exists is tested
            // too because Length throws for a missing file.
            first.WaitUntil(() => new FileInfo(part) is { Exists: true, Length: var length } && length == half, $"No {half} bytes in {part}");
            first.Kill();
        }

        // Uses the ordinary server with the same data folder, so it meets whatever the killed
        // start left in Partial.
        using var second = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(second.ExitCode == 0, second.Output);
        AssertCacheWhole("Lobby");
    }

    [Fact]
    public void Without_the_version_the_last_good_content_starts_and_a_first_start_waits_for_the_retry()
    {
        using (var good = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby"))
        {
            Assert.True(good.ExitCode == 0, good.Output);
        }

        Hide(Path.Combine("Patch", "Lobby.version"));
        using var offline = ShellProcess.Run(_server, _data.Path, "--Automation:ExitOnScene", "Lobby");

        Assert.True(offline.ExitCode == 0, offline.Output);
        Assert.Contains("starts on its last complete version", offline.Output);

        // A subfolder no start has used, so there is no earlier version to fall back on and the
        // run waits until its time limit.
        using var first = ShellProcess.Run(_server, _data["fresh"], "--Automation:ExitOnScene", "Lobby", "--Automation:TimeoutSeconds", "15");

        Assert.Equal(Automation.TimedOutStatus, first.ExitCode);
        Assert.Contains("patch node FsmUpdateVersion, last failure StaticVersionUpdateFailed()", first.Output);
    }

    /// <summary>
    /// Attaches an automation that ends <paramref name="run"/> 3 s later; the returned call runs it on and gives what
    /// it wrote to the error output, which is caught from now on, so a time-out during the test's own wait counts too.
    /// </summary>
    private Func<string> TimeOut(ShellRun run)
    {
        var console = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        // Registered at once, so the process-wide error writer is restored even when a later step
        // of the test throws.
        _undo.Add(() =>
        {
            Console.SetError(console);
            error.Dispose();
        });
        var automation = Automation.Attach(run.Host, new AutomationOptions { TimeoutSeconds = 3 });
        return () =>
        {
            // Returns once the automation has ended the host; only then is the status asked for
            // and the caught text complete.
            run.Host.Run();
            Assert.Equal(Automation.TimedOutStatus, automation.Finish());
            return error.ToString();
        };
    }

    /// <summary>Every file in the package's cache is whole: its name is the digest of its bytes.</summary>
    private void AssertCacheWhole(string package)
    {
        var files = Directory.GetFiles(Path.Combine(_data.Path, "Packages", "Cache", package));
        // Without this an empty cache would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // The comparison is case-sensitive, so names must be lower-case hex, with only the
            // extension left out.
            Assert.Equal(Path.GetFileNameWithoutExtension(file), Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
        }
    }

    private void ServeClosedVersion() => ServeChanged("GameConfig.txt", text => text.Replace("GF=0", "GF=1", StringComparison.Ordinal));

    /// <summary>
    /// Rewrites a file, given relative to the version folder, and keeps its former text in the undo
    /// closure.
    /// </summary>
    private void ServeChanged(string path, Func<string, string> change)
    {
        var file = Path.Combine(VersionFolder, path);
        var original = File.ReadAllText(file);
        File.WriteAllText(file, change(original));
        _undo.Add(() => File.WriteAllText(file, original));
    }

    private void Hide(string path)
    {
        var file = Path.Combine(VersionFolder, path);
        File.Move(file, file + ".hidden");
        // Registered only after the move succeeded, so a failed move leaves no reversal that would
        // throw in Dispose.
        _undo.Add(() => File.Move(file + ".hidden", file));
    }
}
