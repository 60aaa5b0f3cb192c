using Engine.Objects;
using Engine.Scenes;
using Engine.Tasks;
using Zelkor;

/// <summary>
/// Base of views: loads what it shows through <see cref="AssetMgr"/>, keeps one result per location or URL, and gives
/// each of them back once when it is destroyed. A repeated load of a key returns the kept result while it is still good
/// and loads nothing; a failed load keeps nothing usable, so the next one loads again. Scenes are loaded but never kept
/// or given back. Its fields are bound by path when it is created, as every <see cref="AutoBindPath"/>. Main thread only;
/// its async loads start as frame-loop code, so they resume on the loop whatever context the caller has.
/// </summary>
public class ViewBehaviour : AutoBindPath, IAssetHandler
{
    private readonly Dictionary<string, object?> _cache = [];

    public T? LoadAsset<T>(string location) where T : EngineObject
    {
        if (GetCacheAsset<T>(location) is { } kept && IsAlive(kept))
        {
            return kept;
        }

        return Keep(location, AssetMgr.LoadAsset<T>(location));
    }

    public Task<T?> LoadAssetAsync<T>(string location) where T : EngineObject => FrameTask.Run(async () =>
    {
        if (GetCacheAsset<T>(location) is { } kept && IsAlive(kept))
        {
            return kept;
        }

        return Keep(location, await AssetMgr.LoadAssetAsync<T>(location));
    });

    public T[]? LoadSubAssets<T>(string location) where T : EngineObject =>
        GetCacheAsset<T[]>(location) ?? Keep(location, AssetMgr.LoadSubAssets<T>(location));

    public Task<T[]?> LoadSubAssetsAsync<T>(string location) where T : EngineObject =>
        FrameTask.Run(async () => GetCacheAsset<T[]>(location) ?? Keep(location, await AssetMgr.LoadSubAssetsAsync<T>(location)));

    public Task LoadSceneAsync(string location, SceneLoadMode sceneMode = SceneLoadMode.Single, bool activateOnLoad = true) =>
        AssetMgr.LoadSceneAsync(location, sceneMode, activateOnLoad);

    public Task<RawFileAsset?> LoadRawFileAsync(string location) => FrameTask.Run(async () =>
    {
        if (GetCacheAsset<RawFileAsset>(location) is { IsValid: true } kept)
        {
            return kept;
        }

        return Keep(location, await AssetMgr.LoadRawFileAsync(location));
    });

    public Task<T?> LoadRemoteAssetAsync<T>(string url) where T : EngineObject => FrameTask.Run(async () =>
    {
        if (GetCacheAsset<RemoteAsset>(url) is { IsValid: true } kept)
        {
            return kept.asset as T;
        }

        return Keep(url, await AssetMgr.LoadRemoteRecordAsync(url)).asset as T;
    });

    /// <summary>Gives back everything this view loaded; a subclass that overrides this calls the base.</summary>
    protected override void OnDestroy() => DeRefCount();

    private TValue Keep<TValue>(string key, TValue value)
    {
        _cache[key] = value;
        return value;
    }

    private T? GetCacheAsset<T>(string location) where T : class => _cache.GetValueOrDefault(location) as T;

    private void DeRefCount()
    {
        foreach (var key in _cache.Keys)
        {
            AssetMgr.DecRef(key);
        }
    }
}
