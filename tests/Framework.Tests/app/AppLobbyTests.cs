using Engine.Resources;
using Engine.Packages;
using Engine.Platform;
using Engine.Scenes;
using Zelkor;
using AppRoot = Zelkor.App;

namespace Framework.Tests.App;

/// <summary>The application root with a lobby package in editor simulation.</summary>
public sealed class AppLobbyTests : IDisposable
{
    private readonly TestLobby _lobby;

    public AppLobbyTests()
    {
        _lobby = new TestLobby()
            .Add("Config/hello.txt", "hello")
            .Add("Scene/Lobby.scene", """{"name": "Lobby", "objects": [{"name": "Root"}]}""")
            .AddTo("Bare", "Config/hello.txt", [1])
            .StartSimulated(new Dictionary<string, string?>
            {
                ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "ShellResources"),
            });
    }

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void The_description_names_the_current_package_and_its_content_version()
    {
        Assert.NotEqual("", _lobby.Package.ContentVersion);

        Assert.Equal("Quillmarsh_Ossilan_1.0.1_Lobby_" + _lobby.Package.ContentVersion, AppRoot.Description);
    }

    [Fact]
    public void ExitSubGame_from_the_lobby_still_waits_fifteen_frames_unloads_turns_portrait_and_reloads_the_lobby_scene()
    {
        AssetMgr.LoadAsset<TextAsset>("Config/hello");
        var handle = (AssetHandle)AssetMgr.HandleCache["Config/hello"];
        SceneLoader.Load(Engine.Serialization.ObjectFile.ParseScene("""{ "name": "Other", "objects": [] }""", "Other"));
        Screen.Orientation = ScreenOrientation.LandscapeLeft;

        var exit = AppRoot.ExitSubGame();
        _lobby.Host.Step(14);
        Assert.True(handle.IsValid);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        _lobby.Host.Step();
        Assert.False(handle.IsValid);

        _lobby.Await(exit);

        Assert.False(handle.IsValid);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Same(_lobby.Package, AssetMgr.PKG);
        Assert.Equal(["Lobby"], SceneLoader.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void ExitSubGame_to_a_lobby_package_without_its_scene_ends_its_task_with_the_load_error()
    {
        var bare = _lobby.Simulate("Bare");
        AssetMgr.LBPKG = bare;

        var error = Assert.Throws<InvalidOperationException>(() => _lobby.Await(AppRoot.ExitSubGame()));

        Assert.StartsWith("[Bare] 场景加载失败：", error.Message, StringComparison.Ordinal);
        Assert.Contains("Scene/Bare", error.Message, StringComparison.Ordinal);
        Assert.Same(bare, AssetMgr.PKG);
    }
}
