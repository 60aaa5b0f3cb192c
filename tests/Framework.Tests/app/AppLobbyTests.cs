/*
 * Runs AppRoot.ExitSubGame and AppRoot.Description against a real lobby package on a headless
 * host. The constructor fills the authoring folders and starts the host, so each test begins with
 * the lobby as both current and lobby package. Tests call the exit, then move frames on with
 * Host.Step or _lobby.Await, because the exit makes progress only as the loop steps.
 * FailingCreation.Failures is static and shared with the scene's component, so Dispose puts it
 * back to 0.
 */
using Engine.Resources;
using Engine.Packages;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Zelkor;
using AppRoot = Zelkor.App;

namespace Framework.Tests.App;

/// <summary>The application root with a lobby package in editor simulation.</summary>
public sealed class AppLobbyTests : IDisposable
{
    private readonly TestLobby _lobby;

    public AppLobbyTests()
    {
        // The Root object carries a component that can be told to fail, which lets one test break
        // the scene's creation. "Bare" has content but no scene, for the test of a missing lobby
        // scene.
        _lobby = new TestLobby()
            .Add("Config/hello.txt", "hello")
            .Add("Scene/Lobby.scene", $$"""{"name": "Lobby", "objects": [{"name": "Root", "components": [{{FailingCreation.Entry}}]}]}""")
            .AddTo("Bare", "Config/hello.txt", [1])
            .StartSimulated(new Dictionary<string, string?>
            {
                ["Resources:Folder"] = Path.Combine(AppContext.BaseDirectory, "ShellResources"),
            });
    }

    public void Dispose()
    {
        // A count left above 0 would make the scene creation of a later test fail.
        FailingCreation.Failures = 0;
        _lobby.Dispose();
    }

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
        // With another scene active, finding "Lobby" at the end proves that the exit loaded it.
        SceneLoader.Load(Engine.Serialization.ObjectFile.ParseScene("""{ "name": "Other", "objects": [] }""", "Other"));
        Screen.Orientation = ScreenOrientation.LandscapeLeft;

        var exit = AppRoot.ExitSubGame();
        // Fourteen frames must change nothing. The fifteenth releases the handle, and the
        // orientation and scene follow while the task is awaited.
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
    public void A_second_ExitSubGame_while_one_runs_gets_the_running_one_and_one_after_it_runs_anew()
    {
        var exit = AppRoot.ExitSubGame();
        // Five frames leave the exit inside its fifteen-frame wait, so the second call meets a
        // running task.
        _lobby.Host.Step(5);

        Assert.Same(exit, AppRoot.ExitSubGame());
        _lobby.Await(exit);

        var next = AppRoot.ExitSubGame();
        Assert.NotSame(exit, next);
        _lobby.Await(next);
    }

    [Fact]
    public void An_exit_asked_for_under_another_context_runs_on_the_loop_and_posts_nothing_to_it()
    {
        // The exit is called with this context current. Zero posts at the end show that its
        // continuations did not go through the caller's context.
        var caller = new CountingContext();

        _lobby.Await(caller.Run(AppRoot.ExitSubGame));

        Assert.Equal(("Lobby", 0), (SceneLoader.ActiveScene.Name, caller.Posts));
    }

    [Fact]
    public void An_exit_whose_lobby_scene_fails_while_it_is_built_leaves_the_retry_dialog_whose_OK_reaches_the_lobby()
    {
        // One failure breaks the first build only, so the retry behind OK can succeed.
        FailingCreation.Failures = 1;

        var error = Assert.Throws<InvalidOperationException>(() => _lobby.Await(AppRoot.ExitSubGame()));

        Assert.EndsWith("the component fails in its creation", error.Message, StringComparison.Ordinal);
        Assert.Empty(SceneLoader.ActiveScene.RootObjects);
        // The failed load leaves the active scene empty, so the retry window is looked for among
        // the kept objects, which outlive scene changes.
        var window = _lobby.Host.Scenes.Kept.RootObjects.Select(root => root.GetComponent<PatchWindow>()).Single(window => window != null)!;
        var dialog = window.SceneObject.GetComponentInChildren<PatchConfirm>(includeInactive: true)!;
        Assert.True(dialog.SceneObject.ActiveInHierarchy);
        Assert.Equal("載入遊戲失敗，請點擊確定重試！", dialog.SceneObject.Node.FindPath("Panel/Message")!.SceneObject.GetComponent<TextLabel>()!.Text);
        // The sub-game is gone: there is nothing to cancel back to.
        Assert.False(dialog.SceneObject.Node.FindPath("Panel/Cancel")!.SceneObject.ActiveSelf);

        dialog.OnClickOK();
        // The retry runs over several frames, and the window's destruction marks its end.
        _lobby.Host.StepUntil(() => window.IsDestroyed, TimeSpan.FromSeconds(10));

        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
        Assert.Equal("Root", SceneLoader.ActiveScene.RootObjects.Single().Name);
    }

    [Fact]
    public void ExitSubGame_to_a_lobby_package_without_its_scene_ends_its_task_with_the_load_error()
    {
        var bare = _lobby.Simulate("Bare");
        // Only the lobby package is switched here. The current package is still "Lobby", so the
        // last assertion shows that the exit changes it even though the scene load fails.
        AssetMgr.LBPKG = bare;

        var error = Assert.Throws<InvalidOperationException>(() => _lobby.Await(AppRoot.ExitSubGame()));

        Assert.StartsWith("[Bare] 场景加载失败：", error.Message, StringComparison.Ordinal);
        Assert.Contains("Scene/Bare", error.Message, StringComparison.Ordinal);
        Assert.Same(bare, AssetMgr.PKG);
    }
}
