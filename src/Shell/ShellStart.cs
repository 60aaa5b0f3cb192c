using System.Reflection;
using Engine.Hosting;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;

namespace Shell;

/// <summary>What the shell does once its host runs, whatever the backend: start-up operations, then the boot scene.</summary>
public static class ShellStart
{
    /// <summary>The boot scene among the built-in resources.</summary>
    public const string BootScenePath = "Scene/Boot.json";

    public static void Boot(GameHost host)
    {
        host.RunStartupOperations([Assembly.Load("Framework"), typeof(ShellStart).Assembly]);
        var path = Path.Combine(BuiltinResources.Folder, BootScenePath);
        SceneLoader.Load(ObjectFile.ParseScene(File.ReadAllText(path), path));
    }
}
