using Engine.Hosting;
using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// The patch pipeline that brings the current package (<see cref="AssetMgr.PKG"/>) up to date: a state machine of
/// seven nodes, built and run once per process by <see cref="Run"/>, announcing its states and failures on its own
/// <see cref="Event"/> bus. It never retries by itself: after a failure it waits for the patch window to send the
/// matching <see cref="EPatchOperation"/>. Main thread only.
/// </summary>
public static class PatchUpdater
{
    private static bool _isRun;

    /// <summary>The downloader that the downloader node made last; none before that.</summary>
    public static PatchDownloader? Downloader { get; internal set; }

    /// <summary>The package version that the version node found last; kept in memory only.</summary>
    public static string? ResourceVersion { get; internal set; }

    /// <summary>The pipeline's nodes; none until <see cref="Run"/> built them in this host.</summary>
    public static FsmMgr Fsm { get; private set; } = null!;

    /// <summary>The pipeline's events; none until <see cref="Run"/> built the pipeline in this host.</summary>
    public static EventMgr Event { get; private set; } = null!;

    /// <summary>Builds the pipeline and runs it from "FsmPatchInit"; a second call only logs a warning.</summary>
    public static void Run()
    {
        if (_isRun)
        {
            Log.Warning("补丁更新已经正在进行中!");
            return;
        }

        _isRun = true;
        Log.Info("开始补丁更新...");
        Fsm = new FsmMgr();
        Event = new EventMgr();
        Fsm.AddNode(new FsmPatchInit());
        Fsm.AddNode(new FsmUpdateConfig());
        Fsm.AddNode(new FsmUpdateVersion());
        Fsm.AddNode(new FsmUpdateManifest());
        Fsm.AddNode(new FsmCreateDownloader());
        Fsm.AddNode(new FsmDownloadWebFiles());
        Fsm.AddNode(new FsmPatchDone());
        Fsm.Run(nameof(FsmPatchInit));
    }

    /// <summary>Moves the machine to the node that performs <paramref name="operation"/>; the current node is re-entered.</summary>
    /// <exception cref="NotImplementedException">The value is no operation; the machine does not move.</exception>
    public static void HandleOperation(EPatchOperation operation) => Fsm.Transition(operation switch
    {
        EPatchOperation.BeginDownloadWebFiles => nameof(FsmDownloadWebFiles),
        EPatchOperation.TryUpdateConfig => nameof(FsmUpdateConfig),
        EPatchOperation.TryUpdateStaticVersion => nameof(FsmUpdateVersion),
        EPatchOperation.TryUpdatePatchManifest => nameof(FsmUpdateManifest),
        EPatchOperation.TryDownloadWebFiles => nameof(FsmCreateDownloader),
        _ => throw new NotImplementedException(operation.ToString()),
    });

    static PatchUpdater() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _isRun = false;
        Downloader = null;
        ResourceVersion = null;
        Fsm = null!;
        Event = null!;
    }
}
