using Engine.Objects;

namespace Engine.Packages;

/// <summary>The load of one asset; see <see cref="PackageHandle"/> for its lifetime.</summary>
public sealed class AssetHandle : PackageHandle
{
    internal AssetHandle(Package package, string location)
        : base(package, location)
    {
    }

    /// <summary>The loaded asset once the load has ended; none when it failed.</summary>
    public EngineObject? Asset => IsDone ? Record?.Asset : null;

    /// <summary>The asset as a <typeparamref name="T"/>, or none.</summary>
    public T? GetAsset<T>() where T : class => Asset as T;
}
