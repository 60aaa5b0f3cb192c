using Engine.Hosting;
using Engine.Resources;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>The loaded scenes of one host, the active one, and the scene of objects kept across loads.</summary>
internal sealed class SceneRegistry
{
    private readonly GameHost _host;
    private readonly List<Scene> _loaded = [];

    public SceneRegistry(GameHost host)
    {
        _host = host;
        Kept = new Scene("KeptAcrossSceneLoads") { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Kept { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Keep(SceneObject root)
    {
        if (root.RootScene == null || root.RootScene == Kept)
        {
            return;
        }

        root.RootScene.RemoveRoot(root);
        root.RootScene = Kept;
        Kept.AddRoot(root);
    }

    /// <summary>
    /// Loads a scene whose asset fields come from <paramref name="assets"/> (the built-in resources by default). When a
    /// component's own code throws while the scene is built, the part built so far is torn down (the scenes that a
    /// single-mode load replaced stay unloaded) and the exception goes to the caller.
    /// </summary>
    public Scene Load(SceneData data, SceneLoadMode mode, IAssetSource? assets = null)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene, keepAnActiveScene: false);
            }
        }

        var loaded = new Scene(data.Name);
        _loaded.Add(loaded);
        if (mode == SceneLoadMode.Single || _loaded.Count == 1)
        {
            ActiveScene = loaded;
        }

        try
        {
            SceneBuilder.BuildScene(data, loaded, assets ?? _host.Resources);
        }
        catch
        {
            Unload(loaded);
            throw;
        }

        loaded.IsLoaded = true;
        SceneLoaded?.Invoke(loaded, mode);
        return loaded;
    }

    public void Unload(Scene scene, bool keepAnActiveScene = true)
    {
        if (!_loaded.Remove(scene))
        {
            return;
        }

        foreach (var root in scene.RootObjects.ToArray())
        {
            _host.Lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
        if (ActiveScene == scene && keepAnActiveScene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : NewEmptyScene();
        }

        SceneUnloaded?.Invoke(scene);
    }

    public void DestroyAll()
    {
        foreach (var scene in _loaded.Append(Kept).ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                _host.Lifecycle.DestroyNow(root);
            }
        }
    }

    private Scene NewEmptyScene()
    {
        var scene = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }
}
