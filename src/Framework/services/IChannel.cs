using Engine.Logging;

namespace Zelkor;

/// <summary>
/// The distribution channel's native ad and analytics SDK, every operation with a default body so that a channel
/// overrides only what it reaches natively. Reached through <see cref="Channel.Instance"/>. Main thread only.
/// </summary>
public abstract class IChannel
{
    /// <summary>
    /// Marks a video as playing. Nothing here sets it; downloaded code may. The SDK callback object clears it once it has
    /// stayed set for more than 10 seconds of game time. Not the Android channel's own guard of the same name.
    /// </summary>
    public bool isplaying;

    /// <summary>Connects to the native SDK; the application root calls it once at start-up.</summary>
    public virtual void InitSDK()
    {
    }

    public virtual void InitEvent()
    {
    }

    /// <summary>
    /// Shows a rewarded video. The base only registers <paramref name="show"/>, <paramref name="error"/>,
    /// <paramref name="success"/> and <paramref name="fail"/> as the wrapper's per-show handlers (clearing its close and
    /// ended ones) and shows nothing.
    /// </summary>
    public virtual void ShowRewardVideo(
        Action<string?>? success = null,
        Action<string?>? fail = null,
        Action<string?>? show = null,
        Action<string?>? error = null,
        List<string>? extParams = null) =>
        MSDKWrapper.SetRewardVideoOnceEvt(show, null, null, error, success, fail);

    /// <summary>The native SDK's answer to a rewarded video: empty for failure, any other text for success.</summary>
    public virtual void PlayVideoCallBack(string? data)
    {
    }

    public virtual void GameEntrance()
    {
    }

    public virtual void SDKRegister(string playerId)
    {
    }

    public virtual void ShowInterstitial() => Log.Info("展示插屏广告");

    /// <summary>
    /// Reports an event to the backend without waiting, the arguments' text forms as the parameters "k1", "k2", … (none
    /// for an empty list).
    /// </summary>
    public virtual void ReportEvent(string eventName, IReadOnlyList<object> args) =>
        Wendrel.ReportEvent(eventName, MSDKWrapper.GetEventParamsDict(args));

    /// <summary>Reports <paramref name="eventName"/> + "_daily" through <see cref="ReportEvent"/>, at most once a local day.</summary>
    public virtual void ReportEventDaily(string eventName, IReadOnlyList<object> args)
    {
        var name = eventName + "_daily";
        if (Channel.IsValidDailyEvent(name, args))
        {
            ReportEvent(name, args);
        }
    }

    /// <summary>Reports <paramref name="eventName"/> + "_lifetime" through <see cref="ReportEvent"/>, once per installation.</summary>
    public virtual void ReportEventLifetime(string eventName, IReadOnlyList<object> args)
    {
        var name = eventName + "_lifetime";
        if (Channel.IsValidLifetimeEvent(name, args))
        {
            ReportEvent(name, args);
        }
    }

    /// <summary>An open hook for channel-specific extras; does nothing here.</summary>
    public virtual void ExtendMethod(IReadOnlyList<object> args)
    {
    }
}
