using System.Collections;

namespace Zelkor;

/// <summary>Creates the patch window from its built-in template, then moves to the configuration node one frame later.</summary>
public sealed class FsmPatchInit : PatchNode
{
    /// <summary>The built-in template of the patch window.</summary>
    public const string WindowTemplate = "PatchWindow";

    public override void OnEnter()
    {
        PatchWindow.Create();
        StartOnBoot(Next());
    }

    private IEnumerator Next()
    {
        yield return null;
        Fsm.Transition(nameof(FsmUpdateConfig));
    }
}
