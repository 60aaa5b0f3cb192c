// The marked field is set by the binder through reflection.
#pragma warning disable CS0649

using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.App;

/// <summary>
/// Checks what a view caches while it lives and what it gives back when destroyed, mostly by
/// comparing handles taken from the static AssetMgr.HandleCache before and after a load or a
/// teardown.
/// </summary>
public sealed class ViewBehaviourTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TestLobby _lobby = new TestLobby()
        .Add("Config/hello.txt", "hello")
        .Add("Scene/Lobby.scene", """{"name": "Lobby", "objects": [{"name": "Root"}]}""")
        .Add("Raw/data.bin", [1, 2, 3]);

    public ViewBehaviourTests(LoopbackServer server)
    {
        _server = server;
        server.Reset();
        server.Files["banner.txt"] = "banner"u8.ToArray();
        // The lobby's files were added in the field initializer, which runs before this
        // constructor body, so they are in place when the simulated packages start.
        _lobby.StartSimulated();
    }

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void A_view_is_an_asset_handler_bound_by_path_when_created()
    {
        var root = new SceneObject("view");
        // The child has to exist before AddComponent, because the path is bound while the
        // component is being created.
        new SceneObject("Title").Node.SetParent(root.Node);

        var view = root.AddComponent<TitledView>();

        Assert.IsAssignableFrom<IAssetHandler>(view);
        Assert.Same(root.Node.Find("Title"), view.Title);
    }

    [Fact]
    public void A_live_asset_is_served_again_without_a_new_load_and_given_back_once()
    {
        var view = NewView();
        var hello = view.LoadAsset<TextAsset>("Config/hello");
        // A real load puts a new handle under its location, so finding the same handle after the
        // repeated calls shows that the view answered from its own cache.
        var handle = Handle("Config/hello");

        Assert.Same(hello, view.LoadAsset<TextAsset>("Config/hello"));
        Assert.Same(hello, _lobby.Await(view.LoadAssetAsync<TextAsset>("Config/hello")));
        Assert.Same(handle, Handle("Config/hello"));

        DestroyView(view);
        Assert.False(handle.IsValid);
        Assert.False(EngineObject.IsAlive(hello));
    }

    [Fact]
    public void A_cached_asset_destroyed_elsewhere_is_loaded_again_and_only_the_later_load_is_given_back()
    {
        var view = NewView();
        // Only the object dies here, its handle stays valid. The view finds its cached asset dead
        // and loads again, which overwrites the entry for the location, so the teardown reaches
        // the second handle and leaves the first one valid.
        EngineObject.Destroy(view.LoadAsset<TextAsset>("Config/hello"));
        var first = Handle("Config/hello");

        view.LoadAsset<TextAsset>("Config/hello");
        var second = Handle("Config/hello");
        DestroyView(view);

        Assert.NotSame(first, second);
        Assert.True(first.IsValid);
        Assert.False(second.IsValid);
    }

    [Fact]
    public void Sub_assets_are_served_again_while_an_array_is_kept()
    {
        var view = NewView();
        var texts = view.LoadSubAssets<TextAsset>("Config/hello");
        var handle = Handle("Config/hello");

        Assert.Same(texts, view.LoadSubAssets<TextAsset>("Config/hello"));
        Assert.Same(texts, _lobby.Await(view.LoadSubAssetsAsync<TextAsset>("Config/hello")));
        Assert.Same(handle, Handle("Config/hello"));
    }

    [Fact]
    public void A_raw_file_record_is_served_again_while_valid_and_loaded_anew_after_its_release()
    {
        var view = NewView();
        var record = _lobby.Await(view.LoadRawFileAsync("Raw/data"));

        Assert.Same(record, _lobby.Await(view.LoadRawFileAsync("Raw/data")));

        // The release makes the view's cached record invalid, which forces the next call to load
        // anew instead of serving a dead record.
        record!.Release();
        var fresh = _lobby.Await(view.LoadRawFileAsync("Raw/data"));
        Assert.NotSame(record, fresh);
        Assert.True(fresh!.IsValid);

        DestroyView(view);
        Assert.False(fresh.IsValid);
    }

    [Fact]
    public void A_remote_asset_is_counted_once_per_view_and_destroyed_with_the_last_view_holding_it()
    {
        var url = _server.Url("/files/banner.txt");
        var view = NewView();
        var banner = _lobby.Await(view.LoadRemoteAssetAsync<TextAsset>(url));

        Assert.Same(banner, _lobby.Await(view.LoadRemoteAssetAsync<TextAsset>(url)));
        // Remote records are stored in the same cache as package handles, under their full
        // address. The count stays 1 after two calls because the second was served by the view and
        // never reached the loader.
        var record = Assert.IsType<RemoteAsset>(AssetMgr.HandleCache[url]);
        Assert.Equal(1, record.refCount);
        Assert.Equal("banner", banner!.Text);

        DestroyView(view);
        Assert.Equal(0, record.refCount);
        Assert.False(EngineObject.IsAlive(banner));
    }

    [Fact]
    public void Of_two_views_on_one_location_the_first_to_go_gives_back_the_later_load()
    {
        var earlier = NewView();
        var later = NewView();
        earlier.LoadAsset<TextAsset>("Config/hello");
        var earlierHandle = Handle("Config/hello");
        // The second view has no cached copy, so it loads too, and its handle replaces the earlier
        // one under the same location.
        later.LoadAsset<TextAsset>("Config/hello");
        var laterHandle = Handle("Config/hello");

        // Giving back goes by location and not by handle, so the earlier view releases whatever
        // the entry holds now, which is the later view's handle.
        DestroyView(earlier);
        Assert.False(laterHandle.IsValid);
        Assert.True(earlierHandle.IsValid);

        // The later view finds nothing left to release at that location, so the first handle stays
        // valid after both views are gone.
        DestroyView(later);
        Assert.True(earlierHandle.IsValid);
    }

    [Fact]
    public void Scenes_a_view_loads_are_never_given_back()
    {
        var view = NewView();
        // Without this the scene load would take the view's object away with the old scene, and
        // the test could not destroy the view itself afterwards.
        view.SceneObject.KeepAcrossSceneLoads();

        _lobby.Await(view.LoadSceneAsync("Scene/Lobby"));
        DestroyView(view);

        Assert.True(Handle("Scene/Lobby").IsValid);
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_load_is_tried_again_and_its_handle_given_back_at_the_end()
    {
        var view = NewView();
        // A failed load returns null but still leaves a handle in the cache, and that handle is
        // what the teardown has to give back.
        Assert.Null(view.LoadAsset<TextAsset>("Config/absent"));
        var failed = Handle("Config/absent");

        Assert.Null(view.LoadAsset<TextAsset>("Config/absent"));
        var again = Handle("Config/absent");
        Assert.NotSame(failed, again);

        DestroyView(view);
        Assert.False(again.IsValid);
    }

    private static ViewBehaviour NewView() => new SceneObject("view").AddComponent<ViewBehaviour>();

    /// <summary>
    /// Returns the handle of the latest load at the location. Fetch it before the next load
    /// overwrites the entry, as an older handle cannot be looked up afterwards. A missing location
    /// or another kind of record fails the test.
    /// </summary>
    private static PackageHandle Handle(string location) => Assert.IsAssignableFrom<PackageHandle>(AssetMgr.HandleCache[location]);

    /// <summary>
    /// Destroys the whole scene object and steps one frame, so that the view's teardown has run
    /// before the caller looks at the handles.
    /// </summary>
    private void DestroyView(ViewBehaviour view)
    {
        EngineObject.Destroy(view.SceneObject);
        _lobby.Host.Step();
    }

    private sealed class TitledView : ViewBehaviour
    {
        [BindPath("Title")]
        private readonly Node? _title;

        public Node? Title => _title;
    }
}
