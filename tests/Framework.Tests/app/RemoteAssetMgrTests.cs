/*
 * Exercises the remote asset loader against a local HTTP server and checks when its counted
 * records are shared, replaced or destroyed. xUnit shares the server between the tests, so the
 * constructor resets it and puts back the one file, while each test gets its own headless host and
 * log capture. Tests go through Load, which waits on the host until the download ends, and then
 * read the record's count, validity and place in the static cache.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Resources;
using Zelkor;

namespace Framework.Tests.App;

public sealed class RemoteAssetMgrTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly LogCapture _log = new();

    public RemoteAssetMgrTests(LoopbackServer server)
    {
        _server = server;
        server.Reset();
        server.Files["banner.txt"] = "banner"u8.ToArray();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Loads_of_one_url_share_a_record_whose_last_release_destroys_the_object()
    {
        var url = _server.Url("/files/banner.txt");
        var first = Load(url);
        var second = Load(url);

        Assert.Same(first, second);
        Assert.Equal(2, first.refCount);
        Assert.Equal("banner", Assert.IsType<TextAsset>(first.asset).Text);
        // The record is no live engine object itself, so its state has to be read from IsValid or
        // its bool conversion.
        Assert.False(EngineObject.IsAlive(first));

        first.Release();
        Assert.True(first.IsValid);
        first.Release();
        Assert.False(first.IsValid);
        Assert.False(first);
        Assert.False(EngineObject.IsAlive(first.asset));

        // Two loads and three releases give -1: a surplus release is still counted and does not
        // throw.
        first.Release();
        Assert.Equal(-1, first.refCount);
    }

    [Fact]
    public void After_the_object_died_the_next_load_makes_a_new_record()
    {
        var url = _server.Url("/files/banner.txt");
        var old = Load(url);
        // The old record still counts 1 here, so only the dead object can tell the next load not
        // to share it.
        EngineObject.Destroy(old.asset);

        var fresh = Load(url);

        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.refCount);
        Assert.True(fresh);
        Assert.False(old);
        Assert.Same(fresh, RemoteAssetMgr.RemoteAssetCache[url]);
    }

    [Fact]
    public void A_failed_download_gives_an_invalid_stored_record_and_the_next_load_tries_again()
    {
        var url = _server.Url("/missing.png");

        var failed = Load(url);
        var again = Load(url);

        Assert.False(failed.IsValid);
        Assert.Null(failed.asset);
        Assert.Equal(1, failed.refCount);
        Assert.NotSame(failed, again);
        Assert.Same(again, RemoteAssetMgr.RemoteAssetCache[url]);
        // The failed record is stored but not reused, so two loads make two requests.
        Assert.Equal(2, _server.CountOf("/missing.png"));
        failed.Release();
        Assert.Equal(0, failed.refCount);
    }

    private RemoteAsset Load(string url)
    {
        return _host.Await(RemoteAssetMgr.LoadRemoteAssetAsync(url));
    }
}
