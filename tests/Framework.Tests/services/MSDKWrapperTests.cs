/*
 * Checks how MSDKWrapper numbers report parameters and passes reward video events to handlers.
 * Tests that raise events get the component from StartUp, and Record builds handlers that append
 * their label and message to _calls, so one list shows which handlers ran and in what order. xUnit
 * makes a new instance for each test, so the headless host and the list start fresh.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Serialization;

namespace Framework.Tests.Services;

public sealed class MSDKWrapperTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Report_parameters_are_numbered_from_one_in_argument_order()
    {
        var parameters = MSDKWrapper.GetEventParamsDict([7, "a", 0.25f]);

        Assert.Equal([("k1", "7"), ("k2", "a"), ("k3", "0.25")], parameters!.Select(p => (p.Key, p.Value)));
        Assert.Null(MSDKWrapper.GetEventParamsDict([]));
    }

    [Fact]
    public void An_event_goes_to_its_default_handler_then_its_per_show_handler_which_stays()
    {
        var wrapper = StartUp();
        MSDKWrapper.SetRewardVideoDefaultEvt(success: Record("default success"), fail: Record("default fail"));
        MSDKWrapper.SetRewardVideoOnceEvt(success: Record("once success"));

        wrapper.RewardVideoEvt(ERewardVideoEvt.Success, "m1");
        wrapper.RewardVideoEvt(ERewardVideoEvt.Success, "m2");
        // No close handler is set, so this event adds nothing to the list.
        wrapper.RewardVideoEvt(ERewardVideoEvt.Close);
        // Setting the defaults replaces the whole set: success is not passed here, so m3 reaches
        // only the per-show handler, while m4 reaches the new fail handler.
        MSDKWrapper.SetRewardVideoDefaultEvt(fail: Record("new default fail"));
        wrapper.RewardVideoEvt(ERewardVideoEvt.Success, "m3");
        wrapper.RewardVideoEvt(ERewardVideoEvt.Fail, "m4");
        wrapper.RewardVideoEvt((ERewardVideoEvt)9, "m5");

        Assert.Equal(
            ["default success m1", "once success m1", "default success m2", "once success m2", "once success m3", "new default fail m4"],
            _calls);
    }

    /// <summary>
    /// Names are matched by case, so "success" reaches no handler; "4" is read as the number of
    /// Success, and "99" parses as a number but matches no handled event.
    /// </summary>
    [Theory]
    [InlineData("Success", "success")]
    [InlineData("4", "success")]
    [InlineData("Fail", "fail")]
    [InlineData("success", null)]
    [InlineData("Won", null)]
    [InlineData("99", null)]
    public void The_text_form_takes_exact_member_names_or_numbers(string evt, string? handler)
    {
        var wrapper = StartUp();
        MSDKWrapper.SetRewardVideoDefaultEvt(success: Record("success"), fail: Record("fail"));

        wrapper.RewardVideoEvt(evt, "m");

        Assert.Equal(handler == null ? [] : [handler + " m"], _calls);
    }

    [Fact]
    public void The_wrapper_object_made_at_start_up_survives_scene_loads()
    {
        var wrapper = StartUp();
        SceneLoader.Load(ObjectFile.ParseScene("""{ "name": "Next", "objects": [] }""", "Next"));
        _host.Step();

        Assert.True(EngineObject.IsAlive(wrapper));
        Assert.Same(wrapper, MSDKWrapper.Inst);
        Assert.Equal("MSDKWrapper", wrapper.Name);
    }

    private MSDKWrapper StartUp()
    {
        MSDKWrapper.AutoAddToScene();
        return MSDKWrapper.Inst!;
    }

    /// <summary>
    /// A null message records the bare label, without a trailing space.
    /// </summary>
    private Action<string?> Record(string name) => m => _calls.Add(m == null ? name : name + " " + m);
}
