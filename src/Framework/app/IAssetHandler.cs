using Engine.Objects;
using Engine.Scenes;

namespace Zelkor;

/// <summary>
/// Loads of the current package's assets by location, and of remote assets by URL, with the results of the same-named
/// operations of <see cref="AssetMgr"/>: failures give none, never an error, except a remote load's file-system errors.
/// Each task completes once, on the frame loop. Main thread only.
/// </summary>
public interface IAssetHandler
{
    T? LoadAsset<T>(string location) where T : EngineObject;

    Task<T?> LoadAssetAsync<T>(string location) where T : EngineObject;

    T[]? LoadSubAssets<T>(string location) where T : EngineObject;

    Task<T[]?> LoadSubAssetsAsync<T>(string location) where T : EngineObject;

    Task LoadSceneAsync(string location, SceneLoadMode sceneMode = SceneLoadMode.Single, bool activateOnLoad = true);

    Task<RawFileAsset?> LoadRawFileAsync(string location);

    Task<T?> LoadRemoteAssetAsync<T>(string url) where T : EngineObject;
}
