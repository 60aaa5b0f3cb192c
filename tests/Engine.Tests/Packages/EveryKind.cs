/*
 * Loads one or more assets of each kind from a package that is ready for use and compares them
 * with the files in the source folder or with the values known from the sample. The host and
 * package tests call it after a download, a restart or a fallback to an older version, so it also
 * serves as their proof that a package is complete. Synchronous loads are checked at once, while
 * asynchronous ones first run frames through the host until they end.
 */
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Packages;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Packages;

/// <summary>Loads every kind of asset of the sample package and checks each against its authoring file.</summary>
internal static class EveryKind
{
    /// <summary>
    /// Needs an initialized package whose files are all in the cache or built in. The expected text
    /// is that of the first sample, so a package on newer content with another text fails here.
    /// </summary>
    public static void Loads(GameHost host, Package package, BuiltPackage built)
    {
        Assert.Equal("hello package", Loaded<TextAsset>(package.LoadAsset<TextAsset>("Config/strings")).Text);
        var module = File.ReadAllBytes(Path.Combine(built.Source, "DLL/Lobby.dll"));
        Assert.Equal(module, Loaded<TextAsset>(package.LoadAsset<TextAsset>("DLL/Lobby.dll")).Bytes);
        // The extension may be left out of a location: both forms must give the same bytes.
        Assert.Equal(module, Loaded<TextAsset>(package.LoadAsset<TextAsset>("DLL/Lobby")).Bytes);

        var clip = package.LoadAssetAsync<AudioClip>("Audio/bgm");
        host.Finish(clip);
        Assert.Equal(0.1f, Loaded<AudioClip>(clip).Length, 3);
        // Asking for a base type gives the asset's own type.
        Assert.IsType<AudioClip>(package.LoadAsset<Asset>("Audio/bgm").Asset);
        var panel = Loaded<SceneObject>(package.LoadAsset<EngineObject>("Prefab/Panel"));
        Assert.Equal(("Panel", "Title"), (panel.Name, panel.Node.GetChild(0).SceneObject.Name));

        var sheet = package.LoadSubAssetsAsync<Sprite>("UI/icons");
        host.Finish(sheet);
        var sprites = Assert.IsType<Sprite[]>(sheet.SubAssets);
        Assert.Equal([("coin", new Rect(0, 0, 32, 32)), ("gem", new Rect(32, 0, 32, 32))], sprites.Select(s => (s.Name, s.Rect)));
        // Sprites of one sheet share a single texture instead of each holding a copy.
        Assert.Same(sprites[0].Texture, sprites[1].Texture);
        // Loading one sprite from a sheet gives its first entry.
        Assert.Equal("coin", Loaded<Sprite>(package.LoadAsset<Sprite>("UI/icons")).Name);
        // A picture without a sheet counts as one sprite that covers it whole, here 8 by 4.
        Assert.Equal(new Rect(0, 0, 8, 4), Assert.Single(package.LoadSubAssets<Sprite>("UI/bg").SubAssets!.Cast<Sprite>()).Rect);
        var picture = Loaded<Texture>(package.LoadAsset<Texture>("UI/bg"));
        Assert.Equal((8, 4), (picture.Width, picture.Height));
        // Asked for by a base type, a picture comes as its texture, not as a sprite.
        Assert.IsType<Texture>(package.LoadAsset<EngineObject>("UI/icons").Asset);

        var raw = package.LoadRawFileAsync("Raw/intro");
        host.Finish(raw);
        Assert.Equal(("", "Raw/intro"), (raw.LastError, raw.Location));
        Assert.Equal(File.ReadAllBytes(Path.Combine(built.Source, "Raw/intro.bin")), raw.ReadBytes());
        Assert.True(File.Exists(raw.FilePath));

        var scene = package.LoadSceneAsync("Scene/Lobby");
        host.Finish(scene);
        Assert.Equal("", scene.LastError);
        Assert.Same(scene.Scene, SceneLoader.ActiveScene);
        Assert.Equal(["Root"], SceneLoader.ActiveScene.RootObjects.Select(o => o.Name));
    }

    /// <summary>
    /// Checks the error text before the type, so a failed load reports its reason and not just a
    /// null asset.
    /// </summary>
    private static T Loaded<T>(AssetHandle handle) where T : class
    {
        Assert.True(handle.IsDone);
        Assert.Equal("", handle.LastError);
        return Assert.IsAssignableFrom<T>(handle.Asset);
    }
}
