using Engine.Platform;
using Engine.Scenes;
using Engine.Serialization;

namespace Zelkor;

/// <summary>
/// Shows or hides its object once, when it is created (for a hidden object, when first shown), by a flag of the remote
/// configuration or by the platform; <c>reverse</c> inverts the rule. Later changes of either are not followed.
/// </summary>
public sealed class SpecialSceneObject : Component
{
#pragma warning disable IDE0044, CS0649 // set from the scene file
    [SceneField]
    private ESpecialGOType goType;

    [SceneField]
    private bool reverse;
#pragma warning restore IDE0044, CS0649

    protected override void OnCreate()
    {
        bool shown;
        switch (goType)
        {
            case ESpecialGOType.GM:
                shown = GameConfig.GM;
                break;
            case ESpecialGOType.SH:
                shown = GameConfig.SH;
                break;
            case ESpecialGOType.DT:
                shown = string.IsNullOrWhiteSpace(GameConfig.MS);
                break;
            case ESpecialGOType.Android:
                shown = AppInfo.Platform == AppPlatform.Android;
                break;
            case ESpecialGOType.IOS:
                shown = AppInfo.Platform == AppPlatform.IPhone;
                break;
            default:
                return;
        }

        SceneObject.SetActive(shown ^ reverse);
    }
}
