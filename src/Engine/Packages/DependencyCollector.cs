using Engine.Objects;
using Engine.Resources;

namespace Engine.Packages;

/// <summary>Loads the assets that a scene or template names from its package, and keeps their handles for the give-back.</summary>
internal sealed class DependencyCollector(Package package) : IAssetSource
{
    public List<AssetHandle> Handles { get; } = [];

    public EngineObject? LoadAsset(string location, Type type)
    {
        var handle = package.LoadAsset(location, type);
        Handles.Add(handle);
        return handle.Asset;
    }
}
