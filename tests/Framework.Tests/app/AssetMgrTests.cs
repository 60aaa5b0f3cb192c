/*
 * Tests AssetMgr's loads and DecRef through its shared table, HandleCache, which maps a location
 * or URL to the latest handle or remote record. Each test starts the lobby package in editor
 * simulation, loads through AssetMgr, and inspects the table entry to see what was stored,
 * replaced or released. Package loads store a new handle each time, while remote loads of one URL
 * raise the refCount of a RemoteAsset. DecRef gives back what the entry holds and may then unload
 * unreferenced assets of the current package, but it leaves the entry in the table.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.App;

public sealed class AssetMgrTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TestLobby _lobby = new TestLobby()
        .Add("Config/hello.txt", "hello")
        .Add("Config/other.txt", "other")
        .Add("Audio/bgm.wav", TestContent.Wav(4000))
        .Add("Scene/Lobby.scene", """{"name": "Lobby", "objects": [{"name": "Root"}]}""")
        .Add("Raw/data.bin", [1, 2, 3]);

    private readonly LogCapture _log = new();

    public AssetMgrTests(LoopbackServer server)
    {
        _server = server;
        // The server is shared by the tests of this class, so files and requests of an earlier
        // test are cleared first.
        server.Reset();
        server.Files["banner.txt"] = "banner"u8.ToArray();
        _lobby.StartSimulated();
    }

    public void Dispose()
    {
        _log.Dispose();
        _lobby.Dispose();
    }

    [Fact]
    public void The_table_keeps_only_the_latest_load_of_a_location_and_DecRef_gives_back_that_one()
    {
        var text = AssetMgr.LoadAsset<TextAsset>("Config/hello");
        var first = Handle("Config/hello");
        // The second load returns the same asset under a new handle, which pushes the first out of
        // the table.
        Assert.Same(text, AssetMgr.LoadAsset<TextAsset>("Config/hello"));
        var second = Handle("Config/hello");
        Assert.NotSame(first, second);

        // Only the second handle can be reached through the table. The first still holds the
        // asset, so the text stays alive.
        AssetMgr.DecRef("Config/hello");

        Assert.False(second.IsValid);
        Assert.True(first.IsValid);
        Assert.True(EngineObject.IsAlive(text));
        Assert.Same(second, Handle("Config/hello"));
    }

    [Fact]
    public void Loads_that_fail_give_nothing_and_still_store_their_handle()
    {
        // The failures differ: a location that does not exist, an asset of another kind, and a
        // raw-file load of something that is not a raw file. Each gives null instead of throwing.
        Assert.Null(AssetMgr.LoadAsset<TextAsset>("Config/absent"));
        Assert.Null(AssetMgr.LoadAsset<AudioClip>("Config/hello"));
        Assert.Null(_lobby.Await(AssetMgr.LoadAssetAsync<TextAsset>("Config/absent2")));
        Assert.Null(AssetMgr.LoadSubAssets<TextAsset>("Config/absent3"));
        Assert.Null(_lobby.Await(AssetMgr.LoadRawFileAsync("Raw/absent4")));
        Assert.Null(_lobby.Await(AssetMgr.LoadRawFileAsync("Config/hello")));

        // "Config/hello" is left out because it was loaded twice here and is checked below, where
        // the later raw-file handle has replaced the audio one.
        foreach (var location in new[] { "Config/absent", "Config/absent2", "Config/absent3", "Raw/absent4" })
        {
            Assert.NotEqual("", Handle(location).LastError);
        }

        Assert.IsType<RawFileHandle>(AssetMgr.HandleCache["Config/hello"]);
        Assert.DoesNotContain(_log.Messages, m => m.Text.StartsWith("[DecRef]", StringComparison.Ordinal));
    }

    [Fact]
    public void Asynchronous_loads_complete_with_their_asset_after_storing_the_handle_at_once()
    {
        var task = AssetMgr.LoadAssetAsync<AudioClip>("Audio/bgm");
        // The entry is there before the task has finished, so a DecRef made during the load would
        // find it.
        Assert.IsType<AssetHandle>(AssetMgr.HandleCache["Audio/bgm"]);

        var clip = _lobby.Await(task);
        Assert.Equal(0.5f, clip!.Length, 1e-3f);
        Assert.Same(clip, AssetMgr.LoadAsset<EngineObject>("Audio/bgm"));
    }

    [Fact]
    public void Sub_assets_come_as_an_array_of_the_kind_asked_for_or_not_at_all()
    {
        var texts = AssetMgr.LoadSubAssets<TextAsset>("Config/hello");
        Assert.Equal("hello", Assert.Single(texts!).Text);
        // A wrong kind gives null, not an empty array, so callers must check for null.
        Assert.Null(AssetMgr.LoadSubAssets<AudioClip>("Config/hello"));

        var common = _lobby.Await(AssetMgr.LoadSubAssetsAsync<EngineObject>("Config/other"));
        Assert.Equal("other", Assert.IsType<TextAsset>(Assert.Single(common!)).Text);
        Assert.IsType<SubAssetsHandle>(AssetMgr.HandleCache["Config/other"]);
    }

    [Fact]
    public void A_scene_load_completes_whether_or_not_the_scene_came_in()
    {
        _lobby.Await(AssetMgr.LoadSceneAsync("Scene/Lobby"));
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
        Assert.True(Handle("Scene/Lobby").IsValid);

        // Completion does not mean success: the task ends normally, and only LastError on the
        // stored handle tells that the scene is missing.
        _lobby.Await(AssetMgr.LoadSceneAsync("Scene/Absent", SceneLoadMode.Additive));
        Assert.NotEqual("", Handle("Scene/Absent").LastError);

        // Giving back a scene's handle also unloads the scene.
        AssetMgr.DecRef("Scene/Lobby");
        Assert.DoesNotContain(SceneLoader.LoadedScenes, s => s.Name == "Lobby");
    }

    [Fact]
    public void A_scene_held_back_comes_in_when_its_handle_allows_it()
    {
        var task = AssetMgr.LoadSceneAsync("Scene/Lobby", SceneLoadMode.Additive, activateOnLoad: false);
        // The task stays open for as long as activation is held back, so awaiting it before
        // setting AllowActivation would not end.
        _lobby.Host.Step(5);
        Assert.False(task.IsCompleted);

        ((SceneHandle)AssetMgr.HandleCache["Scene/Lobby"]).AllowActivation = true;
        _lobby.Await(task);

        Assert.Contains(SceneLoader.LoadedScenes, s => s.Name == "Lobby");
    }

    [Fact]
    public void One_entry_serves_a_location_whatever_kind_or_package_loaded_it()
    {
        AssetMgr.LoadAsset<AudioClip>("Audio/bgm");
        var clipHandle = Handle("Audio/bgm");
        // The key is the location alone, so a load as another kind takes over the audio handle's
        // entry.
        AssetMgr.LoadAsset<TextAsset>("Audio/bgm");
        Assert.NotSame(clipHandle, Handle("Audio/bgm"));

        // This package is never initialised, so its load gives null. The entry is replaced all the
        // same and now belongs to Game1.
        var game = PackageManager.CreatePackage("Game1");
        AssetMgr.PKG = game;
        Assert.Null(AssetMgr.LoadAsset<TextAsset>("Config/hello"));
        Assert.Same(game, Handle("Config/hello").Package);
        Assert.False(AssetMgr.IsLobby);
    }

    [Fact]
    public void A_remote_url_written_like_a_location_replaces_that_locations_entry()
    {
        var url = _server.Url("/files/banner.txt");
        // An ordinary load takes the URL as a location and stores an AssetHandle under it. The
        // remote load then overwrites that entry, since both share one table.
        AssetMgr.LoadAsset<TextAsset>(url);
        Assert.IsType<AssetHandle>(AssetMgr.HandleCache[url]);

        var banner = _lobby.Await(AssetMgr.LoadRemoteAssetAsync<TextAsset>(url));

        Assert.Equal("banner", banner!.Text);
        Assert.IsType<RemoteAsset>(AssetMgr.HandleCache[url]);
        // Asking for the wrong kind gives null yet still counts as a use: the successful load made
        // 1 and this one makes 2, so it too has to be given back.
        Assert.Null(_lobby.Await(AssetMgr.LoadRemoteAssetAsync<AudioClip>(url)));
        Assert.Equal(2, ((RemoteAsset)AssetMgr.HandleCache[url]).refCount);
    }

    [Fact]
    public void A_failed_remote_load_gives_nothing_and_stores_its_invalid_record()
    {
        var url = _server.Url("/missing.txt");

        Assert.Null(_lobby.Await(AssetMgr.LoadRemoteAssetAsync<TextAsset>(url)));

        Assert.False(((RemoteAsset)AssetMgr.HandleCache[url]).IsValid);
    }

    /// <summary>
    /// Three remote loads give a count of 3. Lowering by 1 leaves 2 and a living asset, while
    /// lowering by 3 leaves 0 and destroys it. The package handle is released in both cases.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void DecRef_releases_a_handle_once_and_lowers_a_remote_count_as_often_as_asked(int decCount)
    {
        var url = _server.Url("/files/banner.txt");
        var banner = LoadRemoteTimes(url, 3);
        AssetMgr.LoadAsset<TextAsset>("Config/hello");
        var handle = Handle("Config/hello");

        AssetMgr.DecRef("Config/hello", decCount);
        AssetMgr.DecRef(url, decCount);

        Assert.False(handle.IsValid);
        Assert.Equal(3 - decCount, ((RemoteAsset)AssetMgr.HandleCache[url]).refCount);
        Assert.Equal(decCount < 3, EngineObject.IsAlive(banner));
    }

    [Fact]
    public void DecRef_unloads_what_the_current_package_no_longer_references_unless_its_handle_was_given_back_already()
    {
        var hello = AssetMgr.LoadAsset<TextAsset>("Config/hello");
        // This asset has no handle and works as a probe: it dies only if DecRef runs the package's
        // unload of unreferenced assets.
        var other = Unreferenced("Config/other");

        AssetMgr.DecRef("Config/hello");
        Assert.False(EngineObject.IsAlive(hello));
        Assert.False(EngineObject.IsAlive(other));

        var again = Unreferenced("Config/other");
        // The handle was already released by the first call, so this one returns without unloading
        // and the new probe survives. A location that was never loaded behaves the same and logs
        // nothing.
        AssetMgr.DecRef("Config/hello");
        AssetMgr.DecRef("never/loaded");
        Assert.True(EngineObject.IsAlive(again));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void DecRef_with_a_count_of_0_releases_nothing_but_still_unloads()
    {
        AssetMgr.LoadAsset<TextAsset>("Config/hello");
        var other = Unreferenced("Config/other");

        // The handle is still valid, so the unload runs even though nothing is released. The probe
        // goes, while the held asset stays.
        AssetMgr.DecRef("Config/hello", 0);

        Assert.True(Handle("Config/hello").IsValid);
        Assert.False(EngineObject.IsAlive(other));
    }

    [Fact]
    public void DecRef_of_an_entry_that_is_neither_a_handle_nor_a_record_warns()
    {
        // The table accepts any object. DecRef warns about one it cannot release and leaves it in
        // place.
        AssetMgr.HandleCache["odd"] = "not a handle";

        AssetMgr.DecRef("odd");

        Assert.Equal(["[DecRef] 资源无效 odd"], _log.Of(LogKind.Warning));
        Assert.True(AssetMgr.HandleCache.ContainsKey("odd"));
    }

    [Fact]
    public void Handles_of_a_force_unloaded_package_stay_in_the_table_and_cost_nothing_to_give_back()
    {
        AssetMgr.LoadAsset<TextAsset>("Config/hello");
        var handle = Handle("Config/hello");

        // The package invalidates its handles without touching the table, so the entry goes stale.
        // DecRef has to accept such a handle silently.
        _lobby.Package.ForceUnloadAllAssets();
        AssetMgr.DecRef("Config/hello");

        Assert.Same(handle, Handle("Config/hello"));
        Assert.False(handle.IsValid);
        Assert.Empty(_log.Messages);
    }

    [Theory]
    [InlineData("Lobby", true)]
    [InlineData("lobby", false)]
    [InlineData("Game1", false)]
    public void IsLobby_compares_the_current_packages_name_exactly(string name, bool isLobby)
    {
        // The lobby package already exists and is reused, and the other names get a new package.
        // "lobby" must not match, as the comparison is case-sensitive.
        AssetMgr.PKG = name == Constant.LobbyName ? _lobby.Package : PackageManager.CreatePackage(name);

        Assert.Equal(isLobby, AssetMgr.IsLobby);
    }

    [Fact]
    public void DeleteManifest_removes_the_packages_cached_manifest_if_there_is_one()
    {
        // The manifest's file name contains the package name, so the Game1 file shows that only
        // the package's own manifest is deleted.
        var cached = Path.Combine(PackageManager.SandboxFolder, "PatchManifest_Lobby.bytes");
        var otherCached = Path.Combine(PackageManager.SandboxFolder, "PatchManifest_Game1.bytes");
        File.WriteAllText(cached, "old");
        File.WriteAllText(otherCached, "old");

        _lobby.Package.DeleteManifest();
        // The second call finds no file and must not throw.
        _lobby.Package.DeleteManifest();

        Assert.False(File.Exists(cached));
        Assert.True(File.Exists(otherCached));
    }

    /// <summary>
    /// Fails the test if the entry is something other than a package handle, such as a RemoteAsset.
    /// </summary>
    private static PackageHandle Handle(string location) => Assert.IsAssignableFrom<PackageHandle>(AssetMgr.HandleCache[location]);

    /// <summary>An asset the package has loaded that no handle holds any more.</summary>
    private TextAsset Unreferenced(string location)
    {
        // Loading through the package itself bypasses HandleCache, so DecRef knows nothing of this
        // handle. After the release the asset stays loaded until an unload runs.
        var handle = _lobby.Package.LoadAsset<TextAsset>(location);
        var asset = handle.GetAsset<TextAsset>()!;
        handle.Release();
        return asset;
    }

    /// <summary>
    /// Each pass raises the URL's refCount by one, and the asset of the last pass is returned. The
    /// count must be at least 1, or the result is null.
    /// </summary>
    private EngineObject LoadRemoteTimes(string url, int times)
    {
        TextAsset? asset = null;
        for (var i = 0; i < times; i++)
        {
            asset = _lobby.Await(AssetMgr.LoadRemoteAssetAsync<TextAsset>(url));
        }

        return asset!;
    }
}
