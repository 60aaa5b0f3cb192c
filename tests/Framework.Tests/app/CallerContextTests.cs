using Engine.Resources;
using Engine.Scenes;
using Zelkor;

namespace Framework.Tests.App;

/// <summary>
/// The framework's async calls that go on after an await of their own, made under a caller's own context (a test
/// runner's, say): each runs on the frame loop to its end and posts nothing to that context.
/// </summary>
public sealed class CallerContextTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TestLobby _lobby = new TestLobby()
        .Add("Config/hello.txt", "hello")
        .Add("Raw/data.bin", [1, 2, 3]);

    public CallerContextTests(LoopbackServer server)
    {
        _server = server;
        server.Reset();
        server.Files["banner.txt"] = "banner"u8.ToArray();
        _lobby.StartSimulated();
    }

    public void Dispose() => _lobby.Dispose();

    public static TheoryData<string> Calls => [.. CallsByName.Keys];

    // Each gives the framework's own task, awaited by nothing of the test's under the caller's context.
    private static Dictionary<string, Func<string, Task>> CallsByName { get; } = new()
    {
        ["MFileUtil.DownloadFile"] = url => MFileUtil.DownloadFile(url, 5),
        ["MFileUtil.LoadRemoteFile"] = url => MFileUtil.LoadRemoteFile(url, 5),
        ["MFileUtil.LoadRemoteAsset"] = url => MFileUtil.LoadRemoteAsset<TextAsset>(url, 5),
        ["MFileUtil.LoadFileFromStreamingAssets"] = _ => MFileUtil.LoadFileFromStreamingAssets(typeof(CallerContextTests).Assembly.Location),
        ["RemoteAssetMgr.LoadRemoteAssetAsync"] = url => RemoteAssetMgr.LoadRemoteAssetAsync(url),
        ["AssetMgr.LoadRemoteAssetAsync"] = url => AssetMgr.LoadRemoteAssetAsync<TextAsset>(url),
        ["ViewBehaviour.LoadAssetAsync"] = _ => NewView().LoadAssetAsync<TextAsset>("Config/hello"),
        ["ViewBehaviour.LoadSubAssetsAsync"] = _ => NewView().LoadSubAssetsAsync<TextAsset>("Config/hello"),
        ["ViewBehaviour.LoadRawFileAsync"] = _ => NewView().LoadRawFileAsync("Raw/data"),
        ["ViewBehaviour.LoadRemoteAssetAsync"] = url => NewView().LoadRemoteAssetAsync<TextAsset>(url),
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_made_under_another_context_runs_on_the_loop_and_posts_nothing_to_it(string call)
    {
        var caller = new CountingContext();
        var url = _server.Url("/files/banner.txt");

        var task = caller.Run(() => CallsByName[call](url));

        _lobby.Await(task);
        Assert.Equal((TaskStatus.RanToCompletion, 0), (task.Status, caller.Posts));
    }

    private static ViewBehaviour NewView() => new SceneObject("view").AddComponent<ViewBehaviour>();
}
