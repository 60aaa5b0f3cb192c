using System.Collections;
using Engine.Logging;
using Engine.Resources;
using Engine.Scenes;

namespace Zelkor;

/// <summary>Creates the patch window from its built-in template, then moves to the configuration node one frame later.</summary>
public sealed class FsmPatchInit : PatchNode
{
    /// <summary>The built-in template of the patch window.</summary>
    public const string WindowTemplate = "PatchWindow";

    public override void OnEnter()
    {
        var template = BuiltinResources.Load<SceneObject>(WindowTemplate);
        if (template == null)
        {
            Log.Error("内置资源中没有补丁窗口 " + WindowTemplate);
        }
        else
        {
            SceneObject.Copy(template);
        }

        StartOnBoot(Next());
    }

    private IEnumerator Next()
    {
        yield return null;
        Fsm.Transition(nameof(FsmUpdateConfig));
    }
}
