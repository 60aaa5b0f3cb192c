using Engine.Hosting;
using Engine.Logging;
using Engine.Native;
using Engine.Tasks;
using Zelkor;

/// <summary>
/// The Android channel: drives the host activity's native SDK by method name. A rewarded video is in progress from
/// <see cref="ShowRewardVideo"/> until an answer finds its handler, or until "Channel:VideoTimeoutSeconds" of unscaled
/// time (120 by default) pass without one; meanwhile further requests are ignored. A request whose native call throws
/// leaves none in progress. Main thread only.
/// </summary>
public class Ossilan : Channel
{
    /// <summary>The setting with the seconds after which an unanswered rewarded video no longer blocks new ones.</summary>
    public const string VideoTimeoutSetting = "Channel:VideoTimeoutSeconds";

    public const float DefaultVideoTimeoutSeconds = 120f;

    private static NativeObject? activity;

    /// <summary>The channel's own in-progress guard for rewarded videos; not the base's flag of the same name.</summary>
    public new bool isplaying;

    private Action<string?>? issuccess;
    private Action<string?>? isfail;
    private int _videoRequest;

    /// <summary>Takes the host activity from the native bridge; every native call needs it.</summary>
    public override void InitSDK() => activity = NativeBridge.CurrentActivity;

    /// <summary>
    /// Asks the SDK for a rewarded video ("playVideoAd" with 1) unless one is in progress, in which case nothing
    /// happens. Only <paramref name="success"/> and <paramref name="fail"/> are used.
    /// </summary>
    /// <exception cref="InvalidOperationException"><see cref="InitSDK"/> has not run; no video is then in progress.</exception>
    public override void ShowRewardVideo(
        Action<string?>? success = null,
        Action<string?>? fail = null,
        Action<string?>? show = null,
        Action<string?>? error = null,
        List<string>? extParams = null)
    {
        if (isplaying)
        {
            return;
        }

        issuccess = success;
        isfail = fail;
        isplaying = true;
        try
        {
            Activity.Call("playVideoAd", 1);
        }
        catch
        {
            // No video was asked for, so none is in progress and nothing would ever release it.
            EndRequest();
            throw;
        }

        var request = ++_videoRequest;
        FrameTask.Start(() => ReleaseIfUnanswered(request));
    }

    /// <summary>
    /// The SDK's answer. An empty one goes to the failure handler, any other to the success handler; without that
    /// handler only the log line is written and the video stays in progress.
    /// </summary>
    public override void PlayVideoCallBack(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Info("reward video fail");
            if (isfail != null)
            {
                isplaying = false;
                MSDKWrapper.Inst?.RewardVideoEvt(ERewardVideoEvt.Fail, " 激励视频播放失败");
                isfail?.Invoke("Ossilan 激励视频播放失败");
                isfail = null;
            }

            return;
        }

        Log.Info("reward video success");
        if (issuccess != null)
        {
            isplaying = false;
            issuccess("Ossilan 激励视频播放成功");
            MSDKWrapper.Inst?.RewardVideoEvt(ERewardVideoEvt.Show, "激励视频播放成功");
            MSDKWrapper.Inst?.RewardVideoEvt(ERewardVideoEvt.Success, "激励视频播放成功");
            issuccess = null;
        }
    }

    public override void GameEntrance() => Activity.Call("gameEntrance");

    public override void SDKRegister(string playerId) => Activity.Call("SDKRegister", playerId);

    public override void ShowInterstitial() => Activity.Call("playFullScreen");

    /// <summary>Reports to the backend, then calls the SDK's own event for the four names it knows (exact names only).</summary>
    public override void ReportEvent(string eventName, IReadOnlyList<object> args)
    {
        base.ReportEvent(eventName, args);
        var method = eventName switch
        {
            "get_album" => "Extractphotos",
            "set_wallpaper" => "Setwallpapersuccessfully",
            "watch_memory_video" => "WatchtheMemoriesvideo",
            "section_end" => "Watchthestory",
            _ => null,
        };
        if (method != null)
        {
            Activity.Call(method);
        }
    }

    static Ossilan() => StaticResets.Register(ResetStatics);

    internal static new void ResetStatics() => activity = null;

    private static NativeObject Activity =>
        activity ?? throw new InvalidOperationException("Ossilan.InitSDK 尚未调用，无法访问原生 SDK");

    // The SDK may lose an answer; without a limit every later video would be refused for the rest of the run.
    private async Task ReleaseIfUnanswered(int request)
    {
        var seconds = FrameworkOptions.Current.Channel.VideoTimeoutSeconds;
        await FrameTask.DelayUnscaled((int)Math.Min(int.MaxValue, seconds * 1000.0));
        if (!isplaying || request != _videoRequest)
        {
            return;
        }

        EndRequest();
        Log.Warning($"激励视频 {seconds} 秒内没有回应，解除播放状态");
    }

    private void EndRequest()
    {
        isplaying = false;
        issuccess = null;
        isfail = null;
    }
}
