using System.Collections;
using Engine.Logging;
using Engine.Packages;
using Engine.Tasks;

namespace Zelkor;

/// <summary>
/// Fetches the current package's configuration text. For the lobby it reads the game configuration, registers the
/// user, and then closes a withdrawn version, enters a configured sub-game directly, or moves on by the update rule
/// (the version node when <see cref="GameConfig.RG"/> is set and <see cref="GameConfig.SH"/> is not, else the done
/// node). A sub-game's text is kept in <see cref="Temporary.SubConfig"/>. A failed fetch, a lobby text the parser
/// rejects or in which no section of a configuration stands (which changes no configuration value), and any error on
/// the way (a cached manifest that cannot be deleted, an address the web request refuses) wait for the retry after
/// <see cref="EPatchEvent.ConfigUpdateFailed"/>.
/// </summary>
public sealed class FsmUpdateConfig : PatchNode
{
    private const int ConfigTimeoutSeconds = 5;
    private const string SuccessEvent = "get_gameconfig_success";
    private const string FailEvent = "get_gameconfig_fail";

    // What MS held before SH replaced it: the replacement holds only while the lobby's text asks for it.
    private string? _beforeShortcut;

    public override void OnEnter()
    {
        Announce(EPatchStates.UpdateConfig);
        FrameTask.Start(UpdateConfig);
    }

    private static void Report(string eventName)
    {
        App.Chan.ReportEvent(eventName, []);
        App.Chan.ReportEventDaily(eventName, []);
    }

    private static void Fail(string logPrefix)
    {
        Report(FailEvent);
        Log.Error(logPrefix + GameSetting.Inst!.ConfigUrl(AssetMgr.PKG.Name));
        PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
    }

    private async Task UpdateConfig()
    {
        try
        {
            await FetchConfig();
        }
        catch (Exception e)
        {
            OnError(e);
        }
    }

    // Any error here (storage that fails, an address the request refuses) ends the node like a failed fetch, so the
    // window offers the retry instead of staying on its tip.
    private static void OnError(Exception e)
    {
        Log.Error("配置阶段出错：" + e.Message);
        PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
    }

    private async Task FetchConfig()
    {
        var text = await HttpRequest.Request(GameSetting.Inst!.ConfigUrl(AssetMgr.PKG.Name), HttpMethod.GET, null, ConfigTimeoutSeconds);
        if (AssetMgr.IsLobby)
        {
            await OnLobbyConfig(text);
            return;
        }

        if (text == null)
        {
            Fail("get_config_fail - ");
            return;
        }

        Temporary.SubConfig = text;
        Report(SuccessEvent);
        MoveOn();
    }

    private async Task OnLobbyConfig(string? text)
    {
        if (_beforeShortcut != null)
        {
            GameConfig.MS = _beforeShortcut;
            _beforeShortcut = null;
        }

        if (text == null || !TryRead(text))
        {
            Fail("get_gameconfig_fail - ");
            return;
        }

        Report(SuccessEvent);
        var info = await HttpRequest.GetIPInfo();
        Wendrel.SetUser(null, null, info?.ip);
        if (GameConfig.SH)
        {
            _beforeShortcut = GameConfig.MS;
            GameConfig.MS = GameConfig.SHMS;
        }

        if (GameConfig.GF)
        {
            PatchUpdater.Event.Emit(EPatchEvent.VersionInvalid);
        }
        else if (!string.IsNullOrWhiteSpace(GameConfig.MS))
        {
            BootScene.Instance.StartIterator(EnterSubGame());
        }
        else
        {
            MoveOn();
        }
    }

    // A text the parser rejects counts as not received, and changes nothing, so the user can retry once the server
    // holds a good one.
    private static bool TryRead(string text)
    {
        if (GameConfig.TryDeserialize(text, out var error))
        {
            return true;
        }

        Log.Error("游戏配置格式错误：" + error);
        return false;
    }

    private void MoveOn() =>
        Fsm.Transition(!GameConfig.SH && GameConfig.RG ? nameof(FsmUpdateVersion) : nameof(FsmPatchDone));

    private IEnumerator EnterSubGame()
    {
        Log.Info("EnterSubGame");
        var name = GameConfig.MS;
        var package = Game.FromGameCode(name) == null || name == Constant.LobbyName ? null : SubGamePackage(name);
        if (package == null)
        {
            // The retry fetches the configuration again, so a corrected one on the server lets the user in.
            Log.Error(name + " 游戏列表中无此游戏");
            PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
            yield break;
        }

        var mode = GameSetting.Inst!.PlayMode;
        Log.Info($"子游戏资源系统运行模式：{mode}");
        PackageOperation? initialization;
        try
        {
            package.DeleteManifest();
            AssetMgr.PKG = package;
            initialization = PackageSetup.Initialize(package, mode);
        }
        catch (Exception e)
        {
            // The retry starts from the lobby's configuration again.
            AssetMgr.PKG = AssetMgr.LBPKG;
            OnError(e);
            yield break;
        }

        if (initialization != null)
        {
            yield return initialization;
        }

        Fsm.Transition(nameof(FsmUpdateConfig));
    }

    /// <summary>The package of a game code; none when the code is no plain package name.</summary>
    private static Package? SubGamePackage(string name)
    {
        try
        {
            return PackageManager.GetPackage(name) ?? PackageManager.CreatePackage(name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
