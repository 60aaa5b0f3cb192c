using Engine.Logging;
using Engine.Packages;

namespace Zelkor;

/// <summary>
/// Enters the sub-game that <see cref="GameConfig.MS"/> names straight from the lobby's configuration: makes its
/// package current (<see cref="AssetMgr.LBPKG"/> stays the lobby's), initialises it in the record's run mode, and runs
/// the configuration node again for it. A game the table lacks waits for the retry after
/// <see cref="EPatchEvent.ConfigUpdateFailed"/>. Main thread only.
/// </summary>
internal static class DirectSubGameEntry
{
    /// <summary>
    /// Waits for the initialisation to end (its result is not looked at), then moves <paramref name="fsm"/> to the
    /// configuration node.
    /// </summary>
    /// <exception cref="Exception">The package could not be made current (its cached manifest cannot be deleted, say);
    /// the lobby's package is current again.</exception>
    public static async Task Enter(FsmMgr fsm)
    {
        Log.Info("EnterSubGame");
        var name = GameConfig.MS;
        var package = Game.FromGameCode(name) == null || name == Constant.LobbyName ? null : SubGamePackage(name);
        if (package == null)
        {
            // The retry fetches the configuration again, so a corrected one on the server lets the user in.
            Log.Error(name + " 游戏列表中无此游戏");
            PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
            return;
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
        catch
        {
            // The retry starts from the lobby's configuration again.
            AssetMgr.PKG = AssetMgr.LBPKG;
            throw;
        }

        if (initialization != null)
        {
            // Resumes in the frame in which it ends, as an iterator that yields it would.
            await initialization;
        }

        fsm.Transition(nameof(FsmUpdateConfig));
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
