/*
 * Checks how a channel limits and sends its events, which channel object is chosen, and how the
 * rewarded video handlers are registered. Each test calls Start first; those about dates then fix
 * the local day with SetToday, and sent events are read back through Reported or RequestsSoFar. A
 * limit is a mark in the stored settings, whose key is the suffixed event name, an underscore and
 * the arguments joined by "|". A daily mark holds the date as a number, 20260314 for 14 March
 * 2026, and a lifetime mark holds 1.
 */
using Engine.Storage;
using Engine.Timing;
using Zelkor;

namespace Framework.Tests.Services;

public sealed class ChannelTests : BackendTest
{
    private static readonly object[] NoArgs = [];

    [Fact]
    public void A_daily_event_goes_out_once_a_local_day()
    {
        Start();
        var channel = Channel.Instance;

        SetToday(2026, 3, 14, hour: 0);
        var first = Reported(1, () => channel.ReportEventDaily("game_boot", NoArgs));
        Assert.Equal(20260314, StoredSettings.GetInt("game_boot_daily_"));
        SetToday(2026, 3, 14, hour: 23);
        channel.ReportEventDaily("game_boot", NoArgs);
        // The server still holds the first event's request, so skipping one leaves nothing if the
        // second call sent nothing.
        Assert.Empty(RequestsSoFar().Skip(1));
        // Only an hour has passed since 23:30, but the local date has changed, and it is the date
        // that counts.
        SetToday(2026, 3, 15, hour: 0);
        var next = Reported(1, () => channel.ReportEventDaily("game_boot", NoArgs));

        Assert.Equal(["game_boot_daily", "game_boot_daily"], first.Concat(next).Select(e => e.EventName));
        Assert.Equal(20260315, StoredSettings.GetInt("game_boot_daily_"));
    }

    [Fact]
    public void Marks_are_kept_per_argument_list_in_its_order()
    {
        Start();
        SetToday(2026, 3, 14);

        // A true answer also stores today's mark, which is why the same list is refused three
        // lines further down.
        Assert.True(Channel.IsValidDailyEvent("level_daily", [3, "x"]));
        Assert.True(Channel.IsValidDailyEvent("level_daily", ["x", 3]));
        Assert.True(Channel.IsValidDailyEvent("level_daily", [1.5]));
        Assert.False(Channel.IsValidDailyEvent("level_daily", [3, "x"]));
        Assert.True(Channel.IsValidDailyEvent("level_daily", NoArgs));

        Assert.Equal(
            [20260314, 20260314, 20260314, 20260314],
            new[] { "level_daily_3|x", "level_daily_x|3", "level_daily_1.5", "level_daily_" }.Select(k => StoredSettings.GetInt(k)));
    }

    [Fact]
    public void A_daily_mark_in_the_future_blocks_the_event_up_to_and_including_its_date()
    {
        Start();
        // The event is allowed only when today's number is greater than the mark: 20260314 and
        // 20260320 are refused, 20260321 passes. A refusal leaves the mark as it is.
        StoredSettings.SetInt("game_boot_daily_", 20260320);

        SetToday(2026, 3, 14);
        Assert.False(Channel.IsValidDailyEvent("game_boot_daily", NoArgs));
        SetToday(2026, 3, 20);
        Assert.False(Channel.IsValidDailyEvent("game_boot_daily", NoArgs));
        Assert.Equal(20260320, StoredSettings.GetInt("game_boot_daily_"));
        SetToday(2026, 3, 21);
        Assert.True(Channel.IsValidDailyEvent("game_boot_daily", NoArgs));
    }

    [Fact]
    public void A_lifetime_event_goes_out_once_per_installation_across_runs_and_days()
    {
        using var data = new TempFolder();
        // Both starts use the same data folder, so the second host finds the mark stored by the
        // first.
        Start(settings: new() { ["PersistentDataFolder"] = data.Path });
        SetToday(2026, 3, 14);
        var sent = Reported(1, () => Channel.Instance.ReportEventLifetime("user_num", NoArgs));
        Assert.Equal(1, StoredSettings.GetInt("user_num_lifetime_"));
        // Forgets the first run's request, so that the check at the end sees only what the second
        // run sends.
        Server.ClearRequests();

        Start(settings: new() { ["PersistentDataFolder"] = data.Path });
        SetToday(2027, 1, 1);
        Channel.Instance.ReportEventLifetime("user_num", NoArgs);

        Assert.Equal("user_num_lifetime", Assert.Single(sent).EventName);
        Assert.Empty(RequestsSoFar());
    }

    [Fact]
    public void Report_arguments_become_the_parameter_values_in_order()
    {
        Start();

        var sent = Reported(2, () =>
        {
            new Channel().ReportEvent("pick", [7, "a", 2.5]);
            new Channel().ReportEvent("plain", NoArgs);
        });

        // Sorting by name makes the check independent of the order in which the two requests
        // arrive. An empty argument list gives a null parameter, not an empty text.
        Assert.Equal([("pick", "7|a|2.5"), ("plain", null)], sent.Select(e => (e.EventName, e.Param)).OrderBy(e => e.EventName));
    }

    [Theory]
    [InlineData(EChannel.Test)]
    [InlineData(EChannel.OutTest)]
    [InlineData(EChannel.Ossilan)]
    public void The_channel_is_one_Android_channel_whatever_the_settings_record_names(EChannel setting)
    {
        Start(setting);

        var channel = Channel.Instance;

        Assert.IsType<Ossilan>(channel);
        Assert.Same(channel, Channel.Instance);
    }

    [Fact]
    public void The_base_rewarded_video_only_registers_the_per_show_handlers_and_clears_close_and_ended()
    {
        Start();
        var wrapper = Wrapper();
        var calls = new List<string>();
        // These older handlers must not fire: the call below replaces the one for success and
        // removes those for close and ended.
        MSDKWrapper.SetRewardVideoOnceEvt(close: m => calls.Add("old close"), ended: m => calls.Add("old ended"), success: m => calls.Add("old success"));

        new Channel().ShowRewardVideo(m => calls.Add("success " + m), m => calls.Add("fail " + m), m => calls.Add("show " + m), m => calls.Add("error " + m));
        foreach (var evt in Enum.GetValues<ERewardVideoEvt>())
        {
            wrapper.RewardVideoEvt(evt, evt.ToString());
        }

        // The order is that of the enum values the loop goes through, not of the handler
        // arguments. Values without a handler add nothing.
        Assert.Equal(["show Show", "error Error", "success Success", "fail Fail"], calls);
        Assert.DoesNotContain(Log.Messages, m => m.Text.StartsWith("[native]", StringComparison.Ordinal));
    }

    private static MSDKWrapper Wrapper() => new Engine.Scenes.SceneObject("MSDKWrapper").AddComponent<MSDKWrapper>();

    /// <summary>
    /// Sets the wall clock to half past the given hour in the test machine's own time zone, so the
    /// local date is the one asked for wherever the test runs.
    /// </summary>
    private static void SetToday(int year, int month, int day, int hour = 12) =>
        WallClock.Set(new DateTimeOffset(new DateTime(year, month, day, hour, 30, 0, DateTimeKind.Local)));
}
