using Engine.Objects;
using Engine.Packages.Format;

namespace Engine.Packages;

/// <summary>
/// One load of a package asset in one kind, shared by every handle that asks for it: its objects, the handles waiting
/// for it, the references the handles hold, and the assets a template needed (given back with it).
/// </summary>
internal sealed class LoadedAsset(ManifestAsset entry, Type kind, bool sub)
{
    public ManifestAsset Entry { get; } = entry;

    public Type Kind { get; } = kind;

    /// <summary>Loaded as sub-assets (all sprites of a sheet) rather than as one asset.</summary>
    public bool Sub { get; } = sub;

    public EngineObject? Asset { get; set; }

    public EngineObject[]? SubAssets { get; set; }

    public int References { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>A synchronous load of it is under way (a template that needs itself would come back here).</summary>
    public bool Building { get; set; }

    public string Error { get; private set; } = "";

    public List<PackageHandle> Waiting { get; } = [];

    public List<AssetHandle> Dependencies { get; } = [];

    public IEnumerable<EngineObject> Objects => SubAssets ?? (Asset != null ? [Asset] : []);

    /// <summary>Ends the load and every waiting handle with it.</summary>
    public void End(string error)
    {
        IsDone = true;
        Building = false;
        Error = error;
        var waiting = Waiting.ToList();
        Waiting.Clear();
        foreach (var handle in waiting)
        {
            handle.CompleteFromRecord();
        }
    }

    /// <summary>Destroys its objects and gives back what it needed.</summary>
    public void Unload()
    {
        foreach (var obj in Objects)
        {
            EngineObject.Destroy(obj);
        }

        foreach (var dependency in Dependencies)
        {
            dependency.Release();
        }

        Dependencies.Clear();
    }
}
