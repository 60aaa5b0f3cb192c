using Engine.Hosting;
using Engine.Logging;
using Engine.Modules;
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Modules;

public sealed class ModuleLoaderTests
{
    [Fact]
    public void A_loaded_module_shares_the_engine_and_its_types_are_found_by_scene_files_and_reflection()
    {
        var name = ModuleCompiler.UniqueName("Lobby");
        var bytes = ModuleCompiler.Compile(name, $$"""
            namespace {{name}};
            public sealed class Spinner : Engine.Scenes.Component
            {
                public int Speed;
                protected override void OnCreate() => Engine.Logging.Log.Info("spinner " + Speed);
            }
            """);
        using var log = new LogCapture();
        using var host = GameHost.CreateHeadless();

        var assembly = ModuleLoader.Load(bytes);

        Assert.Equal(name, assembly.GetName().Name);
        Assert.Same(assembly.GetType($"{name}.Spinner"), Type.GetType($"{name}.Spinner, {name}"));
        Assert.Same(assembly.GetType($"{name}.Spinner"), TypeResolver.Find($"{name}.Spinner"));
        var scene = SceneLoader.Load(ObjectFile.ParseScene($$$"""
            {"name": "Lobby", "objects": [{"name": "Wheel", "components": [{"type": "{{{name}}}.Spinner", "fields": {"Speed": 7}}]}]}
            """, "Lobby.scene"));
        Assert.Equal($"{name}.Spinner", scene.RootObjects[0].Components[^1].GetType().FullName);
        Assert.Contains("spinner 7", log.Of(LogKind.Info));
    }

    [Fact]
    public void A_module_can_use_a_module_loaded_before_it_from_bytes()
    {
        var baseName = ModuleCompiler.UniqueName("Lobby");
        var lobby = ModuleCompiler.Compile(baseName, $"namespace {baseName}; public static class Greeting {{ public static string Text => \"from the lobby\"; }}");
        var gameName = ModuleCompiler.UniqueName("Game");
        var game = ModuleCompiler.Compile(gameName, $"namespace {gameName}; public static class Entry {{ public static string Run() => {baseName}.Greeting.Text; }}", lobby);

        ModuleLoader.Load(lobby);
        var assembly = ModuleLoader.Load(game);

        Assert.Equal("from the lobby", assembly.GetType($"{gameName}.Entry")!.GetMethod("Run")!.Invoke(null, null));
    }

    [Fact]
    public void A_second_module_of_a_loaded_name_keeps_the_loaded_one_and_says_so()
    {
        var name = ModuleCompiler.UniqueName("Lobby");
        var first = ModuleLoader.Load(ModuleCompiler.Compile(name, "public static class Build { public static int Number => 1; }"));
        using var log = new LogCapture();

        var second = ModuleLoader.Load(ModuleCompiler.Compile(name, "public static class Build { public static int Number => 2; }"));

        Assert.Same(first, second);
        Assert.Contains(log.Of(LogKind.Warning), m => m.Contains(name) && m.Contains("kept"));
        Assert.Same(typeof(Component).Assembly, ModuleLoader.Load(File.ReadAllBytes(typeof(Component).Assembly.Location)));
    }

    [Fact]
    public void Bytes_that_are_no_module_are_refused_by_the_runtime()
    {
        Assert.Throws<BadImageFormatException>(() => ModuleLoader.Load("MZ and nothing more"u8.ToArray()));
        Assert.Throws<BadImageFormatException>(() => ModuleLoader.Load([]));
    }

    [Theory]
    [InlineData("module", MetadataLoadResult.NotNeeded)]
    [InlineData("text", MetadataLoadResult.NotAModule)]
    [InlineData("empty", MetadataLoadResult.NotAModule)]
    public void Supplementary_metadata_is_not_needed_here_and_never_fails(string kind, MetadataLoadResult result)
    {
        var bytes = kind switch
        {
            "module" => File.ReadAllBytes(typeof(object).Assembly.Location),
            "text" => "not a module"u8.ToArray(),
            _ => [],
        };

        Assert.Equal(result, ModuleLoader.LoadMetadata(bytes));
    }
}
