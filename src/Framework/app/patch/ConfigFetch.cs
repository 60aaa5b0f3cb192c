using Engine.Logging;

namespace Zelkor;

/// <summary>
/// The configuration text of the current package (<see cref="AssetMgr.PKG"/>): one request for it, and how its outcome
/// is reported to the channel, the log and the pipeline's bus. A failure of the step waits for the retry after
/// <see cref="EPatchEvent.ConfigUpdateFailed"/>. Main thread only.
/// </summary>
internal static class ConfigFetch
{
    private const int TimeoutSeconds = 5;
    private const string SuccessEvent = "get_gameconfig_success";
    private const string FailEvent = "get_gameconfig_fail";

    /// <summary>The reply text, or none when the request failed or timed out (a single try).</summary>
    public static Task<string?> Request() =>
        HttpRequest.Request(GameSetting.Inst!.ConfigUrl(AssetMgr.PKG.Name), HttpMethod.GET, null, TimeoutSeconds);

    public static void Succeeded() => Report(SuccessEvent);

    /// <summary>Reports a fetch that brought no usable text; the log line is <paramref name="logPrefix"/> and the address.</summary>
    public static void Failed(string logPrefix)
    {
        Report(FailEvent);
        Log.Error(logPrefix + GameSetting.Inst!.ConfigUrl(AssetMgr.PKG.Name));
        PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
    }

    // Any error on the way (storage that fails, an address the request refuses) ends the node like a failed fetch, so
    // the window offers the retry instead of staying on its tip.
    public static void Failed(Exception e)
    {
        Log.Error("配置阶段出错：" + e.Message);
        PatchUpdater.Event.Emit(EPatchEvent.ConfigUpdateFailed);
    }

    private static void Report(string eventName)
    {
        App.Chan.ReportEvent(eventName, []);
        App.Chan.ReportEventDaily(eventName, []);
    }
}
