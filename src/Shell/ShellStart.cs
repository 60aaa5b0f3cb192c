using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Hosting;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;

namespace Shell;

/// <summary>What the shell does once its host runs, whatever the backend: start-up operations, then the boot scene.</summary>
public static class ShellStart
{
    /// <summary>The boot scene among the built-in resources.</summary>
    public const string BootScenePath = "Scene/Boot.json";

    /// <summary>
    /// Begins reading the boot scene of these settings' resources on a thread of its own, while the window opens; the
    /// host's own settings, bound there to find the resources, are then ready for the host too.
    /// </summary>
    public static Task<SceneData> ReadBootScene(AppSettings settings) =>
        Task.Factory.StartNew(() => Read(BuiltinResources.FolderFor(settings)), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Runs the start-up operations, then loads the boot scene: the one begun by <see cref="ReadBootScene"/>, or read now.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The boot scene is the first scene; before it, no frame loop runs to wait on.")]
    public static void Boot(GameHost host, Task<SceneData>? bootScene = null)
    {
        host.RunStartupOperations([Assembly.Load("Framework"), typeof(ShellStart).Assembly]);
        SceneLoader.Load(bootScene?.GetAwaiter().GetResult() ?? Read(BuiltinResources.Folder));
    }

    private static SceneData Read(string resources)
    {
        var path = Path.Combine(resources, BootScenePath);
        return ObjectFile.ParseScene(File.ReadAllText(path), path);
    }
}
