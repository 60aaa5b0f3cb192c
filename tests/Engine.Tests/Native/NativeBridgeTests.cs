using Engine.Hosting;
using Engine.Logging;
using Engine.Native;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Native;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly LogCapture _log = new();
    private GameHost _host = GameHost.CreateHeadless();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_message_reaches_a_private_method_at_the_start_of_the_next_frame_before_updates()
    {
        var receiver = new SceneObject("root").AddComponent<Receiver>();
        _host.Step();

        NativeBridge.SendMessage("root", "PlayVideoCallBack", "first");
        NativeBridge.SendMessage("root", "PlayVideoCallBack", "second");
        Assert.Empty(receiver.Received);
        _host.Step();

        Assert.Equal(["first", "second"], receiver.Received);
        Assert.Equal(2, receiver.SeenByUpdate);
    }

    [Fact]
    public void Messages_sent_from_other_threads_are_delivered_on_the_frame_loop()
    {
        var receiver = new SceneObject("root").AddComponent<Receiver>();
        var native = new Thread(() => NativeBridge.SendMessage("root", "PlayVideoCallBack", "from a native thread"));
        native.Start();
        native.Join();

        _host.Step();

        Assert.Equal(["from a native thread"], receiver.Received);
        Assert.Equal(Environment.CurrentManagedThreadId, receiver.ThreadId);
    }

    [Fact]
    public void The_first_active_object_of_the_name_gets_it_nested_or_kept_and_inactive_ones_are_passed_over()
    {
        var inactive = new SceneObject("root").AddComponent<Receiver>();
        inactive.SceneObject.SetActive(false);
        var parent = new SceneObject("Canvas");
        var nested = new SceneObject("root").AddComponent<Receiver>();
        nested.Node.SetParent(parent.Node);
        var kept = new SceneObject("kept").AddComponent<Receiver>();
        kept.SceneObject.KeepAcrossSceneLoads();

        NativeBridge.SendMessage("root", "PlayVideoCallBack", "a");
        NativeBridge.SendMessage("kept", "PlayVideoCallBack", "b");
        _host.Step();

        Assert.Empty(inactive.Received);
        Assert.Equal(["a"], nested.Received);
        Assert.Equal(["b"], kept.Received);
    }

    [Fact]
    public void Undeliverable_messages_are_dropped_with_a_warning_and_a_failing_receiver_does_not_stop_the_rest()
    {
        var receiver = new SceneObject("root").AddComponent<Receiver>();
        var errors = new List<Exception>();
        FrameTask.UnobservedErrorHandler = errors.Add;

        NativeBridge.SendMessage("nobody", "PlayVideoCallBack", "x");
        NativeBridge.SendMessage("root", "NoSuchMethod", "x");
        NativeBridge.SendMessage("root", "Fail", "boom");
        NativeBridge.SendMessage("root", "PlayVideoCallBack", "after");
        _host.Step();

        Assert.Equal(2, _log.Of(LogKind.Warning).Count(w => w.StartsWith("Native message", StringComparison.Ordinal)));
        Assert.Contains(_log.Of(LogKind.Warning), w => w.Contains("\"nobody\"", StringComparison.Ordinal));
        Assert.Equal("receiver failed: boom", Assert.Single(errors).Message);
        Assert.Equal(["after"], receiver.Received);
    }

    [Theory]
    [InlineData(null, null, "rewarded", 2.0)]
    [InlineData("Failure", "0.5", "", 0.5)]
    [InlineData("success", "3", "rewarded", 3.0)]
    public void The_stand_in_sdk_answers_a_video_after_its_delay_in_unscaled_time(string? answer, string? seconds, string expected, double after)
    {
        Restart(answer, seconds);
        var receiver = new SceneObject("root").AddComponent<Receiver>();
        receiver.SceneObject.KeepAcrossSceneLoads();
        Clock.TimeScale = 0;

        NativeBridge.CurrentActivity.Call("playVideoAd", 1);
        var start = Clock.UnscaledTime;
        var overlay = Assert.Single(_host.Scenes.Kept.RootObjects, o => o.Name == "DesktopSdkVideo");
        Assert.Contains(expected.Length > 0 ? "answers success in" : "answers failure in", overlay.GetComponentInChildren<TextLabel>()!.Text);
        _host.StepUntil(() => receiver.Received.Count > 0, maxFrames: 1000);

        Assert.False(EngineObject.IsAlive(overlay));
        Assert.Equal([expected], receiver.Received);
        Assert.InRange(Clock.UnscaledTime - start, after, after + 0.05);
        Assert.Contains("[native] playVideoAd(1)", _log.Of(LogKind.Info));
    }

    [Fact]
    public void The_stand_in_sdk_can_be_told_never_to_answer_and_logs_every_call()
    {
        Restart("Never", "1");
        var receiver = new SceneObject("root").AddComponent<Receiver>();

        NativeBridge.CurrentActivity.Call("playVideoAd", 1);
        NativeBridge.CurrentActivity.Call("SDKRegister", "player-7");
        NativeBridge.CurrentActivity.Call("gameEntrance");
        _host.Step(600);

        Assert.Empty(receiver.Received);
        Assert.Equal(
            ["[native] playVideoAd(1)", "[native] SDKRegister(player-7)", "[native] gameEntrance()", "[native] playVideoAd ended without an answer"],
            _log.Of(LogKind.Info).Where(m => m.StartsWith("[native]", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_host_activity_is_one_object_per_host()
    {
        var activity = NativeBridge.CurrentActivity;
        Assert.Same(activity, NativeBridge.CurrentActivity);
        Restart(null, null);
        Assert.NotSame(activity, NativeBridge.CurrentActivity);
    }

    private void Restart(string? answer, string? seconds)
    {
        _host.Dispose();
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["NativeSdk:VideoAnswer"] = answer,
            ["NativeSdk:VideoSeconds"] = seconds,
        });
    }
}
