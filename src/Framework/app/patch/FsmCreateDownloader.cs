using System.Collections;
using System.Globalization;
using Engine.Logging;

namespace Zelkor;

/// <summary>
/// Makes a new downloader of what the current package lacks (after the one before it has stopped): files found are
/// announced and wait for the window to begin them; nothing found goes to the done node.
/// </summary>
public sealed class FsmCreateDownloader : PatchNode
{
    public override void OnEnter()
    {
        Announce(EPatchStates.CreateDownloader);
        StartOnBoot(Create());
    }

    private IEnumerator Create()
    {
        // A retry may come while files of the failed download still transfer; two downloaders must not share the cache.
        if (PatchUpdater.Downloader is { IsDone: false } earlier)
        {
            earlier.Cancel();
            yield return earlier;
        }

        yield return null;
        Log.Info("创建补丁下载器.");
        var downloader = PackageUpdate.NewDownloader(AssetMgr.PKG);
        PatchUpdater.Downloader = downloader;
        if (downloader.TotalCount == 0)
        {
            Log.Info("没有发现需要下载的资源");
            Fsm.Transition(nameof(FsmPatchDone));
            yield break;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "一共发现了{0}个资源需要更新下载。", downloader.TotalCount));
        PatchUpdater.Event.Emit(EPatchEvent.FoundUpdateFiles, downloader.TotalCount, downloader.TotalBytes);
    }
}
