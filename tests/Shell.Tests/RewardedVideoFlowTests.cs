/*
 * Checks who gets an answer, and when, after a rewarded video is requested, by stepping a headless
 * host frame by frame. StartChannel must run first: it creates the host with a chosen video answer
 * and returns the initialised channel. The callbacks made by Note then gather in _calls in the
 * order they fire, while the log capture shows which requests reached the native side. The last
 * two tests request no video and drive only the playing flag and its watchdog.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;
using Zelkor;

namespace Shell.Tests;

/// <summary>Rewarded videos end to end: the Android channel, the desktop stand-in SDK, the bridge and "root".</summary>
public sealed class RewardedVideoFlowTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly LogCapture _log = new();
    private GameHost? _host;
    private HeadlessBackend? _backend;

    public RewardedVideoFlowTests() => Log.WriteToConsole = false;

    private GameHost Host => _host ?? throw new InvalidOperationException("Start the host first.");

    public void Dispose()
    {
        _host?.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The order of the two answers depends on the outcome: on success the caller's handler comes
    /// before the default event, on failure after it. The double space in the Failure row is real:
    /// Note adds one, and the message itself begins with another.
    /// </summary>
    [Theory]
    [InlineData("Success", "success Ossilan 激励视频播放成功", "event success 激励视频播放成功")]
    [InlineData("Failure", "event fail  激励视频播放失败", "fail Ossilan 激励视频播放失败")]
    public void The_stand_in_answer_reaches_the_handlers_through_root_after_the_video(string answer, string first, string second)
    {
        var channel = StartChannel(answer);
        MSDKWrapper.SetRewardVideoDefaultEvt(success: Note("event success"), fail: Note("event fail"));

        channel.ShowRewardVideo(Note("success"), Note("fail"));
        Host.StepUntil(() => _calls.Count >= 2, maxFrames: 1000);

        Assert.Equal([first, second], _calls);
        Assert.InRange(Clock.UnscaledTime, 2.0, 2.1);
        Assert.False(((Ossilan)channel).isplaying);
    }

    [Fact]
    public void A_second_request_while_one_plays_gets_no_video_and_no_answer()
    {
        var channel = StartChannel("Success");

        channel.ShowRewardVideo(Note("first"));
        Host.Step(60);
        channel.ShowRewardVideo(Note("second"));
        // Five more seconds at 60 frames each would be enough for a queued second video to play
        // and answer, so the single entry proves that the request was dropped.
        Host.Step(5 * 60);

        Assert.Equal(["first Ossilan 激励视频播放成功"], _calls);
        Assert.Single(_log.Messages, m => m.Text == "[native] playVideoAd(1)");
        channel.ShowRewardVideo(Note("third"));
        Host.Step(3 * 60);
        Assert.Equal("third Ossilan 激励视频播放成功", _calls[^1]);
    }

    [Fact]
    public void Without_an_answer_the_video_blocks_others_until_the_time_out_and_the_watchdog_leaves_it_alone()
    {
        var channel = (Ossilan)StartChannel("Never", new() { [Ossilan.VideoTimeoutSetting] = "30" });

        channel.ShowRewardVideo(Note("success"), Note("fail"));
        Host.Step(29 * 60);
        channel.ShowRewardVideo(Note("ignored"));
        // At 29 s the flag, read through Ossilan, is still set, well past the ten seconds after
        // which the watchdog clears the one set through IChannel below. Two more seconds pass the
        // 30 s limit.
        Assert.True(channel.isplaying);
        Host.Step(2 * 60);

        Assert.False(channel.isplaying);
        Assert.Empty(_calls);
        Assert.Single(_log.Messages, m => m.Kind == LogKind.Warning && m.Text.StartsWith("激励视频 30 秒内没有回应", StringComparison.Ordinal));
        Assert.Single(_log.Messages, m => m.Text == "[native] playVideoAd(1)");
    }

    /// <summary>
    /// Game time is frames × 0.5 s × time scale, and exactly ten seconds is not yet enough. At
    /// scale 2, 10 frames make 10 s and keep the flag, and the 11th makes 11 s and clears it; at
    /// 0.5, 40 frames make 10 s and the 41st makes 10.25 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 20, 21)]
    [InlineData(2f, 10, 11)]
    [InlineData(0.5f, 40, 41)]
    public void The_watchdog_clears_the_base_flag_once_more_than_ten_seconds_of_game_time_have_passed(float timeScale, int keeps, int clears)
    {
        var channel = StartChannel("Never");
        _backend!.FrameSeconds = 0.5f;
        Clock.TimeScale = timeScale;

        channel.isplaying = true;
        Host.Step(keeps);
        Assert.True(channel.isplaying);
        Host.Step(clears - keeps);

        Assert.False(channel.isplaying);
    }

    [Fact]
    public void Time_gathered_before_someone_else_cleared_the_flag_counts_towards_the_next_period()
    {
        var channel = StartChannel("Never");
        _backend!.FrameSeconds = 0.5f;

        channel.isplaying = true;
        Host.Step(8);
        channel.isplaying = false;
        Host.Step(30);
        channel.isplaying = true;
        // The 8 frames before gave 4 s, the 30 with the flag down gave nothing, and these 12 add 6
        // s: exactly 10, so one more frame clears the flag. The 20 frames after that show that
        // clearing starts the count from zero.
        Host.Step(12);
        Assert.True(channel.isplaying);
        Host.Step(1);
        Assert.False(channel.isplaying);

        channel.isplaying = true;
        Host.Step(20);
        Assert.True(channel.isplaying);
    }

    private IChannel StartChannel(string answer, Dictionary<string, string?>? settings = null)
    {
        settings ??= [];
        settings["NativeSdk:VideoAnswer"] = answer;
        _host = GameHost.CreateHeadless(settings, out _backend);
        // Only these two of the start-up operations: the others would boot the whole app.
        Adcallback.AutoAddToScene();
        MSDKWrapper.AutoAddToScene();
        var channel = Channel.Instance;
        channel.InitSDK();
        return channel;
    }

    /// <summary>
    /// A null message is recorded as the name and a trailing space.
    /// </summary>
    private Action<string?> Note(string name) => m => _calls.Add(name + " " + m);
}
