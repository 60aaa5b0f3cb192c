using System.Collections;
using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>Updates the current package's manifest to the found version; a failure waits for the retry.</summary>
public sealed class FsmUpdateManifest : PatchNode
{
    public override void OnEnter()
    {
        Announce(EPatchStates.UpdateManifest);
        StartOnBoot(Update());
    }

    private IEnumerator Update()
    {
        yield return null;
        var update = AssetMgr.PKG.UpdateManifest(PatchUpdater.ResourceVersion!, PackageUpdate.ManifestTimeoutSeconds);
        yield return update;
        if (update.Status == OperationStatus.Succeeded)
        {
            Fsm.Transition(nameof(FsmCreateDownloader));
            yield break;
        }

        Log.Warning(update.Error);
        PatchUpdater.Event.Emit(EPatchEvent.PatchManifestUpdateFailed);
    }
}
