using Engine.Hosting;
using Engine.Platform;

namespace Engine.Resources;

/// <summary>
/// Resources shipped inside the program, by path without extension ("GameSetting", "PatchWindow", "Meta/x.dll").
/// Data records come back created and filled; templates (as <see cref="Scenes.SceneObject"/>) come back outside every
/// scene, ready to be copied. None when nothing is found. Main thread only.
/// </summary>
public static class BuiltinResources
{
    public static T? Load<T>(string name) where T : class => GameHost.Current.Resources.LoadAsset(name, typeof(T)) as T;

    /// <summary>The folder the resources are read from.</summary>
    public static string Folder => GameHost.Current.Resources.Folder;

    /// <summary>The folder a host on these settings reads the resources from: for reading one before the host runs.</summary>
    public static string FolderFor(AppSettings settings) => FolderFor(settings.Options<HostOptions>());

    internal static string FolderFor(HostOptions options) => Path.GetFullPath(options.Resources.Folder);
}
