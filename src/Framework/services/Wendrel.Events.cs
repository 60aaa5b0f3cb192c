using Engine.Platform;
using Engine.Tasks;
using Zelkor;

public static partial class Wendrel
{
    /// <summary>
    /// Sends an analytics event without waiting; the reply is ignored and a failure only logged. Inside the editor the
    /// name gets "00_" in front. The group in the address is the product and channel names, and also the current
    /// package's name while that is a sub-game's. The values of <paramref name="param"/>, in its order and joined with "|", go out as
    /// "&amp;param=" (the keys are not sent); without a map there is no "&amp;param=".
    /// </summary>
    public static void ReportEvent(string eventName, IReadOnlyDictionary<string, string>? param = null)
    {
        if (AppInfo.IsEditor)
        {
            eventName = "00_" + eventName;
        }

        var query = "?eventName=" + eventName;
        if (param != null)
        {
            query += "&param=" + string.Join("|", param.Values);
        }

        HttpRequest.Request(EventHost.Replace("{0}", EventGroup()) + query, HttpMethod.GET, null, Timeout).Forget();
    }

    /// <summary>
    /// The group of an event: product and channel names, and the current package's name unless there is none or it is
    /// the lobby.
    /// </summary>
    private static string EventGroup()
    {
        var setting = Setting();
        var packageName = AssetMgr.PKG?.Name;
        return packageName == null || packageName == Constant.LobbyName
            ? $"{setting.ProjectName}_{setting.Channel}"
            : $"{setting.ProjectName}_{setting.Channel}_{packageName}";
    }
}
