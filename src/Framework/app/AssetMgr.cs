using Engine.Hosting;
using Engine.Logging;
using Engine.Modules;
using Engine.Objects;
using Engine.Packages;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// The one way content is loaded: assets, sub-assets, scenes and raw files by location from the current package
/// <see cref="PKG"/>, remote assets by URL, and the downloaded code modules. Every load stores what it took under its
/// location or URL in one process-wide table, replacing (without releasing) what an earlier load of that key stored;
/// <see cref="DecRef"/> gives back the latest load of a key. Loads report failure by an empty result. Main thread only;
/// tasks complete on the frame loop.
/// </summary>
public static class AssetMgr
{
    private const int SceneLoadPriority = 100;

    private static bool isLoadMetadata;

    /// <summary>The current package, which every load goes to; set at boot, changed by entering and leaving sub-games.</summary>
    public static Package PKG { get; set; } = null!;

    /// <summary>The lobby package; set at boot.</summary>
    public static Package LBPKG { get; set; } = null!;

    /// <summary>True when the current package is named exactly "Lobby".</summary>
    public static bool IsLobby => PKG.Name == Constant.LobbyName;

    /// <summary>The content server's resources folder of the current package.</summary>
    public static string ResUrl => GameSetting.Inst!.ResUrl(PKG.Name);

    /// <summary>The content server's resources folder of the lobby package.</summary>
    public static string LBResUrl => GameSetting.Inst!.ResUrl(LBPKG.Name);

    /// <summary>Location or URL → the handle or remote record of its latest load; entries are replaced, never removed.</summary>
    internal static Dictionary<string, object> HandleCache { get; } = [];

    /// <summary>Deletes the package's cached manifest, so its next initialisation reads a fresh one.</summary>
    public static void DeleteManifest(this Package package) =>
        MFileUtil.DeleteFileIfExists(PackageManager.SandboxFolder + "/PatchManifest_" + package.Name + ".bytes");

    /// <summary>
    /// Outside the editor: loads the supplementary metadata (once per run), then the lobby's code module when a sub-game
    /// was entered directly (<see cref="GameConfig.MS"/> not blank), then the current package's module
    /// "DLL/" + name + ".dll", both from the current package. A missing module is logged as an error; bytes that the
    /// module loader refuses raise its error to the caller. Inside the editor nothing happens. True when every module
    /// it was to load is loaded.
    /// </summary>
    /// <exception cref="BadImageFormatException">A module's bytes are not a compiled code module.</exception>
    public static bool LoadDLL()
    {
        if (AppInfo.IsEditor)
        {
            return true;
        }

        if (!isLoadMetadata)
        {
            isLoadMetadata = true;
            LoadSupplementaryMetadata();
        }

        var name = PKG.Name;
        var lobbyLoaded = string.IsNullOrWhiteSpace(GameConfig.MS) || LoadModule(name, Constant.LobbyName);
        return LoadModule(name, name) && lobbyLoaded;
    }

    public static T? LoadAsset<T>(string location) where T : EngineObject
    {
        var handle = PKG.LoadAsset<T>(location);
        HandleCache[location] = handle;
        return handle.Asset as T;
    }

    public static Task<T?> LoadAssetAsync<T>(string location) where T : EngineObject
    {
        var source = new TaskCompletionSource<T?>();
        var handle = PKG.LoadAssetAsync<T>(location);
        HandleCache[location] = handle;
        handle.Completed += _ => source.SetResult(handle.LastError.Length == 0 ? handle.Asset as T : null);
        return source.Task;
    }

    public static T[]? LoadSubAssets<T>(string location) where T : EngineObject
    {
        var handle = PKG.LoadSubAssets<T>(location);
        HandleCache[location] = handle;
        return handle.SubAssets as T[];
    }

    public static Task<T[]?> LoadSubAssetsAsync<T>(string location) where T : EngineObject
    {
        var source = new TaskCompletionSource<T[]?>();
        var handle = PKG.LoadSubAssetsAsync<T>(location);
        HandleCache[location] = handle;
        handle.Completed += _ => source.SetResult(handle.LastError.Length == 0 ? handle.SubAssets as T[] : null);
        return source.Task;
    }

