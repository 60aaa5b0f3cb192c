using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// Fetches the current package's configuration text (<see cref="ConfigFetch"/>). For the lobby the text decides the
/// way on (<see cref="LobbyConfigDecision"/>): a closed version stays here after <see cref="EPatchEvent.VersionInvalid"/>,
/// a configured sub-game is entered directly (<see cref="DirectSubGameEntry"/>), else the update rule moves on. A
/// sub-game's text is kept in <see cref="Temporary.SubConfig"/> and the update rule moves on. The update rule: the
/// version node when <see cref="GameConfig.RG"/> is set and <see cref="GameConfig.SH"/> is not, else the done node.
/// A failed fetch and any error on the way wait for the retry after <see cref="EPatchEvent.ConfigUpdateFailed"/>.
/// The whole step, the direct entry included, is one async chain started as frame-loop code on entry.
/// </summary>
public sealed class FsmUpdateConfig : PatchNode
{
    private readonly LobbyConfigDecision _lobby = new();

    public override void OnEnter()
    {
        Announce(EPatchStates.UpdateConfig);
        FrameTask.Start(UpdateConfig);
    }

    private async Task UpdateConfig()
    {
        try
        {
            var text = await ConfigFetch.Request();
            if (AssetMgr.IsLobby)
            {
                await OnLobbyConfig(text);
            }
            else
            {
                OnSubGameConfig(text);
            }
        }
        catch (Exception e)
        {
            ConfigFetch.Failed(e);
        }
    }

    private async Task OnLobbyConfig(string? text)
    {
        switch (await _lobby.Decide(text))
        {
            case LobbyWayOn.FailedFetch:
                ConfigFetch.Failed("get_gameconfig_fail - ");
                break;
            case LobbyWayOn.VersionClosed:
                PatchUpdater.Event.Emit(EPatchEvent.VersionInvalid);
                break;
            case LobbyWayOn.DirectEntry:
                await DirectSubGameEntry.Enter(Fsm);
                break;
            default:
                MoveOn();
                break;
        }
    }

    // The text is the sub-game code's own; the lobby's flags stay in force.
    private void OnSubGameConfig(string? text)
    {
        if (text == null)
        {
            ConfigFetch.Failed("get_config_fail - ");
            return;
        }

        Temporary.SubConfig = text;
        ConfigFetch.Succeeded();
        MoveOn();
    }

    private void MoveOn() =>
        Fsm.Transition(!GameConfig.SH && GameConfig.RG ? nameof(FsmUpdateVersion) : nameof(FsmPatchDone));
}
