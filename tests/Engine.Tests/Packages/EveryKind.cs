using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Packages;

/// <summary>Loads every kind of asset of the sample package and checks each against its authoring file.</summary>
internal static class EveryKind
{
    public static void Loads(GameHost host, Package package, BuiltPackage built)
    {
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
        host.Finish(raw);
        Assert.Equal(("", "Raw/intro"), (raw.LastError, raw.Location));
        Assert.Equal(File.ReadAllBytes(Path.Combine(built.Source, "Raw/intro.bin")), raw.ReadBytes());
        Assert.True(File.Exists(raw.FilePath));

        var scene = package.LoadSceneAsync("Scene/Lobby");
        host.Finish(scene);
        Assert.Equal("", scene.LastError);
        Assert.Same(scene.Scene, SceneManager.ActiveScene);
        Assert.Equal(["Root"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }

    private static T Loaded<T>(AssetHandle handle) where T : class
    {
        Assert.True(handle.IsDone);
        Assert.Equal("", handle.LastError);
        return Assert.IsAssignableFrom<T>(handle.Asset);
    }
}
