/*
 * Drives the shell headless through configuration, version, manifest, download and hand-over, and
 * checks the recorded milestones, the state machine's node, the log and the active package. A test
 * arranges what the server offers (a served or removed text, a rebuilt version, a bundle moved
 * away), starts a run and steps it until a dialog or a scene shows; many then repair the cause and
 * press OK to follow the retry. Restart ends the current run and begins another over the same data
 * folder, so a warm start sees what the earlier run cached. The server is shared by the tests and
 * reset before each, while the data folder is new for each. Package, configuration and screen
 * state is read from statics, so it belongs to whichever run is current.
 */
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Packages;
using Engine.Packages.Format;
using Engine.Platform;
using Zelkor;

namespace Shell.Tests;

/// <summary>The boot and patch pipeline of the shell, headless, against the dev server and content the builder built.</summary>
public sealed class PatchPipelineTests : IClassFixture<ContentServer>, IDisposable
{
    /// <summary>
    /// Marks the end of the patch steps, not a successful hand-over: it is also emitted when the
    /// configuration skips the update, and a dialog can still follow it.
    /// </summary>
    private const string Done = "PatchStatesChange(PatchDone)";

    // The window answers the found files inside that emit, so the download's state is recorded before them.
    private static readonly string[] ColdStart =
    [
        "PatchStatesChange(UpdateConfig)",
        "PatchStatesChange(UpdateStaticVersion)",
        "PatchStatesChange(UpdateManifest)",
        "PatchStatesChange(CreateDownloader)",
        "PatchStatesChange(DownloadWebFiles)",
        "FoundUpdateFiles(3, {0})",
        Done,
    ];

    private readonly ContentServer _server;
    private readonly TempFolder _data = new();
    /// <summary>
    /// The run that Dispose has to end, also when an assertion throws midway. It is null before the
    /// first start and after a test has ended the run itself, so that the run is not disposed
    /// twice.
    /// </summary>
    private ShellRun? _run;

    public PatchPipelineTests(ContentServer server)
    {
        // xUnit builds this class anew for each test but shares the fixture, so the reset keeps
        // one test's removed or altered files from reaching the next.
        _server = server;
        server.Reset();
    }

