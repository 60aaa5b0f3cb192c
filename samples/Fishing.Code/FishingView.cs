using Engine.Logging;
using Engine.Scenes;
using Engine.Tasks;
using Engine.UI;
using Lobby;
using Zelkor;

namespace Fishing;

/// <summary>
/// The Fishing screen's entry point, first in its scene: makes this module's managers, hands over the lobby's language
/// tables (also when the game was entered directly and the lobby never ran), shows the title from the game's
/// configuration text and leads back to the lobby from its exit button.
/// </summary>
public sealed class FishingView : Component
{
    public Button? ExitButton;

    /// <summary>Shows the configuration's "Title=" line of the section "base", when the text has one.</summary>
    public TextLabel? Title;

    protected override void OnCreate()
    {
        App.ResetModuleManager();
        Localization.Init(LobbyTexts.Tables);
        Localization.Reload();
        if (Title != null && ConfigTitle(Temporary.SubConfig) is { } title)
        {
            Title.Text = title;
        }

        ExitButton?.OnClick.AddListener(Exit);
    }

    private static string? ConfigTitle(string config) =>
        MFileUtil.GetIniFileData(config).GetValueOrDefault("base")?
            .FirstOrDefault(line => line.StartsWith("Title=", StringComparison.Ordinal))?["Title=".Length..].Trim();

    private void Exit() => ExitAsync().Forget();

    // One click is enough; the button stays off while the lobby comes back, and comes on again when it could not.
    private async Task ExitAsync()
    {
        ExitButton!.Interactable = false;
        try
        {
            await App.ExitSubGame();
        }
        catch (Exception e)
        {
            Log.Error($"[Fishing] back to the lobby failed: {e.Message}");
            if (IsAlive(ExitButton))
            {
                ExitButton!.Interactable = true;
            }
        }
    }
}
