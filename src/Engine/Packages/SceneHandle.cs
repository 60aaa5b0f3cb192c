using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Packages;

/// <summary>
/// The load of a scene. It holds the assets the scene's fields name until the scene is unloaded, by
/// <see cref="UnloadAsync"/>, by <see cref="PackageHandle.Release"/>, or by a later single-mode load; the handle is
/// invalid from then on. See <see cref="PackageHandle"/>.
/// </summary>
public sealed class SceneHandle : PackageHandle
{
    private readonly List<AssetHandle> _dependencies = [];

    internal SceneHandle(Package package, string location, bool activateOnLoad)
        : base(package, location) => AllowActivation = activateOnLoad;

    /// <summary>The loaded scene once the load has succeeded.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>While off, the scene waits after its file is read; turn it on to let the scene come in.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>Unloads the scene (at once) and releases the handle; the operation fails for an invalid handle.</summary>
    public PackageOperation UnloadAsync()
    {
        if (!IsValid)
        {
            return new PackageTask(() => throw new PackageException($"the scene handle of {Location} is not valid"));
        }

        Release();
        return new PackageTask(() => Task.CompletedTask);
    }

    internal void Loaded(Scene scene, IEnumerable<AssetHandle> dependencies)
    {
        Scene = scene;
        _dependencies.AddRange(dependencies);
        Complete();
    }

    /// <summary>The scene went away other than through this handle.</summary>
    internal void Unloaded()
    {
        Scene = null;
        Release();
    }

    private protected override void OnReleased()
    {
        foreach (var dependency in _dependencies)
        {
            dependency.Release();
        }

        _dependencies.Clear();
        if (Scene is { IsLoaded: true } scene)
        {
            Scene = null;
            GameHost.Current.Scenes.Unload(scene);
        }
    }
}
