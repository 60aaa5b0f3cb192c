/*
 * Drives the Ossilan channel with a native SDK set never to answer by itself, so a test answers
 * through PlayVideoCallBack or lets the time-out pass. StartChannel starts the host, adds the
 * MSDKWrapper component that raises the reward video events, and normally initialises the SDK.
 * What reached the SDK is read back from the info log by NativeCalls, and what reached the
 * handlers from _calls. The flag isplaying ties the video tests together: while it is true, a new
 * request is dropped.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Zelkor;

namespace Framework.Tests.Services;

public sealed class OssilanTests : BackendTest
{
    private static readonly object[] NoArgs = [];
    private readonly List<string> _calls = [];

    [Fact]
    public void A_second_request_while_one_is_in_progress_is_ignored_and_keeps_the_first_handlers()
    {
        var channel = StartChannel();

        channel.ShowRewardVideo(Record("first success"), Record("first fail"));
        // The first request has already set isplaying, so this one must return before it reaches
        // the SDK or overwrites the stored handlers.
        channel.ShowRewardVideo(Record("second success"), Record("second fail"));
        channel.PlayVideoCallBack("done");

        Assert.Equal(["[native] playVideoAd(1)"], NativeCalls());
        Assert.Equal("first success Ossilan 激励视频播放成功", _calls[0]);
        Assert.DoesNotContain(_calls, c => c.StartsWith("second", StringComparison.Ordinal));
        Assert.False(channel.isplaying);
    }

    [Fact]
    public void A_successful_answer_calls_the_handler_then_the_show_and_success_events()
    {
        var channel = StartChannel();
        MSDKWrapper.SetRewardVideoDefaultEvt(show: Record("event show"), success: Record("event success"), fail: Record("event fail"));

        channel.ShowRewardVideo(Record("success"), Record("fail"));
        channel.PlayVideoCallBack("any text");

        // The handler runs before both events, and only its message carries the channel name in
        // front.
        Assert.Equal(["success Ossilan 激励视频播放成功", "event show 激励视频播放成功", "event success 激励视频播放成功"], _calls);
        Assert.Contains("reward video success", Log.Of(LogKind.Info));
        Assert.False(channel.isplaying);
    }

    [Fact]
    public void A_failed_answer_raises_the_fail_event_then_the_handler_and_leaves_the_success_handler_stored()
    {
        var channel = StartChannel();
        MSDKWrapper.SetRewardVideoDefaultEvt(fail: Record("event fail"));

        channel.ShowRewardVideo(Record("success"), Record("fail"));
        // Empty text means failure, as null does; other text, whatever it says, means success.
        channel.PlayVideoCallBack("");
        Assert.False(channel.isplaying);
        // The failure used up the fail handler only, so this non-empty answer still finds the
        // success handler and runs it.
        channel.PlayVideoCallBack("late");

        // The event's message itself begins with a space, and Record adds another, hence the two
        // spaces after "event fail".
        Assert.Equal(["event fail  激励视频播放失败", "fail Ossilan 激励视频播放失败", "success Ossilan 激励视频播放成功"], _calls);
        Assert.Equal(["reward video fail", "reward video success"], Log.Of(LogKind.Info).Where(m => m.StartsWith("reward", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_answer_without_its_handler_is_only_logged_and_the_video_stays_in_progress()
    {
        var channel = StartChannel();

        channel.ShowRewardVideo(Record("success"));
        // With no fail handler passed, this answer is logged but does not clear isplaying, which
        // is why the next request makes no second native call.
        channel.PlayVideoCallBack(null);
        channel.ShowRewardVideo(Record("again"));

        Assert.Empty(_calls);
        Assert.True(channel.isplaying);
        Assert.Contains("reward video fail", Log.Of(LogKind.Info));
        Assert.Single(NativeCalls());
    }

    [Theory]
    [InlineData(null, 120.0)]
    [InlineData("30", 30.0)]
    public void An_unanswered_video_stops_blocking_after_the_time_out_in_unscaled_time_with_a_warning(string? setting, double seconds)
    {
        var channel = StartChannel(new() { [Ossilan.VideoTimeoutSetting] = setting });
        // Scaled time now stands still, so the time-out can only be reached if it counts unscaled
        // time.
        Clock.TimeScale = 0;

        channel.ShowRewardVideo(Record("success"), Record("fail"));
        var start = Clock.UnscaledTime;
        // Runs to 0.1 seconds short of the limit, where the video must still block, for instance
        // at 29.9 of 30 seconds. The following step then allows just 10 frames for the release.
        Host.StepUntil(() => Clock.UnscaledTime - start >= seconds - 0.1, maxFrames: 10_000);
        Assert.True(channel.isplaying);
        Assert.Empty(Log.Of(LogKind.Warning));
        Host.StepUntil(() => !channel.isplaying, maxFrames: 10);

        Assert.Equal($"激励视频 {seconds} 秒内没有回应，解除播放状态", Assert.Single(Log.Of(LogKind.Warning)));
        // The time-out also dropped the stored handlers, so a late answer has nothing left to
        // call.
        channel.PlayVideoCallBack("too late");
        Assert.Empty(_calls);
        channel.ShowRewardVideo(Record("next"));
        Assert.Equal(2, NativeCalls().Count);
    }

    [Fact]
    public void The_time_out_of_a_video_asked_for_under_another_context_ends_on_the_loop()
    {
        var channel = StartChannel(new() { [Ossilan.VideoTimeoutSetting] = "1" });
        var caller = new CountingContext();

        caller.Run(() => channel.ShowRewardVideo(Record("success")));
        Host.StepUntil(() => !channel.isplaying, maxFrames: 120);

        // Zero posts shows that the wait did not resume through the context the request was made
        // under; that context would otherwise have received the continuation.
        Assert.Equal(0, caller.Posts);
        Assert.Single(Log.Of(LogKind.Warning));
    }

    [Fact]
    public void The_time_out_of_an_answered_video_does_not_release_a_later_one()
    {
        var channel = StartChannel(new() { [Ossilan.VideoTimeoutSetting] = "30" });
        channel.ShowRewardVideo(Record("first"));
        Host.Step(60);
        channel.PlayVideoCallBack("ok");
        // At 60 frames a second the second video starts near 21 seconds: 1 before the answer and
        // 20 here. The first video's 30 seconds would run out during the next 15, when the second
        // must still be playing. The second one's own limit falls at 21 + 30 = 51 seconds.
        Host.Step(20 * 60);

        channel.ShowRewardVideo(Record("second"));
        Host.Step(15 * 60);
        Assert.True(channel.isplaying);
        Host.StepUntil(() => !channel.isplaying, maxFrames: 16 * 60);

        Assert.InRange(Clock.UnscaledTime, 50.9, 51.2);
        Assert.Single(Log.Of(LogKind.Warning));
    }

    /// <summary>
    /// The mapping compares the full name by case, so "Section_End" and "get_album_daily" go to the
    /// backend alone.
    /// </summary>
    [Theory]
    [InlineData("get_album", "Extractphotos")]
    [InlineData("set_wallpaper", "Setwallpapersuccessfully")]
    [InlineData("watch_memory_video", "WatchtheMemoriesvideo")]
    [InlineData("section_end", "Watchthestory")]
    [InlineData("get_album_daily", null)]
    [InlineData("Section_End", null)]
    [InlineData("game_boot", null)]
    public void An_event_goes_to_the_backend_and_the_four_known_names_also_to_the_sdk(string eventName, string? method)
    {
        var channel = StartChannel();

        var sent = Reported(1, () => channel.ReportEvent(eventName, ["x"]));

        Assert.Equal((eventName, "x"), (sent[0].EventName, sent[0].Param));
        Assert.Equal(method == null ? [] : [$"[native] {method}()"], NativeCalls());
    }

    [Fact]
    public void A_daily_report_of_a_mapped_name_reaches_the_backend_only()
    {
        var channel = StartChannel();

        var sent = Reported(1, () => channel.ReportEventDaily("section_end", NoArgs));

        // The suffix makes the name differ from the mapped "section_end", so the SDK is not
        // called.
        Assert.Equal("section_end_daily", Assert.Single(sent).EventName);
        Assert.Empty(NativeCalls());
    }

    [Fact]
    public void Registration_game_entrance_and_interstitials_are_one_native_call_each()
    {
        var channel = StartChannel();

        channel.SDKRegister("p-1");
        channel.GameEntrance();
        channel.ShowInterstitial();

        Assert.Equal(["[native] SDKRegister(p-1)", "[native] gameEntrance()", "[native] playFullScreen()"], NativeCalls());
        Assert.DoesNotContain("展示插屏广告", Log.Of(LogKind.Info));
    }

    [Fact]
    public void Native_calls_before_the_sdk_is_initialised_fail_plainly()
    {
        Start();

        Assert.Throws<InvalidOperationException>(() => Channel.Instance.GameEntrance());
    }

    [Fact]
    public void A_video_whose_native_call_failed_is_not_in_progress_and_a_later_one_plays()
    {
        var channel = StartChannel(initSdk: false);

        // The exception must leave neither isplaying set nor the lost handlers stored. A flag left
        // true would make the later request be ignored.
        Assert.Throws<InvalidOperationException>(() => channel.ShowRewardVideo(Record("lost success"), Record("lost fail")));
        Assert.False(channel.isplaying);

        channel.InitSDK();
        channel.ShowRewardVideo(Record("success"));
        channel.PlayVideoCallBack("done");

        Assert.Equal(["[native] playVideoAd(1)"], NativeCalls());
        Assert.Equal(["success Ossilan 激励视频播放成功"], _calls);
    }

    private Ossilan StartChannel(Dictionary<string, string?>? settings = null, bool initSdk = true)
    {
        settings ??= [];
        // Set after the caller's settings are taken, so it holds in each test; an SDK answering by
        // itself would race with the answers given by hand.
        settings["NativeSdk:VideoAnswer"] = "Never";
        Start(settings: settings);
        new SceneObject("MSDKWrapper").AddComponent<MSDKWrapper>();
        var channel = (Ossilan)Channel.Instance;
        if (initSdk)
        {
            channel.InitSDK();
        }

        return channel;
    }

    private List<string> NativeCalls() =>
        [.. Log.Of(LogKind.Info).Where(m => m.StartsWith("[native]", StringComparison.Ordinal) && m.EndsWith(')'))];

    private Action<string?> Record(string name) => m => _calls.Add(name + " " + m);
}
