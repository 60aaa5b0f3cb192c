using System.Collections;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Begins the current downloader with its failures and progress announced on the pipeline's bus; done when every file
/// arrived, otherwise it waits for the retry, which makes a new downloader.
/// </summary>
public sealed class FsmDownloadWebFiles : PatchNode
{
    private static readonly Action<string, string> OnFileFailed =
        (fileName, error) => PatchUpdater.Event.Emit(EPatchEvent.WebFileDownloadFailed, fileName, error);

    private static readonly Action<int, int, long, long> OnProgress =
        (totalCount, doneCount, totalBytes, doneBytes) => PatchUpdater.Event.Emit(EPatchEvent.DownloadProgressUpdate, totalCount, doneCount, totalBytes, doneBytes);

    public override void OnEnter()
    {
        Announce(EPatchStates.DownloadWebFiles);
        StartOnBoot(Download());
    }

    private IEnumerator Download()
    {
        var downloader = PatchUpdater.Downloader!;
        downloader.FileFailed = OnFileFailed;
        downloader.ProgressChanged = OnProgress;
        downloader.Begin();
        yield return downloader;
        if (downloader.Status == OperationStatus.Succeeded)
        {
            Fsm.Transition(nameof(FsmPatchDone));
        }
    }
}
