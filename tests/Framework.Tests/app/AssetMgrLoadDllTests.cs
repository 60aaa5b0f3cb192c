/*
 * Tests AssetMgr.LoadDLL, which loads supplementary metadata from the resources folder and then
 * code modules from the current package. The field initialisers fill the packages, the constructor
 * writes the metadata files, and each test calls Start to run the host outside or inside the
 * editor. AssetMgr.PKG and GameConfig.MS then select which modules are tried. Results are read
 * mostly from the log lines that Logged filters out.
 */
using Engine.Logging;
using Engine.Packages;
using Zelkor;

namespace Framework.Tests.App;

public sealed class AssetMgrLoadDllTests : IDisposable
{
    /// <summary>
    /// The engine's own assembly serves as a valid module that is already loaded in this process.
    /// </summary>
    private static readonly byte[] Module = File.ReadAllBytes(typeof(PackageManager).Assembly.Location);

    private readonly TempFolder _resources = new();
    /// <summary>
    /// Each package sets up one case: Game1 holds both modules, Game2 has content but no module,
    /// and Broken has a file whose bytes are not a module.
    /// </summary>
    private readonly TestLobby _lobby = new TestLobby()
        .Add("DLL/Lobby.dll", Module)
        .AddTo("Game1", "DLL/Lobby.dll", Module)
        .AddTo("Game1", "DLL/Game1.dll", Module)
        .AddTo("Game2", "Config/empty.txt", [])
        .AddTo("Broken", "DLL/Broken.dll", "not a module"u8.ToArray());

    private readonly LogCapture _log = new();

    public AssetMgrLoadDllTests()
    {
        // Three of the five metadata files exist: one empty, one that is not a module and one
        // valid. The empty one is reported like the two left out, as not existing.
        Directory.CreateDirectory(_resources["MetaDll"]);
        File.WriteAllBytes(_resources["MetaDll/mscorlib.dll"], []);
        File.WriteAllText(_resources["MetaDll/System.dll"], "not metadata");
        File.WriteAllBytes(_resources["MetaDll/Engine.dll"], Module);
    }

    public void Dispose()
    {
        _log.Dispose();
        _lobby.Dispose();
        _resources.Dispose();
    }

    [Fact]
    public void Inside_the_editor_nothing_is_loaded()
    {
        Start(editor: true);

        AssetMgr.LoadDLL();

        Assert.Empty(_log.Messages);
        Assert.Empty(AssetMgr.HandleCache);
    }

    [Fact]
    public void The_metadata_is_loaded_once_per_run_and_the_module_at_every_call()
    {
        Start();

        AssetMgr.LoadDLL();
        AssetMgr.LoadDLL();

        // Two calls give the five metadata lines once but the module line twice.
        Assert.Equal(
            [
                "补充元数据 mscorlib.dll 不存在",
                "补充元数据 System.dll 加载结果：NotAModule",
                "补充元数据 System.Core.dll 不存在",
                "补充元数据 AotMetadata.dll 不存在",
                "补充元数据 Engine.dll 加载结果：NotNeeded",
                "Lobby DLL [Lobby]加载成功",
                "Lobby DLL [Lobby]加载成功",
            ],
            Logged());
        Assert.True(AssetMgr.HandleCache.ContainsKey("DLL/Lobby.dll"));
    }

    /// <summary>
    /// A non-blank value loads the lobby's module before the game's own. An empty or whitespace
    /// value skips it.
    /// </summary>
    [Theory]
    [InlineData("Game1", new[] { "Game1 DLL [Lobby]加载成功", "Game1 DLL [Game1]加载成功" })]
    [InlineData("   ", new[] { "Game1 DLL [Game1]加载成功" })]
    [InlineData("", new[] { "Game1 DLL [Game1]加载成功" })]
    public void A_directly_entered_sub_game_loads_the_lobbys_module_from_its_own_package_first(string ms, string[] expected)
    {
        Start();
        AssetMgr.PKG = _lobby.Simulate("Game1");
        GameConfig.MS = ms;

        Assert.True(AssetMgr.LoadDLL());

        Assert.Equal(expected, Logged().Where(line => line.Contains(" DLL [", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_module_is_logged_as_an_error()
    {
        Start();
        AssetMgr.PKG = _lobby.Simulate("Game2");
        GameConfig.MS = "Game2";

        Assert.False(AssetMgr.LoadDLL());

        // Two errors show that a missing lobby module does not stop the attempt at the game's own.
        Assert.Equal(["Game2 DLL [Lobby]加载失败", "Game2 DLL [Game2]加载失败"], _log.Of(LogKind.Error));
    }

    [Fact]
    public void Module_bytes_the_loader_refuses_raise_its_error()
    {
        Start();
        AssetMgr.PKG = _lobby.Simulate("Broken");

        // Unlike a missing module, which returns false, unreadable bytes end the call with an
        // exception.
        Assert.Throws<BadImageFormatException>(() => AssetMgr.LoadDLL());
    }

    private void Start(bool editor = false) =>
        _lobby.StartSimulated(new Dictionary<string, string?> { ["Resources:Folder"] = _resources.Path, ["Editor"] = editor ? "true" : "false" });

    /// <summary>
    /// Keeps only metadata and module lines, so unrelated messages cannot break the exact
    /// comparisons.
    /// </summary>
    private List<string> Logged() =>
        [.. _log.Messages.Select(m => m.Text).Where(text => text.StartsWith("补充元数据", StringComparison.Ordinal) || text.Contains(" DLL [", StringComparison.Ordinal))];
}
