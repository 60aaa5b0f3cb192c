using Engine.Hosting;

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
}
