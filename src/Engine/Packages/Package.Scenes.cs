using Engine.Hosting;
using Engine.Packages.Format;
using Engine.Resources;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Tasks;

namespace Engine.Packages;

public sealed partial class Package
{
    private readonly Dictionary<Scene, SceneHandle> _scenes = [];
    private bool _watchingScenes;

    /// <summary>
    /// Starts loading the scene file at <paramref name="location"/>: it is read off the frame loop and comes in at a
    /// later update step (once <see cref="SceneHandle.AllowActivation"/> is on), replacing the loaded scenes in
    /// <see cref="SceneLoadMode.Single"/>. Asset fields of the scene are loaded from this package. A scene whose
    /// components throw while it is built ends the handle failed with that error, and none of it stays.
    /// <paramref name="priority"/> is accepted for callers that give one; loads here do not wait in a queue.
    /// </summary>
    public SceneHandle LoadSceneAsync(string location, SceneLoadMode mode = SceneLoadMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        var handle = new SceneHandle(this, location, activateOnLoad);
        if (TryFind(location, handle, out var content, out var entry))
        {
            FrameTask.Start(() => LoadScene(handle, content, entry, mode));
        }

        return handle;
    }

    /// <summary>
    /// Starts loading the raw file at <paramref name="location"/> (a file of the authoring folder "Raw"); the handle
    /// ends at a later update step with the file's path, once a cached file has been checked, or failed when the file
    /// is not on this device.
    /// </summary>
    public RawFileHandle LoadRawFileAsync(string location)
    {
        var handle = new RawFileHandle(this, location);
        if (TryFind(location, handle, out var content, out var entry))
        {
            FrameTask.Start(() => LoadRaw(handle, content, entry));
        }

        return handle;
    }

    private static async Task LoadRaw(RawFileHandle handle, PackageContent content, ManifestAsset entry)
    {
        try
        {
            var path = content.IsRaw(entry) ? LocalPathOf(entry, content) : throw new PackageException($"{entry.Path} is not a raw file");
            await Task.Run(() => content.Verify(entry, path));
            handle.Loaded(path);
        }
        catch (PackageException e)
        {
            handle.Complete(e.Message);
        }
        catch (IOException e)
        {
            handle.Complete($"{entry.Path} cannot be read: {e.Message}");
        }
    }

    private async Task LoadScene(SceneHandle handle, PackageContent content, ManifestAsset entry, SceneLoadMode mode)
    {
        SceneData data;
        try
        {
            var path = LocalPathOf(entry, content);
            data = await Task.Run(() => Parse(() => ObjectFile.ParseScene(TextAsset.Decode(content.Read(entry, path)), entry.Path)));
        }
        catch (PackageException e)
        {
            handle.Complete(e.Message);
            return;
        }

        if (!handle.AllowActivation)
        {
            await FrameTask.WaitUntil(() => handle.AllowActivation || !handle.IsValid);
        }

        if (!handle.IsValid)
        {
            handle.Complete($"the scene {entry.Path} was given back before it came in");
            return;
        }

        var registry = GameHost.Current.Scenes;
        if (!_watchingScenes)
        {
            _watchingScenes = true;
            registry.SceneUnloaded += OnSceneUnloaded;
        }

        var dependencies = new DependencyCollector(this);
        Scene scene;
        try
        {
            scene = registry.Load(data, mode, dependencies);
        }
        catch (Exception e)
        {
            // A component's own code fails this load only; the registry has torn down what was built.
            dependencies.Handles.ForEach(dependency => dependency.Release());
            handle.Complete($"{entry.Path}: the scene cannot be built: {e.Message}");
            return;
        }

        _scenes[scene] = handle;
        handle.Loaded(scene, dependencies.Handles);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_scenes.Remove(scene, out var handle))
        {
            handle.Unloaded();
        }
    }
}
