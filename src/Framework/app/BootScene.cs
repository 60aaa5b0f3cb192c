using System.Collections;
using Engine.Hosting;
using Engine.Logging;
using Engine.Packages;
using Engine.Scenes;
using Zelkor;

/// <summary>
/// The boot scene's component: on its start it sets up the package "Lobby" in the settings record's run mode (the
/// lobby's editor mode inside the editor), then starts the patch pipeline, whose nodes run their per-frame iterators
/// on <see cref="Instance"/>. Its object is kept across scene loads until the hand-over has succeeded
/// (<see cref="Dismiss"/>): a hand-over whose scene fails after the boot scene is gone is retried through the nodes.
/// </summary>
public sealed class BootScene : Component
{
    /// <summary>The boot component; set when it is created (a later one takes its place), never cleared.</summary>
    public static BootScene Instance { get; private set; } = null!;

    /// <summary>The run mode the lobby package was initialised in.</summary>
    public static RunMode PlayMode;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnStart() => StartIterator(StartSequence());

    static BootScene() => StaticResets.Register(ResetStatics);

    /// <summary>Removes the boot component's object once the hand-over has succeeded; the pipeline needs it no more.</summary>
    internal static void Dismiss()
    {
        if (IsAlive(Instance))
        {
            Destroy(Instance.SceneObject);
        }
    }

    internal static void ResetStatics()
    {
        Instance = null!;
        PlayMode = default;
    }

    private static IEnumerator StartSequence()
    {
        var setting = GameSetting.Inst!;
        PlayMode = setting.LobbyPlayMode;
        Log.Info($"大厅资源系统运行模式：{PlayMode}");
        PackageManager.Initialize();
        var package = PackageManager.CreatePackage(Constant.LobbyName);
        DeleteCachedManifest(package);
        AssetMgr.LBPKG = package;
        AssetMgr.PKG = package;
        var initialization = PackageSetup.Initialize(package, PlayMode);
        if (initialization != null)
        {
            yield return initialization;
        }

        PatchUpdater.Run();
    }

    // A manifest that stays is only checked again by the package, so the start goes on: the package starts on what
    // the device holds whole, and a step that must write offers its retry.
    private static void DeleteCachedManifest(Package package)
    {
        try
        {
            package.DeleteManifest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("大厅缓存清单无法删除：" + e.Message);
        }
    }
}
