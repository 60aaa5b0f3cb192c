/*
 * Checks how a ButtonHelper reacts to presses and clicks on the Button beside it: the scale
 * animation, the press sound, the cooldown between clicks and the alpha threshold for touches. A
 * test builds its widget through Button, which ties OnClick to the _clicks counter, then feeds
 * pointer input through _screen and reads the scale, the counter or the audio state. Pointer input
 * given to the backend is followed by stepped frames before its effect is read. Tests that expect
 * a sound start the app and reset the module manager before the press, mostly through
 * StartModules.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Objects;
using Engine.UI;
using Zelkor;

namespace Framework.Tests.Ui;


public sealed class ButtonHelperTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the count starts at 0 in
    /// each one.
    /// </summary>
    private int _clicks;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// The rest scale (2, 3, 1) times 0.9 gives a held size of (1.8, 2.7, 1), so the factor works
    /// on the size the button had, not on 1, and leaves Z alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_shrinks_the_rest_size_to_scaleValue_over_the_duration_and_the_release_springs_back(bool helperFirst)
    {
        StartModules();
        var (helper, _) = Button(helperFirst, (h, b) =>
        {
            h.transition = EButtonTransition.Scale;
            // The helper animates the scale only when the button has no transition of its own, so
            // this must be None.
            b.Transition = ButtonTransition.None;
            h.Node.LocalScale = new Vector3(2, 3, 1);
        });

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Host.Step();
        var midway = helper.Node.LocalScale;
        _screen.Host.Step(2);

        // After one frame the scale must lie strictly between both ends; the 1e-3 margins rule out
        // a jump to the end as well as a start that lags a frame.
        Assert.InRange(midway.X, 1.8f + 1e-3f, 2f - 1e-3f);
        AssertScale(new Vector3(1.8f, 2.7f, 1), helper);
        Assert.True(TouchScreen.Sounds(Zelkor.App.Audio));

        // The pointer is let go away from the button, so it is the release, not a click, that has
        // to start the way back.
        _screen.Backend.PointerUp(new Vector2(390, 390));
        _screen.Host.Step();
        Assert.InRange(helper.Node.LocalScale.Y, 2.7f + 1e-3f, 3f - 1e-3f);
        _screen.Host.Step(2);
        AssertScale(new Vector3(2, 3, 1), helper);
    }

    /// <summary>
    /// The button keeps its default transition, which is enough to stop the helper's Scale setting
    /// from taking effect.
    /// </summary>
    [Fact]
    public void A_button_with_a_transition_of_its_own_keeps_its_scale_but_still_sounds()
    {
        StartModules();
        var (helper, _) = Button(helperFirst: false, (h, _) => h.transition = EButtonTransition.Scale);

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Host.Step();
        Assert.True(TouchScreen.Sounds(Zelkor.App.Audio));
        _screen.Seconds(0.25);

        Assert.Equal(Vector3.One, helper.Node.LocalScale);
    }

    [Fact]
    public void A_press_on_a_button_that_is_not_interactable_animates_in_silence_and_its_click_starts_no_cooldown()
    {
        StartModules();
        var (helper, button) = Button(helperFirst: true, (h, b) =>
        {
            h.transition = EButtonTransition.Scale;
            b.Transition = ButtonTransition.None;
            b.Interactable = false;
        });

        // The rest scale is 1 here, so once the animation has ended the scale is 0.9 itself and
        // can be compared exactly.
        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Seconds(0.25);
        Assert.Equal(0.9f, helper.Node.LocalScale.X);
        Assert.False(TouchScreen.Sounds(Zelkor.App.Audio));

        _screen.Backend.PointerUp(TouchScreen.Centre);
        _screen.Seconds(0.5);

        // A cooldown would have made it interactable again at its end.
        Assert.False(button.Interactable);
        Assert.Equal(0, _clicks);
    }

    /// <summary>
    /// The second click comes 0.1 s after the first and is refused; the third, another 0.1 s later,
    /// counts. Since the same gap separates both pairs, a refused click cannot have restarted the
    /// cooldown, or the third would be refused too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_click_the_button_refuses_clicks_for_the_cooldown_whichever_comes_first_on_the_object(bool helperFirst)
    {
        StartModules();
        Button(helperFirst);

        _screen.Click();
        Assert.Equal(1, _clicks);
        _screen.Seconds(0.1);
        _screen.Click();
        Assert.Equal(1, _clicks);
        _screen.Seconds(0.1);
        _screen.Click();
        Assert.Equal(2, _clicks);

        // Two clicks within one frame are one click and one refusal.
        _screen.Seconds(0.25);
        _screen.Backend.Click(TouchScreen.Centre);
        _screen.Backend.Click(TouchScreen.Centre);
        _screen.Host.Step();
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void A_cooldown_of_0_lets_every_click_through_and_a_button_destroyed_while_cooling_is_left_alone()
    {
        StartModules();
        var (_, free) = Button(helperFirst: true, (h, _) => h.cooldown = 0);
        _screen.Click();
        _screen.Click();
        Assert.Equal(2, _clicks);
        Assert.True(free.Interactable);

        // The first widget has to be gone before the next is made, because both take clicks at the
        // centre of the screen.
        EngineObject.Destroy(free.SceneObject);
        _screen.Host.Step();
        var (_, cooling) = Button(helperFirst: true);
        _screen.Click();
        // The cooldown works by switching Interactable off, which shows straight after the click.
        Assert.False(cooling.Interactable);
        // Only the Button component is destroyed; the helper lives on, and the half second below
        // carries it past the moment when it would switch the button on again.
        EngineObject.Destroy(cooling);
        using var log = new LogCapture();
        _screen.Seconds(0.5);
        Assert.Empty(log.Of(LogKind.Exception));
    }

    /// <summary>
    /// The helper starts on an object without a Button, so a lookup made once at creation would
    /// find nothing. Scale, sound and cooldown are checked together, as they depend on that lookup.
    /// </summary>
    [Fact]
    public void A_button_added_after_its_helper_is_found_at_first_use()
    {
        StartModules();
        var helper = _screen.Widget(o => o.AddComponent<ButtonHelper>().transition = EButtonTransition.Scale).GetComponent<ButtonHelper>()!;
        var button = helper.SceneObject.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.AddListener(() => _clicks++);

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Host.Step();
        Assert.True(TouchScreen.Sounds(Zelkor.App.Audio));
        _screen.Seconds(0.25);
        Assert.Equal(0.9f, helper.Node.LocalScale.X);
        _screen.Backend.PointerUp(TouchScreen.Centre);
        _screen.Host.Step();

        Assert.Equal(1, _clicks);
        Assert.False(button.Interactable);
    }

    /// <summary>
    /// The custom clip counts only when the default is disabled: with the default on, the second
    /// row still expects the default sound although a clip is set. With it disabled and no clip,
    /// the press is silent.
    /// </summary>
    [Theory]
    [InlineData(false, false, "default")]
    [InlineData(false, true, "default")]
    [InlineData(true, true, "own")]
    [InlineData(true, false, "none")]
    public void The_press_plays_the_default_sound_unless_it_is_switched_off_for_the_buttons_own_clip(bool disableDefault, bool ownClip, string expected)
    {
        StartModules();
        var own = AssetMgr.LoadAsset<AudioClip>("Audio/Own");
        Button(helperFirst: true, (h, _) =>
        {
            h.disableDefaultEffect = disableDefault;
            h.customEffectClip = ownClip ? own : null;
        });

        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Host.Step();
        Assert.Equal(expected != "none", TouchScreen.Sounds(Zelkor.App.Audio));

        // The default sound lasts 0.25 s, the button's own 1 s.
        _screen.Seconds(0.5);
        Assert.Equal(expected == "own", TouchScreen.Sounds(Zelkor.App.Audio));
    }

    /// <summary>
    /// The helper must look up the audio manager at the press, not when it is made. Without an app
    /// the click still counts and nothing sounds; after StartApp alone GAudio plays; once the
    /// module manager is reset, Audio plays and GAudio stays silent.
    /// </summary>
    [Theory]
    [InlineData("no root")]
    [InlineData("global managers")]
    [InlineData("module managers")]
    public void A_helper_made_before_the_managers_plays_through_those_there_are_at_the_press(string made)
    {
        Button(helperFirst: true);
        if (made != "no root")
        {
            _screen.StartApp();
        }

        if (made == "module managers")
        {
            Zelkor.App.ResetModuleManager();
        }

        using var log = new LogCapture();
        _screen.Click();

        Assert.Empty(log.Of(LogKind.Exception));
        Assert.Equal(1, _clicks);
        Assert.Equal(made == "global managers", TouchScreen.Sounds(Zelkor.App.GAudio));
        Assert.Equal(made == "module managers", TouchScreen.Sounds(Zelkor.App.Audio));
    }

    /// <summary>
    /// The texture has an alpha of 0.3 throughout. As a polygon button with threshold 0.5 it misses
    /// the touch, since 0.3 is below 0.5; otherwise the threshold is not passed on to the image,
    /// stays 0, and the touch hits.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, false)]
    [InlineData(false, 0.5f, true)]
    public void A_polygon_button_takes_touches_only_on_pixels_as_opaque_as_its_threshold(bool polygon, float threshold, bool hit)
    {
        var texture = new Texture(2, 2);
        texture.Fill(new Color(1, 1, 1, 0.3f));
        var (helper, _) = Button(helperFirst: true, (h, _) =>
        {
            h.GetComponent<Image>()!.Sprite = new Sprite(texture);
            h.isPolygonButton = polygon;
            h.alphaHitTestMinimumThreshold = threshold;
        });

        _screen.Click();

        Assert.Equal(polygon ? threshold : 0f, helper.GetComponent<Image>()!.AlphaHitTestMinimumThreshold);
        Assert.Equal(hit ? 1 : 0, _clicks);
    }

    /// <summary>
    /// Disabling stops the animation one frame in. The scale has to be back before another frame
    /// runs, and must not move afterwards, so no remainder of the press animation may carry on.
    /// </summary>
    [Fact]
    public void A_helper_disabled_while_held_puts_the_rest_size_back_at_once()
    {
        StartModules();
        var (helper, _) = Button(helperFirst: true, (h, b) =>
        {
            h.transition = EButtonTransition.Scale;
            b.Transition = ButtonTransition.None;
        });
        _screen.Backend.PointerDown(TouchScreen.Centre);
        _screen.Host.Step();

        helper.SceneObject.SetActive(false);
        Assert.Equal(Vector3.One, helper.Node.LocalScale);
        _screen.Seconds(0.25);
        Assert.Equal(Vector3.One, helper.Node.LocalScale);
    }

    /// <summary>
    /// Compares by distance because products such as 3 * 0.9 are not exact in floating point.
    /// </summary>
    private static void AssertScale(Vector3 expected, ButtonHelper helper) =>
        Assert.True(Vector3.Distance(expected, helper.Node.LocalScale) < 1e-5f, $"scale {helper.Node.LocalScale}, not {expected}");

    /// <summary>
    /// StartApp alone leaves sounds to the global audio manager; the reset that follows brings the
    /// module managers into play, so the order matters.
    /// </summary>
    private void StartModules()
    {
        _screen.StartApp();
        Zelkor.App.ResetModuleManager();
    }

    /// <summary>
    /// The callback runs before Widget returns, so both variables are set by the time the tuple is
    /// built. setUp comes after both components exist and can therefore change either, whichever
    /// was added first.
    /// </summary>
    private (ButtonHelper Helper, Button Button) Button(bool helperFirst, Action<ButtonHelper, Button>? setUp = null)
    {
        ButtonHelper helper = null!;
        Button button = null!;
        _screen.Widget(o =>
        {
            if (helperFirst)
            {
                helper = o.AddComponent<ButtonHelper>();
                button = o.AddComponent<Button>();
            }
            else
            {
                button = o.AddComponent<Button>();
                helper = o.AddComponent<ButtonHelper>();
            }

            button.OnClick.AddListener(() => _clicks++);
            setUp?.Invoke(helper, button);
        });
        return (helper, button);
    }
}
