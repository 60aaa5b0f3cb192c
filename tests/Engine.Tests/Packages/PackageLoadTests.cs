using Engine.Audio;
using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Packages;

public sealed class PackageLoadTests
{
    public static TheoryData<RunMode, string> Modes => new()
    {
        { RunMode.EditorSimulation, PackageSettings.DefaultEncryptKey },
        { RunMode.Offline, PackageSettings.DefaultEncryptKey },
        { RunMode.Offline, "" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_asset_kind_loads_by_location(RunMode mode, string key)
    {
        using var built = new BuiltPackage(key);
        built.Build(builtin: true);
        using var host = built.Host();
        var package = built.Initialize(host, mode == RunMode.Offline ? new OfflineParameters(built.Decryption) : new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        Assert.Equal(mode == RunMode.Offline ? built.Version : PackageManager.SimulatedVersion, package.ContentVersion);
        Assert.Equal("hello package", Loaded<TextAsset>(package.LoadAsset<TextAsset>("Config/strings")).Text);
        var module = File.ReadAllBytes(Path.Combine(built.Source, "DLL/Lobby.dll"));
        Assert.Equal(module, Loaded<TextAsset>(package.LoadAsset<TextAsset>("DLL/Lobby.dll")).Bytes);
        Assert.Equal(module, Loaded<TextAsset>(package.LoadAsset<TextAsset>("DLL/Lobby")).Bytes);

        var clip = package.LoadAssetAsync<AudioClip>("Audio/bgm");
        host.Finish(clip);
        Assert.Equal(0.1f, Loaded<AudioClip>(clip).Length, 3);
        Assert.IsType<AudioClip>(package.LoadAsset<Asset>("Audio/bgm").Asset);
        var panel = Loaded<SceneObject>(package.LoadAsset<EngineObject>("Prefab/Panel"));
        Assert.Equal(("Panel", "Title"), (panel.Name, panel.Node.GetChild(0).SceneObject.Name));

        var sheet = package.LoadSubAssetsAsync<TestSprite>("UI/icons");
        host.Finish(sheet);
        var sprites = Assert.IsType<TestSprite[]>(sheet.SubAssets);
        Assert.Equal([("coin", 0), ("gem", 32)], sprites.Select(s => (s.Name, s.Rect.X)));
        Assert.Equal("coin", Loaded<TestSprite>(package.LoadAsset<TestSprite>("UI/icons")).Name);
        Assert.Single(package.LoadSubAssets<TestSprite>("UI/bg").SubAssets!);

        var raw = package.LoadRawFileAsync("Raw/intro");
        Assert.Equal(("", "Raw/intro"), (raw.LastError, raw.Location));
        Assert.Equal(File.ReadAllBytes(Path.Combine(built.Source, "Raw/intro.bin")), raw.ReadBytes());
        Assert.True(File.Exists(raw.FilePath));

        var scene = package.LoadSceneAsync("Scene/Lobby");
        host.Finish(scene);
        Assert.Equal("", scene.LastError);
        Assert.Same(scene.Scene, SceneManager.ActiveScene);
        Assert.Equal(["Root"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Theory]
    [InlineData("Config/nothing", "has nothing at Config/nothing")]
    [InlineData("Config/strings.json", "has nothing at Config/strings.json")]
    [InlineData("config/strings", "has nothing at config/strings")]
    public void A_location_the_package_lacks_fails_at_once_with_a_handle(string location, string error)
    {
        using var built = new BuiltPackage();
        using var host = built.Host();
        var package = built.Initialize(host, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        foreach (PackageHandle handle in new PackageHandle[] { package.LoadAsset<TextAsset>(location), package.LoadAssetAsync<TextAsset>(location), package.LoadSubAssetsAsync<TestSprite>(location), package.LoadSceneAsync(location), package.LoadRawFileAsync(location) })
        {
            Assert.True(handle.IsDone);
            Assert.Contains(error, handle.LastError);
        }
    }

    [Fact]
    public void Loads_of_a_kind_the_file_is_not_fail_with_the_reason()
    {
        using var built = new BuiltPackage();
        using var host = built.Host();
        var package = built.Initialize(host, new EditorSimulationParameters(PackageManager.BuildSimulatedManifest("Lobby")));

        Assert.Contains("Config/strings.txt", package.LoadAsset<AudioClip>("Config/strings").LastError);
        Assert.Contains("not a raw file", package.LoadRawFileAsync("Config/strings").LastError);
        var scene = package.LoadSceneAsync("Prefab/Panel");
        host.Finish(scene);
        Assert.Contains("Prefab/Panel.template", scene.LastError);
    }

    private static T Loaded<T>(AssetHandle handle) where T : class
    {
        Assert.True(handle.IsDone);
        Assert.Equal("", handle.LastError);
        return Assert.IsAssignableFrom<T>(handle.Asset);
    }
}
