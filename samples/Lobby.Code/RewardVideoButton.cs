using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Lobby;

/// <summary>
/// Asks the channel for a rewarded video when its button is clicked and shows on <see cref="Result"/> what came of it:
/// the reward when the video was watched, a failure otherwise.
/// </summary>
public sealed class RewardVideoButton : Component
{
    /// <summary>The label whose text id is switched to the outcome.</summary>
    public Localization? Result;

    public int Coins = 100;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Show);

    private void Show()
    {
        SetResult(LobbyTexts.RewardWatching);
        App.Chan.ShowRewardVideo(
            success: _ => SetResult(LobbyTexts.RewardGranted, Coins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            fail: _ => SetResult(LobbyTexts.RewardFailed));
    }

    // The answer may come after the lobby screen has gone.
    private void SetResult(int id, params string?[] args)
    {
        if (!IsAlive(this) || !IsAlive(Result))
        {
            return;
        }

        Result!.txtID = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Result.SetTextArgs([.. args]);
    }
}
