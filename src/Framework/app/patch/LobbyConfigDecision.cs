using Engine.Logging;

namespace Zelkor;

/// <summary>
/// Reads the lobby's configuration text and decides the way on, in a fixed order: a missing text, one the parser
/// rejects or one in which no section stands is a failed fetch (and changes no value); a read text is reported and
/// the user registered; then <see cref="GameConfig.SH"/> puts <see cref="GameConfig.SHMS"/> in place of
/// <see cref="GameConfig.MS"/>, <see cref="GameConfig.GF"/> closes the version before <see cref="GameConfig.MS"/>
/// enters a sub-game, and otherwise the update rule holds. Main thread only.
/// </summary>
internal sealed class LobbyConfigDecision
{
    // What MS held before SH replaced it: the replacement holds only while the lobby's text asks for it.
    private string? _beforeShortcut;

    public async Task<LobbyWayOn> Decide(string? text)
    {
        ForgetShortcut();
        if (text == null || !TryRead(text))
        {
            return LobbyWayOn.FailedFetch;
        }

        ConfigFetch.Succeeded();
        var info = await HttpRequest.GetIPInfo();
        Wendrel.SetUser(null, null, info?.ip);
        if (GameConfig.SH)
        {
            _beforeShortcut = GameConfig.MS;
            GameConfig.MS = GameConfig.SHMS;
        }

        if (GameConfig.GF)
        {
            return LobbyWayOn.VersionClosed;
        }

        return string.IsNullOrWhiteSpace(GameConfig.MS) ? LobbyWayOn.UpdateRule : LobbyWayOn.DirectEntry;
    }

    private void ForgetShortcut()
    {
        if (_beforeShortcut != null)
        {
            GameConfig.MS = _beforeShortcut;
            _beforeShortcut = null;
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
}
