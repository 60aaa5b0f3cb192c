/*
 * Boots the whole shell headless against the sample server and plays through it as a user would,
 * by tapping objects found by path in the active scene. A test first changes what the server
 * offers, by editing the served configuration, building an extra package or moving a file aside,
 * and only then calls Boot, which starts the shell and waits for the first scene. After that it
 * steps frames until a scene, label or button shows the expected state. The server and its files
 * are shared by the tests of the class, so Dispose has to undo those changes.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The sample content as the shell meets it: booted headless through the patch pipeline against the dev server
/// serving what scripts/dev-content.sh built, the lobby's code module and scene run from the downloaded package; from
/// there into Fishing and back, and straight into Fishing when the configuration says so.
/// </summary>
public sealed class SampleLobbyTests : IClassFixture<SampleServer>, IDisposable
{
    private readonly SampleServer _server;
    private readonly TempFolder _data = new();
    /// <summary>
    /// Served files now lying in the temporary folder, with the place each came from; ServeAgain
    /// empties the list.
    /// </summary>
    private readonly List<(string Served, string Aside)> _asides = [];
    private ShellRun? _run;

    public SampleLobbyTests(SampleServer server) => _server = server;

    private ShellRun Run => _run ?? throw new InvalidOperationException("Boot first.");

    private GameHost Host => Run.Host;

    private LogCapture Log => Run.Log;

    private string ConfigPath => Path.Combine(_server.Content.VersionFolder, "GameConfig.txt");

    /// <summary>
    /// The shell goes first, so that it no longer runs while the served files change. The
    /// configuration is copied afresh from the samples whether or not the test edited it, and the
    /// files set aside must be moved back before the temporary folder holding them is disposed.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        FailingCreation.Failures = 0;
        File.Copy(Path.Combine(SampleContent.RepositoryRoot, "samples", "config", "GameConfig.txt"), ConfigPath, overwrite: true);
        ServeAgain();

        _data.Dispose();
    }

    [Fact]
    public void The_lobby_lists_the_configured_game_and_a_click_enters_it_and_its_exit_comes_back()
    {
        Boot("Lobby");

        Assert.Equal("Welcome to the lobby", Label("Canvas/Title").Text);
        Assert.NotNull(App.Audio);
        Assert.True(Sounds(App.GAudio), "no lobby music");
        Assert.Equal("捕魚達人", Find("Canvas/Games/List/Fishing").GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(Find("Canvas/Games/GameButton").ActiveSelf);
        Assert.Equal("1 / 3", Label("Canvas/BannerPage").Text);
        Host.StepUntil(() => Label("Canvas/BannerPage").Text == "2 / 3", maxFrames: 5 * 60);

        Tap("Canvas/Games/List/Fishing");
        Assert.True(Sounds(App.Audio), "no click sound");
        Assert.Matches("^(Entering|Downloading) 捕魚達人", Label("Canvas/Status").Text);
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Fishing", TimeSpan.FromSeconds(20));

        Assert.Equal("Fishing", AssetMgr.PKG.Name);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        AssertFishingRuns();
        Assert.False(Sounds(App.GAudio), "the lobby music goes on in the sub-game");

        Tap("Canvas/Exit");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Lobby", TimeSpan.FromSeconds(20));

        // Compares the package objects themselves, so a second package that merely has the lobby's
        // name would not pass.
        Assert.Same(AssetMgr.LBPKG, AssetMgr.PKG);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Host.Step();
        Assert.NotNull(Find("Canvas/Games/List/Fishing"));
        Assert.True(Sounds(App.GAudio), "no lobby music after the sub-game");
        AssertNoErrors();
    }

    [Fact]
    public void Entered_directly_Fishing_runs_on_the_lobby_module_of_its_own_package_and_leads_to_the_lobby()
    {
        // The replacement needs an empty MS line with plain line feeds around it; without one the
        // text stays as it is and the shell would not start in Fishing. It has to happen before
        // Boot, since the start scene is taken from this file.
        File.WriteAllText(ConfigPath, File.ReadAllText(ConfigPath).Replace("\nMS=\n", "\nMS=Fishing\n", StringComparison.Ordinal));
        Boot("Fishing");

        Assert.Contains("Fishing DLL [Lobby]加载成功", Log.Of(LogKind.Info));
        AssertFishingRuns();

        Tap("Canvas/Exit");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Lobby", TimeSpan.FromSeconds(20));
        Host.Step();

        Assert.Equal("捕魚達人", Find("Canvas/Games/List/Fishing").GetComponentInChildren<TextLabel>()!.Text);
        AssertNoErrors();
    }

    /// <summary>
    /// The package built below is named Broken in all rows. The first row gives it no code module,
    /// so entering stops at the missing DLL; the second lists a code for which the test builds no
    /// package; the third has the module and gets as far as building the scene. The last column is
    /// the game entered afterwards, to show that the lobby still works.
    /// </summary>
    [Theory]
    [InlineData("Broken", false, "DLL/Broken.dll", "Fishing")]
    [InlineData("Bad Game", false, "[Lobby] entering Bad Game failed: ", "Fishing")]
    // Its scene's component fails once only, so the second click enters the same game.
    [InlineData("Broken", true, "Scene/Broken.scene: the scene cannot be built: the component fails in its creation", "Broken")]
    public void A_game_that_cannot_be_entered_leaves_the_lobby_up_and_says_so(string code, bool withModule, string logged, string thenEntered)
    {
        using var authoring = new TempFolder();
        authoring.Write("Scene/Broken.scene", $$"""{ "name": "Broken", "objects": [ { "name": "Nothing", "components": [{{FailingCreation.Entry}}] } ] }""");
        if (withModule)
        {
            authoring.Write("DLL/Broken.dll", ContentServer.Module);
        }

        // The counter is static and must be set before the scene is built. One failure lets a
        // second attempt succeed; Dispose sets it back to 0, so a failure that was not used up
        // cannot reach another test.
        FailingCreation.Failures = 1;
        Builder.Build(
            "--source", authoring.Path, "--package", "Broken", "--out", Path.Combine(_server.Content.VersionFolder, "SubPatch", "Broken"),
            "--keys", _server.Content.KeysFolder, "--settings", Path.Combine(SampleContent.RepositoryRoot, "src", "Shell", "settings.json"));
        // Adds a game line at the end of the section before [goods], for example
        // "Broken|壞掉|0|1|i|b|b|v|k|d". The first field becomes the button's name under the list,
        // and the second is the name shown in the status text.
        File.WriteAllText(ConfigPath, File.ReadAllText(ConfigPath).Replace("\n\n[goods]", $"\n{code}|壞掉|0|1|i|b|b|v|k|d\n\n[goods]", StringComparison.Ordinal));
        Boot("Lobby");

        Tap("Canvas/Games/List/" + code);
        // A scene that fails while it is built leaves an empty one until the lobby's is loaded again.
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Lobby" && Label("Canvas/Status").Text == "Could not enter 壞掉", TimeSpan.FromSeconds(20));
        Host.Step();

        Assert.Equal(("Lobby", "Lobby"), (SceneLoader.ActiveScene.Name, AssetMgr.PKG.Name));
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Contains(Log.Of(LogKind.Error), e => e.Contains(logged, StringComparison.Ordinal));
        Tap("Canvas/Games/List/" + thenEntered);
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == thenEntered, TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_way_back_to_a_lobby_that_cannot_be_had_leaves_Fishing_running_and_its_exit_can_be_tried_again()
    {
        File.WriteAllText(ConfigPath, File.ReadAllText(ConfigPath).Replace("\nMS=\n", "\nMS=Fishing\n", StringComparison.Ordinal));
        // Starting directly in Fishing does not need the lobby's version file, but the way back
        // does, so Boot succeeds and only the exit fails.
        StopServing(Path.Combine(_server.Content.LobbyPatch, "Lobby.version"));
        Boot("Fishing");

        Tap("Canvas/Exit");
        var exit = Find("Canvas/Exit").GetComponent<Button>()!;
        Assert.False(exit.Interactable);
        // The exit button is disabled while the return is under way and enabled again once it has
        // failed, which makes it the signal that the attempt is over.
        Host.StepUntil(() => exit.Interactable, TimeSpan.FromSeconds(20));

        Assert.Contains(Log.Of(LogKind.Error), e => e.StartsWith("[Fishing] back to the lobby failed: ", StringComparison.Ordinal));
        Assert.Equal("Fishing", AssetMgr.PKG.Name);
        Assert.True(Run.DialogShown);
        // The dialog is reached through Run and not through a path, because Find looks only below
        // the root objects of the active scene.
        Tap(Run.Dialog!.SceneObject.Node.FindPath("Panel/Cancel")!.SceneObject);
        Assert.Null(Run.Dialog);
        AssertFishingRuns();

        ServeAgain();
        Tap("Canvas/Exit");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Lobby", TimeSpan.FromSeconds(20));
        Host.Step();

        Assert.Equal("捕魚達人", Find("Canvas/Games/List/Fishing").GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void A_game_whose_download_fails_is_not_entered_and_a_later_click_enters_it()
    {
        var fishing = new PatchFolderReader(_server.Content.FishingPatch, _server.Content.KeysFolder, "Fishing");
        var manifest = fishing.Manifest();
        // The manifest entry for the sound holds an index into the manifest's files, and that
        // file's name is the one on the server. Taking away this one file is enough for the whole
        // game to be refused.
        StopServing(Path.Combine(_server.Content.FishingPatch, manifest.Files[manifest.Find("Audio/Cllick_1.wav")!.File].FileName));
        Boot("Lobby");

        Tap("Canvas/Games/List/Fishing");
        Host.StepUntil(() => Label("Canvas/Status").Text == "Could not enter 捕魚達人", TimeSpan.FromSeconds(20));

        Assert.Equal(("Lobby", "Lobby"), (SceneLoader.ActiveScene.Name, AssetMgr.PKG.Name));
        Assert.Contains(Log.Of(LogKind.Error), e => e.Contains("[Fishing] has no content whose files are all on this device", StringComparison.Ordinal));

        ServeAgain();
        // The button refuses clicks for a moment after each one.
        Host.StepUntil(() => Find("Canvas/Games/List/Fishing").GetComponent<Button>()!.Interactable, maxFrames: 60);
        Tap("Canvas/Games/List/Fishing");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Fishing", TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_held_drag_of_the_banners_stops_their_turning_until_it_ends()
    {
        Boot("Lobby");
        var backend = Run.Backend;
        var banner = Host.UI.Elements.Single(e => e.CanvasGraphic.SceneObject == Find("Canvas/Banners/Content/Banner1")).Rect.Center;
        Host.StepUntil(() => Host.UI.Raycast(banner) == Find("Canvas/Banners/Content/Banner1"), maxFrames: 5 * 60);

        // A short drag, held for longer than a banner is shown, then let go where it began.
        backend.PointerDown(banner);
        backend.PointerMove(banner + new Vector2(-40, 0));
        // Six seconds is longer than a banner stays up, as the first test sees the page turn
        // within five. The pointer then returns to its start, so that the release itself does not
        // turn the page.
        Host.Step(6 * 60);
        Assert.Equal("1 / 3", Label("Canvas/BannerPage").Text);
        backend.PointerMove(banner);
        backend.PointerUp(banner);
        Host.Step(3 * 60);
        Assert.Equal("1 / 3", Label("Canvas/BannerPage").Text);

        // The period starts anew at the release: the page still stands after three seconds and
        // turns within the two that follow.
        Host.StepUntil(() => Label("Canvas/BannerPage").Text == "2 / 3", maxFrames: 2 * 60);
    }

    [Fact]
    public void The_reward_button_plays_the_stand_in_video_and_then_shows_the_reward()
    {
        Boot("Lobby");

        Tap("Canvas/RewardButton");
        Assert.Equal("Playing the video…", Label("Canvas/RewardResult").Text);
        Host.StepUntil(() => Label("Canvas/RewardResult").Text != "Playing the video…", maxFrames: 5 * 60);

        Assert.Equal("Reward: 100 coins", Label("Canvas/RewardResult").Text);
        Assert.Single(Log.Of(LogKind.Info), line => line == "[native] playVideoAd(1)");
        AssertNoErrors();
    }

    /// <summary>Moves a served file aside until <see cref="ServeAgain"/> (or the test's end).</summary>
    private void StopServing(string served)
    {
        // Only the file name is kept, so two served files of the same name cannot be aside
        // together: the move would throw on the existing target.
        var aside = _data[Path.GetFileName(served) + ".aside"];
        File.Move(served, aside);
        _asides.Add((served, aside));
    }

    private void ServeAgain()
    {
        foreach (var (served, aside) in _asides)
        {
            File.Move(aside, served);
        }

        // Without this, the call in Dispose after a test that already called ServeAgain would try
        // to move files that are no longer there.
        _asides.Clear();
    }

    /// <summary>Boots the shell and steps to the first frame of the scene <paramref name="scene"/>.</summary>
    private void Boot(string scene)
    {
        // The run is stored before the wait, so Dispose also ends a shell that never reaches the
        // scene. The one-second video keeps the reward test short, and the English setting decides
        // the interface texts the tests compare, while game names come from the configuration.
        _run = new ShellRun(_server.Address, _server.Content.PublicKeyPath, _data.Path, new Dictionary<string, string?>
        {
            ["Screen:Width"] = "720",
            ["Screen:Height"] = "1280",
            ["Language"] = "English",
            ["NativeSdk:VideoSeconds"] = "1",
        });
        Run.Until(() => Run.Scene == scene);
        // The scene's first frame, when its components start.
        Host.Step();
    }

    /// <summary>
    /// Needs Fishing as the active scene. A fish that has moved to the right after 30 frames shows
    /// that the scene's components are being updated, beyond merely being loaded.
    /// </summary>
    private void AssertFishingRuns()
    {
        Assert.Equal("捕魚達人", Label("Canvas/Title").Text);
        Assert.Equal("Back to the lobby", Find("Canvas/Exit").GetComponentInChildren<TextLabel>()!.Text);
        var fish = (RectNode)Find("Canvas/Water/Fish1").Node;
        var start = fish.AnchoredPosition;
        Host.Step(30);
        Assert.True(fish.AnchoredPosition.X > start.X, $"the fish stayed at {start}");
    }

    /// <summary>
    /// Not for tests that provoke a failure; those look for the expected error line instead.
    /// </summary>
    private void AssertNoErrors() => Assert.Empty(Log.Of(LogKind.Error).Concat(Log.Of(LogKind.Exception)));

    /// <summary>
    /// Splits at the first slash only: "Canvas/Games/List/Fishing" gives the root "Canvas" and the
    /// path "Games/List/Fishing" below it. A path therefore needs at least one slash, and the scene
    /// exactly one root of that name. The lookup starts from the active scene on every call, so it
    /// follows scene changes.
    /// </summary>
    private static SceneObject Find(string path)
    {
        var segments = path.Split('/', 2);
        var root = SceneLoader.ActiveScene.RootObjects.Single(o => o.Name == segments[0]);
        return root.Node.FindPath(segments[1])?.SceneObject ?? throw new InvalidOperationException($"no object at {path}");
    }

    private static TextLabel Label(string path) => Find(path).GetComponent<TextLabel>()!;

    /// <summary>
    /// Presses and releases the pointer on the middle of the object's graphic, once nothing lies over it there (the
    /// patch window fades out over the first frames of the scene).
    /// </summary>
    private void Tap(string path) => Tap(Find(path));

    private void Tap(SceneObject target)
    {
        // The centre is taken once, before the wait, so the target must not move meanwhile. The
        // object must own exactly one element and be the one the raycast hits, not a child or
        // something lying over it. The closing step gives the click a frame to take effect, so
        // callers can check the result at once.
        var centre = Host.UI.Elements.Single(e => e.CanvasGraphic.SceneObject == target).Rect.Center;
        Host.StepUntil(() => Host.UI.Raycast(centre) == target, maxFrames: 5 * 60);
        Run.Backend.Click(centre);
        Host.Step();
    }

    // The module's manager plays nothing but button sounds here, the global one nothing but the lobby's music.
    private static bool Sounds(AudioMgr? audio) => audio!.SceneObject.GetComponents<AudioSource>().Any(s => s.IsPlaying);
}
