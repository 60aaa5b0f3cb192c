using System.Collections;
using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Asks the content server for the current package's version. Found: on to the manifest. Not found: the package starts
/// on what the device holds (the done node) when every file of it is there, as a warm start finds its cache; otherwise
/// it waits for the retry after <see cref="EPatchEvent.StaticVersionUpdateFailed"/>.
/// </summary>
public sealed class FsmUpdateVersion : PatchNode
{
    public override void OnEnter()
    {
        Announce(EPatchStates.UpdateStaticVersion);
        StartOnBoot(Request());
    }

    private IEnumerator Request()
    {
        yield return null;
        var request = AssetMgr.PKG.RequestVersion(PackageUpdate.VersionTimeoutSeconds);
        yield return request;
        if (request.Status == OperationStatus.Succeeded)
        {
            Log.Info("Found static version : " + request.Version);
            PatchUpdater.ResourceVersion = request.Version;
            Fsm.Transition(nameof(FsmUpdateManifest));
            yield break;
        }

        Log.Warning(request.Error);
        if (!PackageUpdate.HasWholeContent(AssetMgr.PKG))
        {
            // Nothing complete on the device (a file may have gone since the package took its version): starting
            // would show an empty screen.
            PatchUpdater.Event.Emit(EPatchEvent.StaticVersionUpdateFailed);
            yield break;
        }

        Fsm.Transition(nameof(FsmPatchDone));
    }
}