    /// <summary>Loads a scene of the current package; the task completes when the load has ended, also when it failed.</summary>
    public static Task LoadSceneAsync(string location, SceneLoadMode sceneMode = SceneLoadMode.Single, bool activateOnLoad = true)
    {
        var source = new TaskCompletionSource();
        var handle = PKG.LoadSceneAsync(location, sceneMode, activateOnLoad, SceneLoadPriority);
        HandleCache[location] = handle;
        handle.Completed += _ => source.SetResult();
        return source.Task;
    }

    /// <summary>
    /// Why the latest load of the scene at <paramref name="location"/> failed; empty when it succeeded, runs or never ran.
    /// Read it once <see cref="LoadSceneAsync"/> has completed, which it does for a failed load as well.
    /// </summary>
    public static string SceneLoadError(string location) =>
        HandleCache.GetValueOrDefault(location) is SceneHandle scene ? scene.LastError : string.Empty;

    public static Task<RawFileAsset?> LoadRawFileAsync(string location)
    {
        var source = new TaskCompletionSource<RawFileAsset?>();
        var handle = PKG.LoadRawFileAsync(location);
        HandleCache[location] = handle;
        handle.Completed += _ => source.SetResult(handle.LastError.Length == 0 ? new RawFileAsset(handle) : null);
        return source.Task;
    }

    /// <summary>
    /// Downloads (or takes from the remote-asset cache) the object at <paramref name="url"/>, counted once more for this
    /// call; none when it could not be had or is no <typeparamref name="T"/>. File-system errors reach the caller.
    /// </summary>
    public static Task<T?> LoadRemoteAssetAsync<T>(string url) where T : EngineObject =>
        FrameTask.Run(async () => (await LoadRemoteRecordAsync(url)).asset as T);

    /// <summary>The URL's counted record from <see cref="RemoteAssetMgr"/>, kept as the latest load of the URL. Frame-loop code.</summary>
    internal static async Task<RemoteAsset> LoadRemoteRecordAsync(string url)
    {
        var record = await RemoteAssetMgr.LoadRemoteAssetAsync(url);
        HandleCache[url] = record;
        return record;
    }

    /// <summary>
    /// Gives back what the latest load of <paramref name="location"/> (or URL) took. A valid package handle is released
    /// once however big <paramref name="decCount"/> is, and the current package then unloads what nothing references; a
    /// remote record is released <paramref name="decCount"/> times. A key never loaded, or a handle already released,
    /// costs nothing.
    /// </summary>
    public static void DecRef(string location, int decCount = 1)
    {
        if (!HandleCache.TryGetValue(location, out var entry))
        {
            return;
        }

        switch (entry)
        {
            case PackageHandle { IsValid: true } handle:
                if (decCount > 0)
                {
                    handle.Release();
                }

                PKG.UnloadUnusedAssets();
                break;
            case PackageHandle:
                break;
            case RemoteAsset record:
                for (var i = 0; i < decCount; i++)
                {
                    record.Release();
                }

                break;
            default:
                Log.Warning("[DecRef] 资源无效 " + location);
                break;
        }
    }

    static AssetMgr() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        HandleCache.Clear();
        isLoadMetadata = false;
        PKG = null!;
        LBPKG = null!;
    }

    private static bool LoadModule(string packageName, string moduleName)
    {
        var module = LoadAsset<TextAsset>("DLL/" + moduleName + ".dll");
        if (!EngineObject.IsAlive(module))
        {
            Log.Error(packageName + " DLL [" + moduleName + "]加载失败");
            return false;
        }

        ModuleLoader.Load(module!.Bytes);
        Log.Info(packageName + " DLL [" + moduleName + "]加载成功");
        return true;
    }

    private static void LoadSupplementaryMetadata()
    {
        var folder = Constant.MetaDllSaveDir[(Constant.MetaDllSaveDir.LastIndexOf('/') + 1)..];
        foreach (var moduleName in Constant.MetaDllList)
        {
            var metadata = BuiltinResources.Load<TextAsset>(folder + "/" + moduleName);
            if (metadata == null || metadata.Bytes.Length == 0)
            {
                Log.Info("补充元数据 " + moduleName + " 不存在");
                continue;
            }

            Log.Info("补充元数据 " + moduleName + " 加载结果：" + ModuleLoader.LoadMetadata(metadata.Bytes));
        }
    }
}
