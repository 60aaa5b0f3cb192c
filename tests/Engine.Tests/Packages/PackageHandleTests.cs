/*
 * Exercises the handles a package gives out: when loads end, who shares an asset, and when it is
 * destroyed. Every test runs on a package in editor simulation, set up by the constructor with
 * extra scenes and templates. Asynchronous loads move forward as the host steps, so the tests call
 * Finish or Step between starting a load and checking it. Lifetimes are checked by releasing
 * handles, calling UnloadUnusedAssets and asking whether the object is still alive.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Packages;

public sealed class PackageHandleTests : IDisposable
{
    private readonly BuiltPackage _built = new();
    private readonly GameHost _host;
    private readonly Package _package;

    public PackageHandleTests()
    {
        // The scene names its assets in both accepted forms, a plain location for Text and an
        // object with "asset" for Clip; a test reads both fields.
        TestContent.Write(_built.Source, "Scene/Shop.scene", """
            {"name": "Shop", "objects": [{"name": "Holder", "components": [
              {"type": "Engine.Tests.Packages.AssetHolder", "fields": {"Text": "Config/strings", "Clip": {"asset": "Audio/bgm"}}}]}]}
            """);
        TestContent.Write(_built.Source, "Prefab/Speaker.template", """
            {"name": "Speaker", "components": [{"type": "Engine.Tests.Packages.AssetHolder", "fields": {"Clip": "Audio/bgm"}}]}
            """);
        // The holder with the clip stands before the component that throws, so the failed load has
        // an asset to give back. The label "shop" reappears in the expected error.
        TestContent.Write(_built.Source, "Scene/Faulty.scene", """
            {"name": "Faulty", "objects": [{"name": "Holder", "components": [
              {"type": "Engine.Tests.Packages.AssetHolder", "fields": {"Clip": "Audio/bgm"}},
              {"type": "Engine.Tests.Scenes.Faulty", "fields": {"Label": "shop"}}]}]}
            """);
        // The position is a word instead of coordinates: the file is valid JSON, but no object can
        // be built from it.
        TestContent.Write(_built.Source, "Prefab/Broken.template", """{"name": "Broken", "node": {"position": "here"}}""");
        _host = _built.Host();
        // The simulated manifest is built only now, over a source folder that already holds the
        // scenes and templates written above.
        _package = _built.Initialize(_host, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));
    }

    public void Dispose()
    {
        // FailIn is static and outlives the test, so it is reset here or the next test with a
        // Faulty component would fail too.
        Engine.Tests.Scenes.Faulty.FailIn = "";
        _host.Dispose();
        _built.Dispose();
    }

    [Fact]
    public void An_asynchronous_load_ends_at_a_later_update_step_on_the_loop_and_a_late_callback_runs_at_once()
    {
        var handle = _package.LoadAssetAsync<TextAsset>("Config/strings");
        var loopThread = Environment.CurrentManagedThreadId;
        // Stays null if the callback never runs, so the thread comparison below also proves that
        // it ran.
        int? endedOn = null;
        handle.Completed += _ => endedOn = Environment.CurrentManagedThreadId;
        Assert.False(handle.IsDone);

        _host.Finish(handle);

        Assert.Equal(loopThread, endedOn);
        var late = false;
        // The load has ended, so adding the handler calls it within the += itself; no further step
        // is made before the check.
        handle.Completed += _ => late = true;
        Assert.True(late);
    }

    /// <summary>
    /// The names select a load in the test's switch, where "raw file" is the case that falls to the
    /// default arm.
    /// </summary>
    public static TheoryData<string> AsynchronousLoads => ["asset", "scene", "raw file"];

    // A test runner's context counts what is posted to it and waits for it after the test: work that resumed there
    // after the last frame would never end.
    [Theory]
    [MemberData(nameof(AsynchronousLoads))]
    public void A_load_started_under_the_callers_own_context_resumes_on_the_loop_and_never_posts_to_it(string kind)
    {
        var caller = new CountingContext();
        // Only the start of the load runs under the counting context; the host finishes it
        // outside, so a continuation that had captured the context would show up in Posts.
        var handle = caller.Run<PackageHandle>(() => kind switch
        {
            "asset" => _package.LoadAssetAsync<AudioClip>("Audio/bgm"),
            "scene" => _package.LoadSceneAsync("Scene/Shop", SceneLoadMode.Additive),
            _ => _package.LoadRawFileAsync("Raw/intro"),
        });

        _host.Finish(handle);

        Assert.Equal("", handle.LastError);
        Assert.Equal(0, caller.Posts);
    }

    [Fact]
    public void Loads_of_one_asset_share_it_and_only_an_unreferenced_one_is_unloaded()
    {
        var first = _package.LoadAsset<TextAsset>("Config/strings");
        var second = _package.LoadAssetAsync<TextAsset>("Config/strings");
        // The asset is loaded already, so the asynchronous handle is done without a single step.
        Assert.True(second.IsDone);
        Assert.Same(first.Asset, second.Asset);

        first.Release();
        // Two handles refer to the asset and one is released, so one reference remains and the
        // asset must survive; after the second release none remains and the same call destroys it.
        _package.UnloadUnusedAssets();
        Assert.True(EngineObject.IsAlive(second.Asset));
        Assert.False(first.IsValid);

        second.Release();
        _package.UnloadUnusedAssets();
        Assert.False(EngineObject.IsAlive(second.Asset));
        // The destroyed object must not be handed out again, so this load has to make a new one.
        Assert.NotSame(second.Asset, _package.LoadAsset<TextAsset>("Config/strings").Asset);
    }

    [Fact]
    public void An_asset_destroyed_elsewhere_is_loaded_afresh_and_given_back_with_its_last_handle()
    {
        var held = _package.LoadAsset<TextAsset>("Config/strings");
        // Destroys the asset behind the package's back while a handle still refers to it; the next
        // load has to notice that the object is dead.
        EngineObject.Destroy(held.Asset);

        var again = _package.LoadAsset<TextAsset>("Config/strings");
        Assert.True(EngineObject.IsAlive(again.Asset));
        Assert.NotSame(held.Asset, again.Asset);

        // This handle belongs to the destroyed object. Its release must not count against the
        // replacement, which is still held by the second handle and has to survive the unload.
        held.Release();
        _package.UnloadUnusedAssets();
        Assert.True(EngineObject.IsAlive(again.Asset));
        Assert.Same(again.Asset, _package.LoadAsset<TextAsset>("Config/strings").Asset);
    }

    [Fact]
    public void A_synchronous_load_while_an_asynchronous_one_runs_ends_both_with_one_asset()
    {
        var later = _package.LoadAssetAsync<AudioClip>("Audio/bgm");
        // The synchronous load cannot wait for a later frame, so it completes the running one as
        // well, and both handles get the same object.
        var now = _package.LoadAsset<AudioClip>("Audio/bgm");

        Assert.True(later.IsDone && now.IsDone);
        Assert.Same(now.Asset, later.Asset);
        // Further steps give any work left over from the asynchronous load a chance to finish; it
        // must not replace the shared asset.
        _host.Step(3);
        Assert.Same(now.Asset, later.Asset);
    }

    [Fact]
    public void A_force_unload_destroys_everything_invalidates_every_handle_and_fails_running_loads()
    {
        var held = _package.LoadAsset<TextAsset>("Config/strings");
        var running = _package.LoadAssetAsync<AudioClip>("Audio/bgm");
        var raw = _package.LoadRawFileAsync("Raw/intro");

        _package.ForceUnloadAllAssets();

        Assert.False(EngineObject.IsAlive(held.Asset));
        Assert.All(new PackageHandle[] { held, running, raw }, h => Assert.False(h.IsValid));
        // The cancelled load counts as done although its handle is invalid, so that code waiting
        // for it does not wait for ever.
        Assert.True(running.IsDone);
        Assert.Contains("unloaded all its assets", running.LastError);
        Assert.Equal("", raw.FilePath);
        // Steps on so that work still under way can arrive; a late result must not be put into the
        // invalidated handle.
        _host.Step(5);
        Assert.Null(running.Asset);
    }

    [Fact]
    public void A_scene_holds_the_assets_its_fields_name_until_it_is_unloaded()
    {
        var scene = _package.LoadSceneAsync("Scene/Shop", SceneLoadMode.Additive);
        _host.Finish(scene);
        var holder = scene.Scene!.RootObjects[0].GetComponent<AssetHolder>()!;
        Assert.Equal("hello package", holder.Text!.Text);
        Assert.True(holder.Clip!.Length > 0);

        // No handle to the text was taken here, so only the loaded scene keeps it from being
        // destroyed.
        _package.UnloadUnusedAssets();
        Assert.True(EngineObject.IsAlive(holder.Text));

        var unload = scene.UnloadAsync();
        // The unload is checked without a step in between, so it has to succeed within the call.
        Assert.Equal(OperationStatus.Succeeded, unload.Status);
        Assert.False(scene.IsValid);
        // The handle may have dropped its scene after the unload; null counts as not loaded.
        Assert.False(scene.Scene?.IsLoaded ?? false);
        _package.UnloadUnusedAssets();
        Assert.False(EngineObject.IsAlive(holder.Text));
        // Unloading a second time gives a failed operation instead of an exception.
        Assert.Equal(OperationStatus.Failed, scene.UnloadAsync().Status);
    }

    [Fact]
    public void A_single_load_of_another_scene_ends_the_handle_of_the_one_it_replaces()
    {
        var shop = _package.LoadSceneAsync("Scene/Shop");
        _host.Finish(shop);
        // The clip is fetched while the first scene still stands, because its objects are not
        // reachable through the handle's scene once it is replaced.
        var clip = shop.Scene!.RootObjects[0].GetComponent<AssetHolder>()!.Clip;

        var lobby = _package.LoadSceneAsync("Scene/Lobby");
        _host.Finish(lobby);
        _package.UnloadUnusedAssets();

        Assert.False(shop.IsValid);
        Assert.True(lobby.IsValid);
        Assert.False(EngineObject.IsAlive(clip));
    }

    [Fact]
    public void A_scene_whose_component_throws_while_it_is_built_ends_its_load_failed_and_gives_back_what_it_needed()
    {
        var shop = _package.LoadSceneAsync("Scene/Shop");
        _host.Finish(shop);
        // Set only after the first scene has loaded, so that the next load is the one that fails.
        Engine.Tests.Scenes.Faulty.FailIn = "creation";

        var faulty = _package.LoadSceneAsync("Scene/Faulty");
        _host.Finish(faulty);

        Assert.Contains("Scene/Faulty", faulty.LastError);
        Assert.EndsWith("shop fails in creation", faulty.LastError);
        Assert.Null(faulty.Scene);
        Assert.False(shop.IsValid);
        // The replaced scene is already gone when the new one fails, so the active scene has to be
        // left empty rather than half built.
        Assert.Empty(SceneLoader.ActiveScene.RootObjects);
        // Loads the clip anew and releases it at once. If the failed scene still held a reference,
        // the clip would survive the unload below.
        var clip = _package.LoadAsset<AudioClip>("Audio/bgm");
        clip.Release();
        _package.UnloadUnusedAssets();
        Assert.False(EngineObject.IsAlive(clip.Asset));
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "Real time passes between the frames, in which the load would end if it did not wait.")]
    public void A_scene_loaded_without_activation_waits_until_it_is_allowed()
    {
        var scene = _package.LoadSceneAsync("Scene/Lobby", activateOnLoad: false);
        // Twenty steps with 2 ms of sleep each leave about 40 ms or more in which a load that
        // ignored the missing permission would end.
        for (var i = 0; i < 20; i++)
        {
            _host.Step();
            Thread.Sleep(2);
        }

        Assert.False(scene.IsDone);
        scene.AllowActivation = true;
        _host.Finish(scene);
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_template_gives_back_the_assets_it_needed_when_it_is_unloaded()
    {
        var speaker = _package.LoadAsset<SceneObject>("Prefab/Speaker");
        // The clip is reached through the template, so the test holds no handle of its own to it
        // and the speaker's handle alone keeps it alive.
        var clip = speaker.GetAsset<SceneObject>()!.GetComponent<AssetHolder>()!.Clip;
        Assert.True(EngineObject.IsAlive(clip));

        speaker.Release();
        _package.UnloadUnusedAssets();

        Assert.False(EngineObject.IsAlive(clip));
    }

    [Fact]
    public void A_template_that_cannot_be_built_fails_each_load_instead_of_throwing_or_hanging()
    {
        var first = _package.LoadAsset<SceneObject>("Prefab/Broken.template");
        // The repeated load checks that the first failure leaves nothing behind that would make a
        // second one succeed, throw or hang.
        var again = _package.LoadAsset<SceneObject>("Prefab/Broken.template");
        var later = _package.LoadAssetAsync<SceneObject>("Prefab/Broken.template");
        // This template can be built; the load fails because sub-assets were asked for, which is a
        // different reason from the one below.
        var asSubAssets = _package.LoadSubAssetsAsync<SceneObject>("Prefab/Panel");
        _host.Finish(later);
        _host.Finish(asSubAssets);

        Assert.Contains("a template has no sub-assets", asSubAssets.LastError);

        Assert.All([first, again, later], handle =>
        {
            Assert.True(handle.IsDone);
            Assert.Null(handle.Asset);
            Assert.Contains("cannot be built", handle.LastError);
        });
    }

    [Fact]
    public void A_package_refuses_a_second_initialisation_and_the_manager_a_second_package_of_a_name()
    {
        // A second initialisation is reported through the operation's error, whereas the manager
        // throws: InvalidOperationException for a name in use, ArgumentException for a name that
        // contains a path.
        var again = _package.Initialize(new OfflineParameters(_built.Decryption));
        _host.Finish(again);

        Assert.Contains("initialised already", again.Error);
        Assert.Throws<InvalidOperationException>(() => PackageManager.CreatePackage("Lobby"));
        Assert.Throws<ArgumentException>(() => PackageManager.CreatePackage("../Lobby"));
        // The refused calls must leave the first package registered under its name.
        Assert.Same(_package, PackageManager.GetPackage("Lobby"));
    }
}
