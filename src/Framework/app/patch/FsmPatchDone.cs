using Engine.Logging;

namespace Zelkor;

/// <summary>The end of the pipeline: announces it; the patch window then hands over to the package's code and scene.</summary>
public sealed class FsmPatchDone : PatchNode
{
    public override void OnEnter()
    {
        Log.Info("[" + AssetMgr.PKG.Name + "] 补丁流程更新完毕！");
        Announce(EPatchStates.PatchDone);
    }
}
