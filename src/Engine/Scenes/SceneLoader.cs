using Engine.Hosting;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>Loads and unloads scenes of the running host. Main thread only.</summary>
public static class SceneLoader
{
    private static SceneRegistry Registry => GameHost.Current.Scenes;

    /// <summary>The scene new top-level objects go to.</summary>
    public static Scene ActiveScene => Registry.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => Registry.Loaded;

    /// <summary>Raised after a scene's objects exist and have been created and enabled.</summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    /// <summary>Loads a scene at once: builds its objects, then creates and enables their components.</summary>
    public static Scene Load(SceneData data, SceneLoadMode mode = SceneLoadMode.Single) => Registry.Load(data, mode);

    /// <summary>
    /// Loads a scene at the update step of the next frame (or later, while <see cref="SceneLoadOperation.AllowActivation"/>
    /// is off). The operation can be awaited, yielded from an iterator, or polled.
    /// </summary>
    public static SceneLoadOperation LoadAsync(SceneData data, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true) =>
        new(data, mode, activateOnLoad);

    /// <summary>Unloads a scene, destroying its objects at once.</summary>
    public static void Unload(Scene scene) => Registry.Unload(scene);
}
