/*
 * Checks OncePointerClick, which raises OnClick a single time, either for a pointer click or for
 * the GuideClick.Click event on the module bus, and then removes itself. Once places such a widget
 * and writes its name into _heard when it fires, so the list shows who fired, in what order and
 * how often. The bus is Zelkor.App.Event, and a reset of the module manager replaces it, so some
 * tests step a frame for the component to join the current one.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Framework.Tests.Ui;

public sealed class OncePointerClickTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly List<string> _heard = [];

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void The_guide_event_clicks_every_armed_one_once_and_removes_them_but_not_their_objects()
    {
        StartModules();
        var first = Once("first");
        var second = Once("second");

        // No frame runs between making the two and this event, so they join an existing bus as
        // soon as they are made. The later event and click must find nothing left to fire.
        Zelkor.App.Event!.Emit(GuideClick.Click);
        _screen.Host.Step();
        Zelkor.App.Event.Emit(GuideClick.Click);
        _screen.Click();

        Assert.Equal(["first", "second"], _heard);
        Assert.False(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second));
        Assert.True(EngineObject.IsAlive(first.SceneObject));
    }

    /// <summary>
    /// The limit has to hold within one frame, not just after the component is gone. The three
    /// cases cover pointer with pointer, pointer with guide, and guide with guide.
    /// </summary>
    [Theory]
    [InlineData("two clicks")]
    [InlineData("click and guide")]
    [InlineData("two guide events")]
    public void Two_clicks_in_one_frame_raise_the_event_once(string twice)
    {
        StartModules();
        Once("clicked");
        void Guide() => Zelkor.App.Event!.Emit(GuideClick.Click);

        switch (twice)
        {
            case "two clicks":
                _screen.Backend.Click(TouchScreen.Centre);
                _screen.Backend.Click(TouchScreen.Centre);
                break;
            case "click and guide":
                // Runs in the same frame, right after the pointer events.
                _screen.Backend.Click(TouchScreen.Centre);
                _screen.Host.AddFrameHook(FramePhase.Input, Guide);
                break;
            default:
                Guide();
                Guide();
                break;
        }

        _screen.Host.Step();
        _screen.Host.RemoveFrameHook(FramePhase.Input, Guide);

        Assert.Equal(["clicked"], _heard);
    }

    [Fact]
    public void One_made_before_the_module_bus_takes_clicks_at_once_and_the_guide_event_from_the_first_frame_the_bus_exists()
    {
        using var log = new LogCapture();
        // Made first and so covered by the second widget, this one cannot get the pointer click
        // and has to wait for the guide event.
        var guided = Once("guided");
        Once("clicked");
        _screen.Host.Step();

        // The one made last is on top.
        _screen.Click();
        _screen.StartApp();
        // This frame runs with the app started but the module manager not yet reset, and must pass
        // without an exception.
        _screen.Host.Step();
        Zelkor.App.ResetModuleManager();
        _screen.Host.Step();
        Zelkor.App.Event!.Emit(GuideClick.Click);
        _screen.Host.Step();

        Assert.Equal(["clicked", "guided"], _heard);
        Assert.False(EngineObject.IsAlive(guided));
        Assert.Empty(log.Of(LogKind.Exception));
    }

    [Fact]
    public void A_reset_of_the_module_managers_moves_it_to_the_new_bus()
    {
        StartModules();
        var old = Zelkor.App.Event!;
        Once("moved");
        _screen.Host.Step();

        Zelkor.App.ResetModuleManager();
        // The move to the new bus happens during a frame; afterwards the old bus must no longer
        // reach the component, or one event on each would count twice.
        _screen.Host.Step();
        old.Emit(GuideClick.Click);
        Assert.Empty(_heard);

        // The list is read without another step, so the event is handled inside Emit itself.
        Zelkor.App.Event!.Emit(GuideClick.Click);
        Assert.Equal(["moved"], _heard);
    }

    private void StartModules()
    {
        _screen.StartApp();
        Zelkor.App.ResetModuleManager();
    }

    private OncePointerClick Once(string name) =>
        _screen.Widget(o => o.AddComponent<OncePointerClick>().OnClick.AddListener(() => _heard.Add(name))).GetComponent<OncePointerClick>()!;
}
