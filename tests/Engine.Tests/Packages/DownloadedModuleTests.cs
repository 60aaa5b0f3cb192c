/*
 * Proves that code shipped as package content can run: a module compiled at test time and a scene
 * using its component are built into a package, served over HTTP, downloaded and loaded. The
 * constructor builds and serves the package; the test then updates the manifest, downloads, loads
 * the module's assembly and only after that the scene, which names a type from that assembly.
 */
using Engine.Modules;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tests.Modules;

namespace Engine.Tests.Packages;

public sealed class DownloadedModuleTests : IClassFixture<PatchServer>, IDisposable
{
    /// <summary>
    /// Both the namespace in the compiled source and the type name in the scene file come from this
    /// value, so they must stay equal.
    /// </summary>
    private static readonly string ModuleName = ModuleCompiler.UniqueName("Lobby");

    private readonly PatchServer _server;
    private readonly BuiltPackage _built = new(author: source =>
    {
        TestContent.Write(source, "DLL/Lobby.dll", ModuleCompiler.Compile(ModuleName, $$"""
            namespace {{ModuleName}};
            public sealed class Greeter : Engine.Scenes.Component
            {
                public Engine.Resources.TextAsset? Words;
                public string Said = "";
                protected override void OnStart() => Said = Words?.Text ?? "nothing";
            }
            """));
        TestContent.Write(source, "Config/words.txt", "welcome to the lobby");
        TestContent.Write(source, "Scene/Lobby.scene", $$$"""
            {"name": "Lobby", "objects": [{"name": "Greeter", "components": [{"type": "{{{ModuleName}}}.Greeter", "fields": {"Words": "Config/words"}}]}]}
            """);
    });

    public DownloadedModuleTests(PatchServer server)
    {
        _server = server;
        _built.Build();
        server.Serve(_built.Patch);
    }

    public void Dispose() => _built.Dispose();

    [Fact]
    public void The_downloaded_module_loads_from_its_text_asset_and_its_scene_comes_in_with_its_components()
    {
        using var host = _built.Host();
        var package = _built.Initialize(host, _built.HostParameters(_server.PatchUrl));
        host.Finish(package.UpdateManifest(_built.Version, 30));
        var downloader = package.CreatePatchDownloader(10, 1, 20);
        downloader.Begin();
        host.Finish(downloader);

        // The module travels as a text asset, and its raw bytes, not its text, go to the loader.
        var module = package.LoadAsset<TextAsset>("DLL/Lobby.dll").GetAsset<TextAsset>()!;
        var assembly = ModuleLoader.Load(module.Bytes);
        var scene = package.LoadSceneAsync("Scene/Lobby");
        host.Finish(scene);
        // Said is filled in OnStart, so one more frame runs before it is read.
        host.Step();

        var greeter = SceneLoader.ActiveScene.RootObjects[0].Components[^1];
        // Being the same assembly object shows the component came from the downloaded bytes and
        // not from another load of the module.
        Assert.Same(assembly, greeter.GetType().Assembly);
        Assert.Equal("welcome to the lobby", greeter.GetType().GetField("Said")!.GetValue(greeter));
    }
}
