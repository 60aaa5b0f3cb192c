/*
 * Checks the patch window's tips, bar and dialog by sending events to it, without running the
 * pipeline steps that would normally send them. The constructor lets a real boot fail on its
 * configuration, which leaves the state machine waiting in FsmUpdateConfig, then hides the dialog
 * so that a test begins with a bare window. State, Progress and Fail emit on the static bus, and
 * the checks read the window's labels, its slider and the log. PressOk and Drag go through the
 * headless backend's pointer instead, so they depend on the current layout and need a stepped
 * frame to take effect.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The patch window made from the shell's template by a real pipeline, which waits after its first failure (the
/// configuration is missing on the server); the tests then speak to the window on the pipeline's bus.
/// </summary>
public sealed class PatchWindowTests : IClassFixture<ContentServer>, IDisposable
{
    private const string Loading = "加載配置中";
    private const string Checking = "檢測更新中";
    private const string Downloading = "下載更新..";
    private const string NetworkFailure = "加載配置失敗，請檢查網絡！";

    private readonly ContentServer _server;
    private readonly TempFolder _data = new();
    private readonly ShellRun _run;
    private readonly PatchWindow _window;

    public PatchWindowTests(ContentServer server)
    {
        _server = server;
        // Reset puts the configuration back, so the removal has to come after it; both must
        // precede the start of the run.
        server.Reset();
        server.Remove("GameConfig.txt");
        _run = new ShellRun(server, _data.Path);
        _run.Until(() => _run.DialogShown);
        // The window is a root object of the kept scene. Single fails if the boot made none or
        // more than one.
        _window = _run.Host.Scenes.Kept.RootObjects.Select(root => root.GetComponent<PatchWindow>()).Single(window => window != null)!;
        Dialog.Hide();
        _run.Host.Step();
    }

    private PatchConfirm Dialog => _run.Dialog!;

    private string Tip => Label(_window.SceneObject.Node, "Tip");

    private Slider Bar => _window.SceneObject.Node.Find("Progress")!.SceneObject.GetComponent<Slider>()!;

    private string Message => Label(Dialog.SceneObject.Node, "Panel/Message");

    private static EventMgr Bus => PatchUpdater.Event;

    /// <summary>
    /// The run is ended first, as it works on the files in the data folder.
    /// </summary>
    public void Dispose()
    {
        _run.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(EPatchStates.UpdateConfig, Loading)]
    [InlineData(EPatchStates.UpdateStaticVersion, Loading)]
    [InlineData(EPatchStates.UpdateManifest, Checking)]
    [InlineData(EPatchStates.CreateDownloader, Checking)]
    [InlineData(EPatchStates.DownloadWebFiles, Downloading)]
    public void Each_state_shows_its_tip_on_an_empty_bar(EPatchStates state, string tip)
    {
        // Fills the bar to 70% first, so that an empty bar afterwards proves a reset and not
        // merely an untouched window.
        State(EPatchStates.DownloadWebFiles);
        Progress(700, 1000);

        State(state);

        Assert.Equal((tip, 0f), (Tip, Bar.Value));
    }

    /// <summary>
    /// The halves show the rounding: 12.5 becomes 12 and 37.5 becomes 38, each going to the even
    /// neighbour, while the bar keeps the exact 0.125 and 0.375. At zero the tip carries no
    /// percentage.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, "50%", 0.5f)]
    [InlineData(1000, 1000, "100%", 1f)]
    [InlineData(125, 1000, "12%", 0.125f)]
    [InlineData(375, 1000, "38%", 0.375f)]
    [InlineData(0, 1000, "", 0f)]
    public void Download_progress_shows_the_percentage_right_after_the_tip_with_halves_to_even(long current, long total, string percent, float bar)
    {
        State(EPatchStates.DownloadWebFiles);

        Progress(current, total);

        Assert.Equal((Downloading + percent, bar), (Tip, Bar.Value));
        Assert.Contains(_run.Log.Of(LogKind.Info), line => line == $"{current} {total} {(float)current / total}");
    }

    [Fact]
    public void Download_progress_logs_counts_and_megabytes_with_one_decimal()
    {
        // The event gives totals before current values: 7 files, 3 done, 3145728 bytes, 1572864
        // done. Divided by 1048576, these are the 3.0MB and 1.5MB of the log.
        Bus.Emit(EPatchEvent.DownloadProgressUpdate, 7, 3, 3L << 20, 3L << 19);

        Assert.Contains("3/7 1.5MB/3.0MB", _run.Log.Of(LogKind.Info));
        Assert.Contains("1572864 3145728 0.5", _run.Log.Of(LogKind.Info));
    }

    [Fact]
    public void A_new_window_hides_its_dialog_shows_its_bar_with_no_tip_and_follows_the_bus()
    {
        // A second window made straight from the template shows its first state before any event,
        // which the pipeline's own window has already passed.
        var copy = SceneObject.Copy(Engine.Resources.BuiltinResources.Load<SceneObject>(FsmPatchInit.WindowTemplate)!);
        var node = copy.Node;

        Assert.False(node.Find("Dialog")!.SceneObject.ActiveSelf);
        Assert.True(node.Find("Progress")!.SceneObject.ActiveSelf);
        Assert.Equal("", Label(node, "Tip"));
        Assert.Contains(copy, _run.Host.Scenes.Kept.RootObjects);

        State(EPatchStates.UpdateManifest);
        // Both windows change, because each one listens to the bus by itself.
        Assert.Equal((Checking, Checking), (Label(node, "Tip"), Tip));
    }

    [Fact]
    public void A_lower_progress_leaves_bar_and_tip_and_a_new_state_empties_both()
    {
        State(EPatchStates.DownloadWebFiles);
        Progress(600, 1000);

        // 30% after 60% is ignored, so the bar never moves back within a state.
        Progress(300, 1000);
        Assert.Equal((Downloading + "60%", 0.6f), (Tip, Bar.Value));

        State(EPatchStates.CreateDownloader);
        Assert.Equal((Checking, 0f), (Tip, Bar.Value));
        // The same 30% is accepted now, because the new state has set the bar to zero. The
        // percentage goes after whatever tip is current.
        Progress(300, 1000);
        Assert.Equal((Checking + "30%", 0.3f), (Tip, Bar.Value));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_state_outside_the_known_ones_changes_nothing(int state)
    {
        State(EPatchStates.DownloadWebFiles);
        Progress(400, 1000);

        // C# lets any integer be cast to an enum, so the window can receive a value that has no
        // tip.
        State((EPatchStates)state);
        _run.Host.Step();

        Assert.Equal((Downloading + "40%", 0.4f), (Tip, Bar.Value));
        Assert.False(_run.DialogShown);
        Assert.False(_window.IsDestroyed);
    }

    [Fact]
    public void A_download_of_empty_files_only_is_whole_once_every_file_is_counted()
    {
        State(EPatchStates.DownloadWebFiles);

        // With no bytes to download the share would be 0/0, so the file counts decide: 1 of 2
        // shows nothing and 2 of 2 is whole.
        Bus.Emit(EPatchEvent.DownloadProgressUpdate, 2, 1, 0L, 0L);
        Assert.Equal((Downloading, 0f), (Tip, Bar.Value));

        Bus.Emit(EPatchEvent.DownloadProgressUpdate, 2, 2, 0L, 0L);
        Assert.Equal((Downloading + "100%", 1f), (Tip, Bar.Value));
        Assert.DoesNotContain(_run.Log.Messages, m => m.Text.Contains("NaN", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a failure with its message and the node its OK leads to. A failed download goes back
    /// to FsmCreateDownloader, so the missing files are worked out anew.
    /// </summary>
    public static TheoryData<EPatchEvent, string, string> Failures => new()
    {
        { EPatchEvent.ConfigUpdateFailed, NetworkFailure, "FsmUpdateConfig" },
        { EPatchEvent.StaticVersionUpdateFailed, NetworkFailure, "FsmUpdateVersion" },
        { EPatchEvent.PatchManifestUpdateFailed, NetworkFailure, "FsmUpdateManifest" },
        { EPatchEvent.WebFileDownloadFailed, "下載資源失敗，請檢查網絡！", "FsmCreateDownloader" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_shows_its_message_with_the_template_labels_and_OK_sends_its_retry(EPatchEvent failure, string message, string node)
    {
        Fail(failure);

        Assert.True(_run.DialogShown);
        Assert.Equal(message, Message);
        Assert.Equal("提示框：" + message, _run.Log.Of(LogKind.Info)[^1]);
        Assert.False(Button("Cancel").SceneObject.ActiveSelf);
        Assert.Equal("確定", Label(Button("Ok").SceneObject.Node, "Label"));

        // The machine still waits where the constructor left it, so the move starts from
        // FsmUpdateConfig whichever failure was emitted.
        Assert.Equal(["FsmMgr change FsmUpdateConfig to " + node], PressOk());
    }

    [Fact]
    public void Two_download_failures_in_a_row_give_one_dialog_whose_OK_retries_once()
    {
        Fail(EPatchEvent.WebFileDownloadFailed);
        Fail(EPatchEvent.WebFileDownloadFailed);

        // Inactive objects are searched too, so a second dialog would be counted even if it were
        // hidden.
        Assert.Single(_run.Host.Scenes.Kept.RootObjects, root => root.GetComponentInChildren<PatchConfirm>(includeInactive: true) != null);
        Assert.Equal(["FsmMgr change FsmUpdateConfig to FsmCreateDownloader"], PressOk());
        Assert.DoesNotContain(_run.Log.Messages, m => m.Text.Contains("a.bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void OK_on_the_closed_version_quits_without_moving_the_pipeline()
    {
        Fail(EPatchEvent.VersionInvalid);

        Assert.Equal("此版本已關閉，請下載新版本！", Message);
        // An empty list means that the click made no state change; the quit request below shows
        // that it did reach the button.
        Assert.Empty(PressOk());
        Assert.True(_run.Host.QuitRequested);
    }

    [Fact]
    public void The_progress_bar_cannot_be_dragged()
    {
        State(EPatchStates.DownloadWebFiles);
        Progress(500, 1000);

        Drag();
        Assert.Equal((Downloading + "50%", 0.5f), (Tip, Bar.Value));

        // The same drag moves a bar that takes input, so the pointer does reach it.
        Bar.Interactable = true;
        Drag();
        Assert.NotEqual(0.5f, Bar.Value);
    }

    [Fact]
    public void Show_keeps_the_template_labels_for_empty_texts_and_the_latest_actions_run_after_hiding()
    {
        var calls = new List<string>();

        Dialog.Show("m1", true, "是", "否", () => calls.Add("ok1"), () => calls.Add("cancel1"));
        Assert.True(Button("Cancel").SceneObject.ActiveSelf);
        Assert.Equal(("m1", "是", "否"), (Message, ButtonLabel("Ok"), ButtonLabel("Cancel")));
        Assert.True(ButtonRect("Cancel").X + ButtonRect("Cancel").Width < ButtonRect("Ok").X, $"cancel {ButtonRect("Cancel")} beside OK {ButtonRect("Ok")}");

        // The empty texts leave the labels as they stand, which here are those of the first Show.
        // The action notes whether the dialog is visible when it runs.
        Dialog.Show("m2", false, "", "", () => calls.Add("ok2" + _run.DialogShown), null);
        Assert.False(Button("Cancel").SceneObject.ActiveSelf);
        Assert.Equal(((RectNode)Dialog.SceneObject.Node.FindPath("Panel")!).WorldRect.Center.X, ButtonRect("Ok").Center.X, 0.01f);
        Assert.Equal(("m2", "是", "否"), (Message, ButtonLabel("Ok"), ButtonLabel("Cancel")));
        // The cancel action is null, so this click only hides the dialog.
        Dialog.OnClickCancel();
        Assert.False(_run.DialogShown);
        Dialog.OnClickOK();

        // "ok2False" shows that the dialog is hidden before its action runs. The absence of ok1
        // and cancel1 shows that the second Show replaced both earlier actions.
        Assert.Equal(["ok2False"], calls);
    }

    [Fact]
    public void The_hand_over_to_the_lobby_leaves_the_orientation_and_removes_the_window()
    {
        _server.Serve("GameConfig.txt", ContentServer.LobbyConfig);
        Engine.Platform.Screen.Orientation = Engine.Platform.ScreenOrientation.LandscapeRight;

        // The turned screen is laid out in the next frame; only then is OK where the click goes.
        _run.Host.Step();
        // The constructor hid the boot's dialog, so the failure is emitted again to have an OK to
        // press.
        Fail(EPatchEvent.ConfigUpdateFailed);
        PressOk();

        _run.UntilScene("Lobby");

        Assert.Equal(Engine.Platform.ScreenOrientation.LandscapeRight, Engine.Platform.Screen.Orientation);
        Assert.True(_window.IsDestroyed);
    }

    private static string Label(Node node, string path) => node.FindPath(path)!.SceneObject.GetComponent<TextLabel>()!.Text;

    private static void State(EPatchStates state) => Bus.Emit(EPatchEvent.PatchStatesChange, state);

    /// <summary>
    /// Takes current before total, the reverse of the event. The file counts stay at 2 of 4, so
    /// only the bytes can make a download whole.
    /// </summary>
    private static void Progress(long current, long total) => Bus.Emit(EPatchEvent.DownloadProgressUpdate, 4, 2, total, current);

    private static void Fail(EPatchEvent failure)
    {
        if (failure == EPatchEvent.WebFileDownloadFailed)
        {
            // This failure carries a file name and an error text, while the others are emitted
            // without arguments.
            Bus.Emit(failure, "a.bundle", "timeout");
        }
        else
        {
            Bus.Emit(failure);
        }
    }

    /// <summary>
    /// Also finds a button that is switched off, which lets the tests check that Cancel is
    /// inactive.
    /// </summary>
    private Button Button(string name) => Dialog.SceneObject.Node.FindPath("Panel/" + name)!.SceneObject.GetComponent<Button>()!;

    private Rect ButtonRect(string name) => ((RectNode)Button(name).SceneObject.Node).WorldRect;

    private string ButtonLabel(string name) => Label(Button(name).SceneObject.Node, "Label");

    /// <summary>Clicks OK where it is on screen; gives the machine's moves of that frame.</summary>
    private List<string> PressOk()
    {
        // The count is taken before the click, so that only messages logged from then on are
        // searched.
        var before = _run.Log.Messages.Count;
        Backend.Click(Center(Button("Ok").SceneObject.Node));
        _run.Host.Step();
        return [.. _run.Log.Messages.Skip(before).Select(m => m.Text).Where(text => text.StartsWith("FsmMgr change", StringComparison.Ordinal))];
    }

    private void Drag()
    {
        var rect = ((RectNode)Bar.SceneObject.Node).WorldRect;
        var y = rect.Y + (rect.Height / 2);
        // Pressing at the middle would by itself leave a half-full bar at 0.5, so the pointer goes
        // on to 70% and 90% of the width. The frame between the moves lets the drag be seen while
        // the pointer is down.
        Backend.PointerDown(new Vector2(rect.X + (rect.Width * 0.5f), y));
        Backend.PointerMove(new Vector2(rect.X + (rect.Width * 0.7f), y));
        _run.Host.Step();
        Backend.PointerMove(new Vector2(rect.X + (rect.Width * 0.9f), y));
        Backend.PointerUp(new Vector2(rect.X + (rect.Width * 0.9f), y));
        _run.Host.Step();
    }

    private HeadlessBackend Backend => _run.Backend;

    private static Vector2 Center(Node node) => ((RectNode)node).WorldRect.Center;
}
