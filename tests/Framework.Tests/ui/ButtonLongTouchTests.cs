/*
 * Checks how ButtonLongTouch sorts pointer input into a long press, a single click, a double click
 * and an exit. Touch builds a widget whose four events write their names into _heard, and a test
 * plays a timed sequence on _screen and compares the list, so order and repetition count as well.
 * Time passes in frames of 1/16 s, which makes spans such as 0.375 s whole numbers of frames.
 */
using System.Numerics;

namespace Framework.Tests.Ui;

public sealed class ButtonLongTouchTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly List<string> _heard = [];

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 8)]
    public void A_press_held_for_one_and_a_half_seconds_raises_onPress_and_its_release_click_raises_nothing(bool once, int presses)
    {
        Touch(t => t.responseOnceByPress = once);

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Seconds(1.5);
        _screen.Backend.PointerUp(TouchScreen.Centre);
        _screen.Seconds(1);

        // Without the once setting it fires on every frame past the first second: 24 frames held, 16 to the second.
        Assert.Equal(Enumerable.Repeat("press", presses), _heard);
    }

    /// <summary>
    /// Two clicks 0.3 s apart fall inside the half-second window. Three clicks 0.1 s apart must not
    /// add a single click or a second double click.
    /// </summary>
    [Theory]
    [InlineData(2, 0.3)]
    [InlineData(3, 0.1)]
    public void Several_clicks_within_the_window_are_one_double_click(int clicks, double apart)
    {
        Touch();

        for (var i = 0; i < clicks; i++)
        {
            _screen.Click();
            _screen.Seconds(apart);
        }

        _screen.Seconds(1);

        Assert.Equal(["double"], _heard);
    }

    [Fact]
    public void A_single_click_is_told_when_the_half_second_window_has_run_out()
    {
        Touch();

        _screen.Click();
        // 0.375 s is 6 frames, still inside the window; the next 0.125 s adds 2 and completes the
        // half second. The click has to wait because a second one could still turn it into a
        // double click.
        _screen.Seconds(0.375);
        Assert.Empty(_heard);
        _screen.Seconds(0.125);
        Assert.Equal(["click"], _heard);
        _screen.Seconds(1);
        Assert.Equal(["click"], _heard);
    }

    /// <summary>
    /// The pointer is down for 1.5 s in all, longer than the one second a press needs, but leaves
    /// after 0.5 s. The release outside gives no click either.
    /// </summary>
    [Fact]
    public void Leaving_the_object_while_held_raises_onPointerExit_and_cancels_the_long_press()
    {
        Touch();

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Seconds(0.5);
        _screen.Backend.PointerMove(new Vector2(390, 390));
        _screen.Seconds(1);
        _screen.Backend.PointerUp(new Vector2(390, 390));
        _screen.Seconds(1);

        Assert.Equal(["exit"], _heard);
    }

    [Fact]
    public void While_a_single_response_long_press_is_held_the_click_window_stands_still()
    {
        Touch(t =>
        {
            t.responseOnceByPress = true;
            t.pressDurationTime = 0.2f;
        });

        // This click opens the window. Were it to run on during the 2 s hold, "click" would
        // already be in the list beside "press"; it is told only after the release.
        _screen.Click();
        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Seconds(2);
        Assert.Equal(["press"], _heard);

        _screen.Backend.PointerUp(TouchScreen.Centre);
        _screen.Seconds(1);
        Assert.Equal(["press", "click"], _heard);
    }

    private void Touch(Action<ButtonLongTouch>? setUp = null) => _screen.Widget(o =>
    {
        var touch = o.AddComponent<ButtonLongTouch>();
        touch.onPress.AddListener(() => _heard.Add("press"));
        touch.onClick.AddListener(() => _heard.Add("click"));
        touch.onDoubleClick.AddListener(() => _heard.Add("double"));
        touch.onPointerExit.AddListener(() => _heard.Add("exit"));
        setUp?.Invoke(touch);
    });
}