    public void Dispose()
    {
        // The failure count is static and would otherwise carry over into a later test. The run
        // goes before the data folder because it works on the files in there.
        FailingCreation.Failures = 0;
        _run?.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_fresh_start_downloads_every_file_then_a_warm_start_finds_nothing_to_download()
    {
        var run = Start();
        run.UntilScene("Lobby");

        // The expected size is summed from the files on the server instead of being a constant, so
        // it follows the content that was built. It fills the {0} in ColdStart; entries without a
        // placeholder pass through string.Format unchanged.
        var bytes = Payloads().Sum(file => new FileInfo(file).Length);
        Assert.Equal([.. ColdStart.Select(e => string.Format(e, bytes))], run.Milestones);
        // The last progress report must be a whole one: 3 of 3 files, and as many bytes as the
        // total.
        Assert.StartsWith("DownloadProgressUpdate(3, 3, " + bytes + ", " + bytes + ")", run.Events.Last(e => e.StartsWith("DownloadProgressUpdate", StringComparison.Ordinal)));
        var cached = Directory.GetFiles(Path.Combine(_data.Path, "Packages", "Cache", "Lobby")).Select(Path.GetFileName);
        // Directory.GetFiles promises no order, so both sides are sorted. The cache keeps the
        // server's file names, which makes the names alone comparable.
        Assert.Equal(Payloads().Select(Path.GetFileName).Order(), cached.Order());
        Assert.Contains("Lobby DLL [Lobby]加载成功", run.Log.Of(LogKind.Info));

        // The second run meets the cache the first one filled, so its steps go from
        // CreateDownloader straight to done, with neither DownloadWebFiles nor FoundUpdateFiles
        // between them.
        run = Restart();
        run.UntilScene("Lobby");

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "PatchStatesChange(UpdateStaticVersion)", "PatchStatesChange(UpdateManifest)", "PatchStatesChange(CreateDownloader)", Done], run.Milestones);
        Assert.Contains("没有发现需要下载的资源", run.Log.Of(LogKind.Info));
    }

    [Fact]
    public void An_unreachable_configuration_waits_for_the_retry_and_then_goes_on()
    {
        _server.Remove("GameConfig.txt");
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "ConfigUpdateFailed()"], run.Milestones);
        Assert.Equal("FsmUpdateConfig", run.Node);
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("get_gameconfig_fail - " + _server.Address, StringComparison.Ordinal));

        // The retry repeats the fetch, so the file has to be back before OK is pressed.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig);
        run.PressOk();
        run.UntilScene("Lobby");
        Assert.Equal(Done, run.Milestones[^1]);
    }

    [Theory]
    [InlineData("Code|Name\nA|B\nA|C", "a games table with a repeated code")]
    [InlineData("Code|Code\nA|B", "a repeated column")]
    public void A_configuration_the_parser_rejects_is_a_failed_fetch_that_leaves_no_switch_behind(string games, string why)
    {
        // The switches stand before the broken table on purpose: a parser that applied lines as it
        // read them would already have set SH and SHMS when the table fails.
        _server.Serve("GameConfig.txt", "[base]\nRG=1\nSH=1\nSHMS=Fishing\n[games]\n" + games);
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.True(run.Milestones[^1] == "ConfigUpdateFailed()", why);
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("游戏配置格式错误", StringComparison.Ordinal));

        // A good text without the switches' lines: the rejected one set none of them.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("SH=0\n", "", StringComparison.Ordinal).Replace("SHMS=\n", "", StringComparison.Ordinal));
        run.PressOk();
        run.UntilScene("Lobby");
        // GameConfig is static and the accepted text says nothing of SH or SHMS, so a leftover of
        // the rejected text would show here as true, "Fishing" and possibly another package.
        Assert.Equal((false, "", "Lobby"), (GameConfig.SH, GameConfig.SHMS, AssetMgr.PKG.Name));
    }

    [Theory]
    [InlineData("<html><body>Sign in to the network</body></html>")]
    [InlineData("[login]\nuser=")]
    [InlineData("")]
    public void A_page_in_which_no_section_of_a_configuration_stands_is_a_failed_fetch(string page)
    {
        // The page is served like a proper configuration, so it is the text that gets it refused.
        // The failure is logged under the same prefix as a missing file.
        _server.Serve("GameConfig.txt", page);
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "ConfigUpdateFailed()"], run.Milestones);
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("get_gameconfig_fail - ", StringComparison.Ordinal));

        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig);
        run.PressOk();
        run.UntilScene("Lobby");
    }

    [Fact]
    public void A_configuration_step_that_raises_offers_the_retry()
    {
        // An address scheme the web request refuses: the request raises instead of failing.
        var run = _run = new ShellRun("ftp://127.0.0.1:9", _server.PublicKey, _data.Path);
        run.Until(() => run.DialogShown);

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "ConfigUpdateFailed()"], run.Milestones);
        // This prefix differs from the get_gameconfig_fail of an ordinary failed fetch, and so
        // shows that the raised exception was caught by the step.
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("配置阶段出错：", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("RG=1", "RG=0")]
    [InlineData("SH=0", "SH=1")]
    public void A_first_start_whose_configuration_skips_the_update_offers_a_retry_that_updates_the_package(string line, string skipping)
    {
        // RG=0 and SH=1 each make the pipeline skip the update on their own, so each is tried
        // alone with the other switch left as it was.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace(line, skipping, StringComparison.Ordinal));
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Equal(["PatchStatesChange(UpdateConfig)", Done], run.Milestones);
        // With the update skipped on an empty data folder the package has no version to run, so
        // the dialog comes from the hand-over node and not from a patch step.
        Assert.Equal(("FsmPatchDone", ""), (run.Node, AssetMgr.PKG.ContentVersion));

        run.PressOk();
        run.UntilScene("Lobby");

        // The retry starts at the version step without fetching the configuration again. Skip(1)
        // drops UpdateConfig from the expected list, and Skip(2) drops the UpdateConfig and
        // PatchDone of the first round.
        Assert.Equal([.. ColdStart.Skip(1).Select(e => string.Format(e, Payloads().Sum(file => new FileInfo(file).Length)))], run.Milestones.Skip(2));
    }

    [Fact]
    public void An_exit_whose_lobby_download_fails_shows_its_work_leaves_the_sub_game_whole_and_OK_reaches_the_lobby()
    {
        // The text "MS=" also ends the "SHMS=" line, so this replacement puts Fishing on both
        // lines while SH stays 0.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", "MS=Fishing", StringComparison.Ordinal));
        // Taking the largest lobby bundle off the server does not stop the direct entry into
        // Fishing; the gap is only met when the exit has to download the lobby.
        var bundle = Payloads().OrderByDescending(file => new FileInfo(file).Length).First();
        var kept = Path.Combine(_data.Path, "kept.bundle");
        File.Move(bundle, kept);
        var run = Start();
        run.UntilScene("Fishing");
        // Held from before the exit, to tell afterwards whether the failed exit released the scene
        // it was meant to leave.
        var scene = (SceneHandle)AssetMgr.HandleCache["Scene/Fishing"];

        var exit = App.ExitSubGame();
        var tips = new List<string?>();
        // The exit is not awaited, because it only advances while frames are stepped. The
        // condition also serves as the sampler: it notes the tip and then reports whether the exit
        // has ended.
        run.Until(() =>
        {
            tips.Add(run.Tip);
            return exit.IsCompleted;
        });

        // A task wraps its failure in an AggregateException, so the exception that was thrown is
        // the inner one.
        Assert.IsType<InvalidOperationException>(exit.Exception?.InnerException);
        Assert.Equal(("Fishing", "Fishing", true), (AssetMgr.PKG.Name, run.Scene, scene.IsValid));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        // Sampled once a frame, so a quick step can pass unseen; those seen come in the pipeline's order.
        string[] steps = ["加載配置中", "檢測更新中", "下載更新.."];
        // Cutting the trailing percentage makes "下載更新..12%" and "下載更新..40%" the same step, and
        // Distinct keeps the first appearance of each, so the list gives the order in which the
        // steps were seen.
        var seen = tips.OfType<string>().Where(tip => tip.Length > 0).Select(tip => Regex.Replace(tip, @"\d+%$", "")).Distinct().ToList();
        // Only the steps that were seen are expected: with the last two sampled, the left side is
        // those two in pipeline order. An unknown tip or a wrong order makes the lists differ.
        Assert.Equal(steps.Where(seen.Contains), seen);
        Assert.Contains("下載更新..", seen);
        Assert.Equal(ShellRun.HandOverFailure, run.DialogText);
        // Cancel is on offer here, unlike in the dialogs of the pipeline's own failures, since the
        // user still has a running sub game to stay in.
        Assert.True(run.Dialog!.SceneObject.Node.FindPath("Panel/Cancel")!.SceneObject.ActiveSelf);

        File.Move(kept, bundle);
        run.PressOk();
        run.UntilScene("Lobby");

        Assert.Equal("Lobby", AssetMgr.PKG.Name);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Null(run.Tip);
    }

    [ImmutablePathFact]
    public void A_sub_game_manifest_that_cannot_be_deleted_at_a_direct_entry_offers_the_retry()
    {
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", "MS=Fishing", StringComparison.Ordinal));
        ShellRun run;
        // The manifest stays undeletable only inside this block. OK is pressed after it, so that
        // the retry finds a file it can remove.
        using (ImmutablePath.Write(Path.Combine(_data.Path, "Packages", "PatchManifest_Fishing.bytes"), "old"))
        {
            run = Start();
            run.Until(() => run.DialogShown);

            Assert.Equal("ConfigUpdateFailed()", run.Milestones[^1]);
            // The failed entry leaves the lobby as the active package, so the retry starts from
            // the configuration step and not from a half-entered sub game.
            Assert.Equal(("FsmUpdateConfig", "Lobby"), (run.Node, AssetMgr.PKG.Name));
            Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("配置阶段出错：", StringComparison.Ordinal));
        }

        run.PressOk();
        run.UntilScene("Fishing");
    }

    [ImmutablePathFact]
    public void A_read_only_data_folder_after_a_whole_version_starts_on_it_and_says_once_that_updates_cannot_be_saved()
    {
        var first = VersionOfAFirstStart();
        // A newer version on the server gives the next start something to save; without it the
        // read-only folder would not be put to the test.
        _server.BuildLobby("second");

        using (new ImmutablePath(_data.Path))
        {
            var run = Restart();
            run.UntilScene("Lobby");

            Assert.Equal(first, AssetMgr.PKG.ContentVersion);
            Assert.Single(run.Log.Of(LogKind.Warning), line => line.Contains("updates cannot be saved", StringComparison.Ordinal));
            // The run ends while the folder is still read-only, and _run is cleared so that
            // Dispose does not end it again.
            run.Dispose();
            _run = null;
        }
    }

    [ImmutablePathFact]
    public void A_lobby_manifest_that_cannot_be_deleted_at_boot_offers_the_retry_or_starts_on_the_whole_version()
    {
        var manifest = Path.Combine(_data.Path, "Packages", "PatchManifest_Lobby.bytes");
        ShellRun run;
        // The same obstacle is met twice with different results. Here no whole version is on disk,
        // so the start can only ask to retry; further down a whole version is there and the start
        // falls back on it.
        using (ImmutablePath.Write(manifest, "old"))
        {
            run = Start();
            run.Until(() => run.DialogShown);
            Assert.Equal("PatchManifestUpdateFailed()", run.Milestones[^1]);
        }

        run.PressOk();
        run.UntilScene("Lobby");
        var whole = AssetMgr.PKG.ContentVersion;

        using (ImmutablePath.Write(manifest, "old"))
        {
            run = Restart();
            run.UntilScene("Lobby");

            Assert.Equal(whole, AssetMgr.PKG.ContentVersion);
            run.Dispose();
            _run = null;
        }
    }

    [Fact]
    public void A_closed_version_announces_it_and_stays()
    {
        // A sub game is configured as well, which shows that the closed version stops the pipeline
        // before any direct entry.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("GF=0", "GF=1").Replace("MS=", "MS=Fishing"));
        var run = Start();
        run.Until(() => run.DialogShown);
        // Thirty more frames give a pipeline that had not really stopped the time to emit another
        // milestone or change its node.
        run.Host.Step(30);

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "VersionInvalid()"], run.Milestones);
        Assert.Equal("FsmUpdateConfig", run.Node);
        Assert.Equal("此版本已關閉，請下載新版本！", run.DialogText);

        run.Dialog!.OnClickOK();
        Assert.True(run.Host.QuitRequested);
    }

    [Fact]
    public void A_configured_sub_game_is_entered_directly_and_updated_in_its_own_package()
    {
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", "MS=Fishing"));
        var run = Start();
        run.UntilScene("Fishing");

        // Entering a sub game changes PKG, while LBPKG goes on pointing to the lobby's package.
        Assert.Equal(("Fishing", "Lobby"), (AssetMgr.PKG.Name, AssetMgr.LBPKG.Name));
        Assert.Equal("fishing settings", Temporary.SubConfig);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        var info = run.Log.Of(LogKind.Info);
        Assert.True(info.IndexOf("Fishing DLL [Lobby]加载成功") < info.IndexOf("Fishing DLL [Fishing]加载成功"));
        Assert.Contains("[Fishing] 补丁流程更新完毕！", info);
        // UpdateConfig is announced twice: once for the boot and once more when the pipeline runs
        // for the sub game's package, whose version step then follows.
        Assert.Equal(["PatchStatesChange(UpdateConfig)", "PatchStatesChange(UpdateConfig)", "PatchStatesChange(UpdateStaticVersion)"], run.Milestones.Take(3));
    }

    [Fact]
    public void SH_enters_its_game_in_place_of_MS_and_skips_the_update()
    {
        // The order of the replacements matters. "MS=\n" would also match the end of an empty
        // "SHMS=" line, so SHMS gets its value first and only the plain MS line is left to become
        // Cards.
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("SH=0", "SH=1").Replace("SHMS=", "SHMS=Fishing").Replace("MS=\n", "MS=Cards\n"));
        var run = Start();
        run.Until(() => run.Milestones.Contains(Done));

        Assert.Equal(["PatchStatesChange(UpdateConfig)", "PatchStatesChange(UpdateConfig)", Done], run.Milestones);
        // MS reads Fishing although the text says Cards: with SH set, the game of SHMS is written
        // over it.
        Assert.Equal(("Fishing", "Fishing"), (AssetMgr.PKG.Name, GameConfig.MS));
        Assert.Equal("fishing settings", Temporary.SubConfig);
    }

    [Theory]
    [InlineData("MS=Nowhere")]
    [InlineData("MS=Lobby")]
    [InlineData("MS=../Fishing")]
    public void A_sub_game_the_table_lacks_offers_the_retry_and_a_corrected_configuration_lets_the_user_in(string ms)
    {
        // Lobby and ../Fishing are given a row in the table, so these two names are refused in
        // spite of being listed. For Nowhere the added row is Lobby's, and the name is truly
        // absent.
        var games = (ms.Contains("..") ? "\n../Fishing" : "\nLobby") + "|x|0|1|i|b|b|v|k|d";
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", ms) + games);
        var run = Start();
        run.Until(() => run.DialogShown);

        // ms[3..] cuts off "MS=", so "MS=Nowhere" expects the error to begin with "Nowhere".
        Assert.Equal(ms[3..] + " 游戏列表中无此游戏", run.Log.Of(LogKind.Error)[^1]);
        Assert.Equal("ConfigUpdateFailed()", run.Milestones[^1]);
        Assert.Equal("Lobby", AssetMgr.PKG.Name);

        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig);
        run.PressOk();
        run.UntilScene("Lobby");
    }

    [Fact]
    public void A_game_that_SH_named_is_forgotten_when_a_corrected_configuration_no_longer_asks_for_it()
    {
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("SH=0", "SH=1").Replace("SHMS=", "SHMS=Nowhere"));
        var run = Start();
        run.Until(() => run.DialogShown);
        Assert.Equal("Nowhere 游戏列表中无此游戏", run.Log.Of(LogKind.Error)[^1]);

        // Without an "MS=" line: nothing in the text asks for a direct entry.
        _server.Serve("GameConfig.txt", string.Join('\n', ContentServer.LobbyConfig.Split('\n').Where(line => !line.StartsWith("MS=", StringComparison.Ordinal))));
        run.PressOk();
        run.UntilScene("Lobby");

        // SH had put Nowhere into the static MS. The new text has no line to overwrite it, so it
        // must be cleared when the text is applied.
        Assert.Equal("", GameConfig.MS);
    }

    [Fact]
    public void Without_the_content_server_the_last_complete_version_starts_and_a_first_start_asks_to_retry()
    {
        var first = _server.BuildLobby("first");
        Start().UntilScene("Lobby");

        // A newer version whose download breaks midway: one of its files is missing on the server.
        var firstFiles = Payloads();
        // The first version's files are noted before this build, so Except leaves what only the
        // second version has. Single also requires that to be exactly one file.
        _server.BuildLobby("second");
        File.Delete(Payloads().Except(firstFiles).Single());
        var run = Restart();
        run.Until(() => run.DialogShown);
        Assert.StartsWith("WebFileDownloadFailed(", run.Milestones[^1]);

        // Without the version file the start cannot learn of any update and has to use what is on
        // disk. That must be the first version, since the second never became complete.
        _server.Remove(Path.Combine("Patch", "Lobby.version"));
        run = Restart();
        run.UntilScene("Lobby");

        Assert.Equal(first, AssetMgr.PKG.ContentVersion);
        Assert.DoesNotContain(run.Milestones, e => e.Contains("Failed", StringComparison.Ordinal));
        Assert.Equal(["PatchStatesChange(UpdateConfig)", "PatchStatesChange(UpdateStaticVersion)", Done], run.Milestones);

        // The run must be gone before its folder is deleted. An empty folder at the same path then
        // makes the next start a first one, with no version to fall back on.
        run.Dispose();
        _run = null;
        _data.Dispose();
        Directory.CreateDirectory(_data.Path);
        run = Start();
        run.Until(() => run.DialogShown);
        Assert.Equal("StaticVersionUpdateFailed()", run.Milestones[^1]);
        Assert.Equal("FsmUpdateVersion", run.Node);
    }

    [Fact]
    public void A_file_that_fails_to_download_is_fetched_by_a_new_downloader_after_the_retry()
    {
        var bundle = Payloads().OrderByDescending(file => new FileInfo(file).Length).First();
        var kept = Path.Combine(_data.Path, "kept.bundle");
        File.Move(bundle, kept);
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Single(run.Milestones, e => e.StartsWith("WebFileDownloadFailed(", StringComparison.Ordinal));
        Assert.Equal("FsmDownloadWebFiles", run.Node);

        File.Move(kept, bundle);
        run.PressOk();
        run.UntilScene("Lobby");

        // Keeps only what came after the failure, without the failure itself. The retry goes back
        // to CreateDownloader and finds 1 file, because the others already lie in the cache.
        var afterRetry = run.Milestones.SkipWhile(e => !e.StartsWith("WebFileDownloadFailed", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Equal(["PatchStatesChange(CreateDownloader)", "PatchStatesChange(DownloadWebFiles)", "FoundUpdateFiles(1, " + new FileInfo(bundle).Length + ")", Done], afterRetry);
    }

    // The configuration's retry dialog holds the start after the package has taken its last complete version.
    [Fact]
    public void Without_the_version_a_file_gone_since_the_start_took_its_last_complete_version_asks_to_retry()
    {
        var version = _server.BuildLobby("first");
        Start().UntilScene("Lobby");
        _server.Remove(Path.Combine("Patch", "Lobby.version"));
        _server.Remove("GameConfig.txt");
        var run = Restart();
        run.Until(() => run.DialogShown);
        // The version is taken before the configuration arrives, so the package already stands on
        // it while the dialog waits. Deleting a cached file now breaks a version that was whole
        // when it was chosen.
        Assert.Equal(version, AssetMgr.PKG.ContentVersion);

        File.Delete(CachedModule(version));
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig);
        run.PressOk();
        run.Until(() => run.DialogShown);

        // The fallback is checked again at the version step: with a file missing the version no
        // longer counts as complete, and the user is asked to retry.
        Assert.Equal(("StaticVersionUpdateFailed()", "FsmUpdateVersion"), (run.Milestones[^1], run.Node));
        _server.Serve(Path.Combine("Patch", "Lobby.version"), version);
        run.PressOk();
        run.UntilScene("Lobby");
        Assert.Contains(run.Milestones, e => e.StartsWith("FoundUpdateFiles(1, ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_cached_file_fails_the_hand_over_into_the_dialog_whose_retry_downloads_it_again()
    {
        var version = _server.BuildLobby("first");
        Start().UntilScene("Lobby");
        var module = CachedModule(version);
        var bytes = File.ReadAllBytes(module);
        // Only the last byte changes, so the file keeps its name and length. The damage comes to
        // light when the module is loaded at the hand-over, not while the downloader looks for
        // missing files.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(module, bytes);

        var run = Restart();
        run.Until(() => run.DialogShown);

        Assert.Equal("FsmPatchDone", run.Node);
        Assert.Equal(ShellRun.HandOverFailure, run.DialogText);
        Assert.Single(run.Log.Of(LogKind.Error), line => line == "Lobby DLL [Lobby]加载失败");

        run.PressOk();
        run.UntilScene("Lobby");

        Assert.Contains(run.Milestones, e => e.StartsWith("FoundUpdateFiles(1, ", StringComparison.Ordinal));
        // The pipeline finishes twice within this run, once before the failed hand-over and once
        // after the retry has fetched the file again.
        Assert.Equal(2, run.Log.Of(LogKind.Info).Count(line => line == "[Lobby] 补丁流程更新完毕！"));
    }

    [Theory]
    [InlineData("Lobby")]
    [InlineData("Fishing")]
    public void A_scene_that_fails_while_it_is_built_offers_the_hand_over_retry_whose_OK_loads_it_again(string package)
    {
        if (package == "Fishing")
        {
            _server.Serve("GameConfig.txt", ContentServer.LobbyConfig.Replace("MS=", "MS=Fishing", StringComparison.Ordinal));
            _server.BuildFishing(FailingCreation.Entry);
        }
        else
        {
            _server.BuildLobby("first", ContentServer.LobbyScene(FailingCreation.Entry));
        }

        // One failure is enough: the first creation of the component raises and the second, after
        // OK, succeeds. It is set before the start because the scene is built during the run.
        FailingCreation.Failures = 1;
        var run = Start();
        run.Until(() => run.DialogShown);

        Assert.Equal(("FsmPatchDone", ShellRun.HandOverFailure), (run.Node, run.DialogText));
        Assert.Contains(run.Log.Of(LogKind.Error), line => line.StartsWith("场景加载失败：", StringComparison.Ordinal) && line.EndsWith("the component fails in its creation", StringComparison.Ordinal));
        // The scene that failed halfway must leave no root objects behind, or the retry would
        // build the second one beside its remains.
        Assert.Empty(Engine.Scenes.SceneLoader.ActiveScene.RootObjects);

        run.PressOk();
        run.UntilScene(package);

        Assert.Equal(2, run.Log.Of(LogKind.Info).Count(line => line == $"[{package}] 补丁流程更新完毕！"));
        Assert.False(Engine.Objects.EngineObject.IsAlive(BootScene.Instance));
    }

    /// <summary>Where the lobby's code module of <paramref name="version"/> is cached.</summary>
    private string CachedModule(string version)
    {
        // The cached name is found through the manifest: the asset's entry gives an index into
        // Files, and that file's name is the one used in the cache. The version's manifest must
        // therefore still be in the server's patch folder.
        using var key = ManifestKeys.Read(_server.PublicKey, _data.Path);
        var manifest = PackageManifest.Parse(ManifestEnvelope.Open(File.ReadAllBytes(Path.Combine(_server.LobbyPatch, PatchFolder.ManifestFile("Lobby", version))), key));
        return Path.Combine(_data.Path, "Packages", "Cache", "Lobby", manifest.Files[manifest.Find("DLL/Lobby.dll")!.File].FileName);
    }

    /// <summary>
    /// Tells the files a client downloads as content from whatever else lies in the patch folder,
    /// such as the manifests.
    /// </summary>
    private static bool IsPayload(string file) => file.EndsWith(".bundle", StringComparison.Ordinal) || file.EndsWith(".raw", StringComparison.Ordinal);

    /// <summary>
    /// Reads the folder anew at each call, so the result changes after a rebuild or once a bundle
    /// has been moved away. Tests that need the earlier list keep it in a variable.
    /// </summary>
    private string[] Payloads() => [.. Directory.GetFiles(_server.LobbyPatch).Where(IsPayload)];

    /// <summary>
    /// Overwrites _run without ending the run before it, so use Restart while one is still live.
    /// </summary>
    private ShellRun Start() => _run = new ShellRun(_server, _data.Path);

    private string VersionOfAFirstStart()
    {
        Start().UntilScene("Lobby");
        // The version is read before the run ends, since it comes from the run's active package.
        var version = AssetMgr.PKG.ContentVersion;
        _run!.Dispose();
        _run = null;
        return version;
    }

    private ShellRun Restart()
    {
        _run?.Dispose();
        return Start();
    }
}
