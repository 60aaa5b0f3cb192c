using Engine.Hosting;
using Engine.Logging;
using Engine.Packages;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Shell.Tests;

/// <summary>
/// The sample content as the shell meets it: the lobby package downloaded from the real dev server in host mode, its
/// code module loaded from the package and its scene run headless; from there into Fishing and back.
/// </summary>
public sealed class SampleLobbyTests(SampleContent samples) : IClassFixture<SampleContent>, IAsyncLifetime
{
    private readonly TempFolder _data = new();
    private readonly List<string> _log = [];
    private readonly List<string> _errors = [];
    private DevServerProcess? _server;
    private GameHost? _host;

    private GameHost Host => _host!;

    public async Task InitializeAsync()
    {
        ResetStatics();
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
        _server = await DevServerProcess.StartAsync(samples.ContentFolder, _data.Path);
    }

    public Task DisposeAsync()
    {
        _host?.Dispose();
        _server?.Dispose();
        Log.MessageLogged -= Record;
        ResetStatics();
        _data.Dispose();
        return Task.CompletedTask;
    }

    [Fact]
    public void The_lobby_lists_the_configured_game_and_a_click_enters_it_and_its_exit_comes_back()
    {
        StartLobby();

        Assert.Equal("Welcome to the lobby", Label("Canvas/Title").Text);
        Assert.NotNull(App.Audio);
        Assert.Equal("捕魚達人", Find("Canvas/Games/List/Fishing").GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(Find("Canvas/Games/GameButton").ActiveSelf);
        Assert.Equal("1 / 3", Label("Canvas/BannerPage").Text);
        Host.StepUntil(() => Label("Canvas/BannerPage").Text == "2 / 3", maxFrames: 5 * 60);

        Click("Canvas/Games/List/Fishing");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Fishing", TimeSpan.FromSeconds(20));

        Assert.Equal("Fishing", AssetMgr.PKG.Name);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal("捕魚達人", Label("Canvas/Title").Text);
        Assert.Equal("Back to the lobby", Find("Canvas/Exit").GetComponentInChildren<TextLabel>()!.Text);
        var fish = (RectNode)Find("Canvas/Water/Fish1").Node;
        var start = fish.AnchoredPosition;
        Host.Step(30);
        Assert.True(fish.AnchoredPosition.X > start.X, $"the fish stayed at {start}");

        Click("Canvas/Exit");
        Host.StepUntil(() => SceneLoader.ActiveScene.Name == "Lobby", TimeSpan.FromSeconds(20));

        Assert.Same(AssetMgr.LBPKG, AssetMgr.PKG);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Host.Step();
        Assert.NotNull(Find("Canvas/Games/List/Fishing"));
        AssertNoErrors();
    }

    [Fact]
    public void The_reward_button_plays_the_stand_in_video_and_then_shows_the_reward()
    {
        StartLobby();

        Click("Canvas/RewardButton");
        Assert.Equal("Playing the video…", Label("Canvas/RewardResult").Text);
        Host.StepUntil(() => Label("Canvas/RewardResult").Text != "Playing the video…", maxFrames: 5 * 60);

        Assert.Equal("Reward: 100 coins", Label("Canvas/RewardResult").Text);
        Assert.Single(_log, line => line == "[native] playVideoAd(1)");
        AssertNoErrors();
    }

    /// <summary>Boots the framework's and the shell's start-up objects and hands over to the lobby as the pipeline does.</summary>
    private void StartLobby()
    {
        var address = _server!.Address.ToString();
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "Resources"),
            [GameSetting.BaseAddressSetting] = address,
            [Wendrel.BaseAddressSetting] = address.TrimEnd('/'),
            [PackageSettings.PublicKey] = samples.PublicKeyPath,
            ["Language"] = "English",
            ["NativeSdk:VideoSeconds"] = "1",
        });
        Host.RunStartupOperations([typeof(App).Assembly, typeof(ShellStart).Assembly]);
        PackageManager.Initialize();
        var lobby = PackageManager.CreatePackage(Constant.LobbyName);
        AssetMgr.LBPKG = AssetMgr.PKG = lobby;
        var url = GameSetting.Inst!.PatchUrl(Constant.LobbyName);
        var init = lobby.Initialize(new HostParameters(new XORDecryption(), new QueryStreamingAssetsFileServices(), url, url));
        Host.StepUntil(() => init.IsDone, TimeSpan.FromSeconds(20));
        Await(PackageUpdate.EnsureContentAsync(lobby));
        GameConfig.Deserialize(Await(HttpRequest.Request(GameSetting.Inst.ConfigUrl(Constant.LobbyName), global::HttpMethod.GET)));

        AssetMgr.LoadDLL();
        Await(AssetMgr.LoadSceneAsync("Scene/" + Constant.LobbyName));
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
        // The scene's first frame, when its components start.
        Host.Step();
    }

    // The button feedback component is not in this build of the framework yet; its scene entries are skipped.
    private void AssertNoErrors() => Assert.DoesNotContain(_errors, e => !e.Contains("unknown component type Zelkor.ButtonHelper", StringComparison.Ordinal));

    private T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.GetAwaiter().GetResult();
    }

    private void Await(Task task)
    {
        Host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(20));
        task.GetAwaiter().GetResult();
    }

    private static SceneObject Find(string path)
    {
        var segments = path.Split('/', 2);
        var root = SceneLoader.ActiveScene.RootObjects.Single(o => o.Name == segments[0]);
        return root.Node.FindPath(segments[1])?.SceneObject ?? throw new InvalidOperationException($"no object at {path}");
    }

    private static TextLabel Label(string path) => Find(path).GetComponent<TextLabel>()!;

    private static void Click(string path) => Find(path).GetComponent<Button>()!.OnClick.Invoke();

    private void Record(string text, string stackTrace, LogKind kind)
    {
        _log.Add(text);
        if (kind is LogKind.Error or LogKind.Exception)
        {
            _errors.Add(text);
        }
    }

    private static void ResetStatics()
    {
        App.ResetStatics();
        AssetMgr.ResetStatics();
        GameConfig.ResetStatics();
        GameSetting.ResetStatics();
        Localization.ResetStatics();
        Temporary.ResetStatics();
        Channel.ResetStatics();
        Wendrel.ResetStatics();
        Ossilan.ResetStatics();
        MSDKWrapper.ResetStatics();
        Adcallback.ResetStatics();
        QueryStreamingAssetsFileServices.ResetStatics();
    }
}
