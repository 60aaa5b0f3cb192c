/*
 * Checks how pointer input reaches UI objects: hit testing, the handler that gets each event,
 * dragging, and the button, scroll view, slider and toggle controls. Tests queue input on the
 * headless backend and then step the host, which delivers it. Recorder components write the events
 * they receive to the shared Heard list in order of arrival. The screen is 400 by 400 and
 * rectangles are placed by their centre, so (200, 200) is the middle of anything without an
 * offset.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// Static because AddComponent creates the recorders, which leaves no place to hand them a
    /// list. The constructor clears it before each test, and xUnit runs the tests of one class one
    /// after another.
    /// </summary>
    private static readonly List<string> Heard = [];
    private readonly HeadlessBackend _backend;
    private readonly GameHost _host;
    private readonly Canvas _canvas;

    public PointerTests()
    {
        Heard.Clear();
        // The host comes before the canvas, which is built without being told its host.
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "400", ["Screen:Height"] = "400" }, out _backend);
        _canvas = Ui.Canvas();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_on_a_buttons_label_reaches_the_button_and_clicks_it()
    {
        var button = Ui.Add<Button>(_canvas, "Button", new Vector2(200, 100));
        button.SceneObject.AddComponent<Image>();
        // The label covers the middle of the button and handles no pointer events, so the click
        // has to climb from it to its parent.
        Ui.Add<TextLabel>(button, "Label", new Vector2(180, 80));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _backend.Click(new Vector2(200, 200));
        _host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Down_up_and_click_go_to_the_nearest_handler_and_a_release_elsewhere_is_no_click()
    {
        var outer = Ui.Add<Recorder>(_canvas, "Outer", new Vector2(300, 300));
        outer.SceneObject.AddComponent<Image>();
        var inner = Ui.Add<Image>(outer, "Inner", new Vector2(100, 100));
        // Covers 350 to 400 on both axes, just outside Outer's 50 to 350.
        var other = Ui.Add<Image>(_canvas, "Other", new Vector2(50, 50), new Vector2(175, 175));
        _ = other;

        _backend.Click(new Vector2(200, 200));
        _host.Step();
        Assert.Equal(["Outer:down", "Outer:up", "Outer:click"], Heard);

        Heard.Clear();
        _backend.PointerDown(new Vector2(200, 200));
        // The release is over Other, yet Outer still hears it because the press began there. The
        // click is withheld, and the exit follows the release.
        _backend.PointerUp(new Vector2(375, 375));
        _host.Step();
        Assert.Equal(["Outer:down", "Outer:up", "Outer:exit"], Heard);
        Assert.NotNull(inner);
    }

    [Fact]
    public void Pointer_exit_reaches_an_object_only_when_the_pointer_leaves_it_and_its_children()
    {
        var panel = Ui.Add<Recorder>(_canvas, "Panel", new Vector2(300, 300));
        panel.SceneObject.AddComponent<Image>();
        Ui.Add<Image>(panel, "Child", new Vector2(50, 50));

        // The pointer goes from the child to the bare panel and back. The child covers 175 to 225,
        // so (100, 100) is outside it but still within the panel, and no exit may be heard.
        _backend.PointerMove(new Vector2(200, 200));
        _backend.PointerMove(new Vector2(100, 100));
        _backend.PointerMove(new Vector2(200, 200));
        _host.Step();
        Assert.Empty(Heard);

        _backend.PointerMove(new Vector2(390, 390));
        _host.Step();
        Assert.Equal(["Panel:exit"], Heard);
    }

    /// <summary>
    /// Front lies over Back and its sprite has an alpha of 0.3 throughout. A threshold of 0.5 is
    /// above that, so the hit falls through to Back; 0.1 is below it, so Front keeps the hit.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "Front")]
    [InlineData(true, 0f, "Back")]
    [InlineData(false, 0.5f, "Back")]
    [InlineData(false, 0.1f, "Front")]
    public void Hits_stop_at_the_topmost_graphic_unless_it_lets_them_through(bool noRaycast, float alphaThreshold, string expected)
    {
        Ui.Add<Image>(_canvas, "Back", new Vector2(200, 200));
        var front = Ui.Add<Image>(_canvas, "Front", new Vector2(200, 200));
        var texture = new Texture(2, 2);
        texture.Fill(new Color(1, 1, 1, 0.3f));
        front.Sprite = new Sprite(texture);
        front.RaycastTarget = !noRaycast;
        front.AlphaHitTestMinimumThreshold = alphaThreshold;

        // The step places the graphics; the raycast below is asked about that frame.
        _host.Step();

        Assert.Equal(expected, _host.UI.Raycast(new Vector2(200, 200))?.Name);
    }

    [Fact]
    public void A_rect_mask_clips_hits_on_its_children_to_its_rectangle()
    {
        var mask = Ui.Add<RectClip>(_canvas, "Mask", new Vector2(100, 100));
        Ui.Add<Image>(mask, "Wide", new Vector2(300, 50));

        _host.Step();

        Assert.Equal("Wide", _host.UI.Raycast(new Vector2(200, 200))?.Name);
        // Wide spans 50 to 350 across, so x = 300 is on it but outside the mask's 150 to 250.
        Assert.Null(_host.UI.Raycast(new Vector2(300, 200)));
        // Single also shows that the mask adds no element of its own to the frame.
        Assert.Equal(new Rect(150, 150, 100, 100), _host.UI.Elements.Single().Clip);
    }

    [Fact]
    public void A_drag_over_a_button_in_a_scroll_view_scrolls_and_takes_the_click_away_from_the_button()
    {
        // The view spans 100 to 300 across. The content is 600 wide and centred at 400, so its
        // left edge also sits at 100, which is scroll position 0. The button fills the visible
        // part.
        var view = Ui.Add<ScrollView>(_canvas, "View", new Vector2(200, 100));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Recorder>();
        var content = Ui.Add<RectNode>(view, "Content", new Vector2(600, 100), new Vector2(200, 0));
        view.Content = content;
        view.Vertical = false;
        var button = Ui.Add<Button>(content, "Page", new Vector2(200, 100), new Vector2(-200, 0));
        button.SceneObject.AddComponent<Image>();
        // This recorder has no drag handlers, so the drag passes the button by and climbs to the
        // view, whose Recorder hears it.
        button.SceneObject.AddComponent<PressRecorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 1e-4f);

        _backend.PointerDown(new Vector2(250, 200));
        _backend.PointerMove(new Vector2(245, 200));
        _backend.PointerMove(new Vector2(150, 200));
        _backend.PointerUp(new Vector2(150, 200));
        _host.Step();

        Assert.Equal(0, clicks);
        // Starting the drag ends the button's press: Page hears its up before the view's first
        // drag event, and no click follows the release.
        Assert.Equal(["Page:down", "View:dragBegin", "Page:up", "View:drag", "View:dragEnd"], Heard);
        // The content can travel 600 - 200 = 400. The whole way from 250 to 150 counts, including
        // the first small move, which gives 100 / 400 = 0.25.
        Assert.Equal(100f / 400, view.HorizontalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void A_drag_is_kept_within_the_contents_edges()
    {
        var view = Ui.Add<ScrollView>(_canvas, "View", new Vector2(200, 100));
        view.SceneObject.AddComponent<Image>();
        view.Content = Ui.Add<RectNode>(view, "Content", new Vector2(600, 100), new Vector2(200, 0));
        _host.Step();

        // Dragging right would pull the content's left edge into the view, so the position stays
        // at 0.
        _backend.PointerDown(new Vector2(200, 200));
        _backend.PointerMove(new Vector2(300, 200));
        _backend.PointerUp(new Vector2(300, 200));
        _host.Step();
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 1e-4f);

        // A drag of 590 to the left is more than the 400 available, so it stops at 1. The pointer
        // leaves the screen on the way and is still followed.
        _backend.PointerDown(new Vector2(290, 200));
        _backend.PointerMove(new Vector2(-300, 200));
        _backend.PointerUp(new Vector2(-300, 200));
        _host.Step();
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 1e-4f);

        view.HorizontalNormalizedPosition = 0.5f;
        // The content's X runs from 200 at position 0 to -200 at position 1, so halfway is 0.
        Assert.Equal(-200f + 200f, view.Content.AnchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void A_drag_leaves_an_axis_alone_where_the_content_is_no_larger_than_the_view()
    {
        var view = Ui.Add<ScrollView>(_canvas, "View", new Vector2(200, 100));
        view.SceneObject.AddComponent<Image>();
        view.Content = Ui.Add<RectNode>(view, "Content", new Vector2(600, 80), new Vector2(200, 5));
        _host.Step();

        _backend.PointerDown(new Vector2(250, 200));
        // Moves 100 left and 60 up. The content is wider than the view but only 80 high against
        // 100, so X goes from 200 to 100 and Y keeps its offset of 5.
        _backend.PointerMove(new Vector2(150, 260));
        _backend.PointerUp(new Vector2(150, 260));
        _host.Step();

        Assert.Equal(new Vector2(100, 5), view.Content.AnchoredPosition);
        Assert.Equal(100f / 400, view.HorizontalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_shows_its_disabled_tint()
    {
        var button = Ui.Add<Button>(_canvas, "Button", new Vector2(200, 100));
        var image = button.SceneObject.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        _backend.Click(new Vector2(200, 200));
        _host.Step();

        Assert.Equal(0, clicks);
        // The tint appears in the colour the image is drawn with, on an image that was added after
        // the button.
        Assert.Equal(button.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_width_and_moves_its_fill()
    {
        var slider = Ui.Add<Slider>(_canvas, "Slider", new Vector2(200, 20));
        slider.SceneObject.AddComponent<Image>();
        // With no size of its own, the fill gets its extent from its anchors, and the slider moves
        // the right one to show its value.
        var fill = Ui.Add<Image>(slider, "Fill", Vector2.Zero);
        fill.RectNode.AnchorMin = Vector2.Zero;
        slider.FillRect = fill.RectNode;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The slider spans 100 to 300, so x = 150 gives 50 / 200 = 0.25 and 250 gives 0.75. 900 is
        // past the end and is held at 1.
        _backend.PointerDown(new Vector2(150, 200));
        _backend.PointerMove(new Vector2(250, 200));
        _backend.PointerMove(new Vector2(900, 200));
        _backend.PointerUp(new Vector2(900, 200));
        _host.Step();

        // The release happens where the last move ended, so it reports no further value.
        Assert.Equal([0.25f, 0.75f, 1f], values);
        Assert.Equal(1f, fill.RectNode.AnchorMax.X);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_the_one_on_cannot_be_clicked_off()
    {
        var group = Ui.Add<ToggleGroup>(_canvas, "Group", new Vector2(400, 400));
        // ToArray is needed: a lazy query would build three more toggles each time it was read.
        // Their centres are at x = 80, 200 and 320.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = Ui.Add<Toggle>(group, $"T{i}", new Vector2(100, 100), new Vector2(-120 + (120 * i), 0));
            // A toggle that is off has its check graphic disabled, so its own image is what
            // catches the click.
            toggle.SceneObject.AddComponent<Image>();
            toggle.CanvasGraphic = Ui.Add<Image>(toggle, "Check", new Vector2(50, 50));
            toggle.Group = group;
            return toggle;
        }).ToArray();
        toggles[0].IsOn = true;

        // Hits the third toggle, and turning it on makes the group turn the first one off.
        _backend.Click(new Vector2(320, 200));
        _host.Step();
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal([false, false, true], toggles.Select(t => t.CanvasGraphic!.Enabled));

        // Clicking the toggle that is on changes nothing until AllowSwitchOff is set further down,
        // after which the same click leaves the group with none on.
        _backend.Click(new Vector2(320, 200));
        _host.Step();
        Assert.True(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        _backend.Click(new Vector2(320, 200));
        _host.Step();
        Assert.False(group.AnyTogglesOn);
    }

    /// <summary>
    /// Hears presses but no drags, so on a child it leaves dragging to an ancestor.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDown, IPointerUp, IPointerClick
    {
        public void OnPointerDown(PointerEvent pointer) => Heard.Add(Name + ":down");

        public void OnPointerUp(PointerEvent pointer) => Heard.Add(Name + ":up");

        public void OnPointerClick(PointerEvent pointer) => Heard.Add(Name + ":click");
    }

    /// <summary>
    /// Takes every event kind these tests check. An object carrying it is therefore the nearest
    /// handler for its descendants, except where one of them handles the event itself.
    /// </summary>
    private sealed class Recorder : Component, IPointerDown, IPointerUp, IPointerClick, IPointerExit, IDragBegin, IDrag, IDragEnd
    {
        public void OnPointerDown(PointerEvent pointer) => Heard.Add(Name + ":down");

        public void OnPointerUp(PointerEvent pointer) => Heard.Add(Name + ":up");

        public void OnPointerClick(PointerEvent pointer) => Heard.Add(Name + ":click");

        public void OnPointerExit(PointerEvent pointer) => Heard.Add(Name + ":exit");

        public void OnDragBegin(PointerEvent pointer) => Heard.Add(Name + ":dragBegin");

        public void OnDrag(PointerEvent pointer) => Heard.Add(Name + ":drag");

        public void OnDragEnd(PointerEvent pointer) => Heard.Add(Name + ":dragEnd");
    }
}
