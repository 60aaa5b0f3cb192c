/*
 * Checks where the UI layout puts rectangles on a 720 by 1280 screen, and which graphics a frame
 * contains and in what order. Each test builds a small tree with the Ui helper, then either reads
 * world rectangles directly or steps the host once and reads UI.Elements, the graphics placed for
 * that frame. Y grows upwards here, so a rectangle's Y is its bottom edge and Max.Y its top.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases do not share a host. It has to
    /// exist before Ui.Canvas runs, because that helper is not told which host to use.
    /// </summary>
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "720", ["Screen:Height"] = "1280" });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scale is a geometric blend: (screen width / width)^(1 - match) times (screen height /
    /// height)^match. For 360 by 1280 the two ratios are 2 and 1, so a match of 0.5 gives the
    /// square root of 2 and not the average, 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 720f / 1080)]
    [InlineData(1080, 1920, 1f, 1280f / 1920)]
    [InlineData(360, 1280, 0f, 2f)]
    [InlineData(360, 1280, 1f, 1f)]
    [InlineData(360, 1280, 0.5f, 1.41421356f)]
    public void A_scaler_blends_width_and_height_matches_and_the_root_canvas_covers_the_screen(float width, float height, float match, float scale)
    {
        var canvas = Ui.Canvas(new Vector2(width, height), match);

        Assert.Equal(scale, canvas.ScaleFactor, 1e-4f);
        var rect = (RectNode)canvas.Node;
        // The canvas's own rectangle is in reference units, so at scale 2 it is 360 by 640, while
        // its world rectangle stays at the screen's 720 by 1280.
        Assert.Equal(720 / scale, rect.Rect.Width, 0.01f);
        Assert.Equal(1280 / scale, rect.Rect.Height, 0.01f);
        AssertRect(new Rect(0, 0, 720, 1280), rect.WorldRect);
    }

    [Fact]
    public void The_frame_layout_places_every_graphic_where_its_rectangle_node_says()
    {
        var canvas = Ui.Canvas(new Vector2(360, 640));
        // Once the anchors are stretched below, this size is added to the parent's: 360 - 40 by
        // 640 - 100 leaves 320 by 540 units.
        var panel = Ui.Add<Image>(canvas, "Panel", new Vector2(-40, -100));
        panel.RectNode.AnchorMin = Vector2.Zero;
        panel.RectNode.AnchorMax = Vector2.One;
        panel.RectNode.Pivot = new Vector2(0, 1);
        panel.RectNode.AnchoredPosition = new Vector2(20, -50);
        var row = Ui.Add<Image>(panel, "Row", new Vector2(0, 60));
        row.RectNode.AnchorMin = new Vector2(0, 1);
        row.RectNode.AnchorMax = new Vector2(1, 1);
        row.RectNode.Pivot = new Vector2(0.5f, 1);
        // The row is 320 by 60 units, hung from the panel's top edge. Scaling about its top centre
        // pivot makes it 160 by 120 units, which is 320 by 240 pixels.
        row.Node.LocalScale = new Vector3(0.5f, 2, 1);
        // This object has no rectangle of its own, so the leaf's place has to be carried through a
        // bare offset as well as the row's uneven scale.
        var plain = new SceneObject("Plain");
        plain.Node.SetParent(row.Node, false);
        plain.Node.LocalPosition = new Vector3(10, -5, 0);
        var leaf = Ui.Add<Image>(plain.Node, "Leaf", new Vector2(30, 10), new Vector2(4, 4));

        _host.Step();

        // Names serve as keys, so they must be unique in the tree; a graphic missing from the
        // frame fails at the lookup below.
        var placed = _host.UI.Elements.ToDictionary(e => e.CanvasGraphic.Name, e => e.Rect);
        foreach (var graphic in new CanvasGraphic[] { panel, row, leaf })
        {
            AssertRect(graphic.RectNode.WorldRect, placed[graphic.Name]);
        }

        // 2x scale: the panel is inset by 20 of 360 units on each side and 50 down from the top.
        AssertRect(new Rect(40, 100, 640, 1080), placed["Panel"]);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_left_out_of_the_frame()
    {
        var canvas = Ui.Canvas();
        var hidden = Ui.Add<Image>(canvas, "Hidden", new Vector2(10, 10));
        Ui.Add<Image>(hidden, "UnderHidden", new Vector2(10, 10));
        var off = Ui.Add<Image>(canvas, "Off", new Vector2(10, 10));
        Ui.Add<Image>(canvas, "Shown", new Vector2(10, 10));
        // Deactivating an object also takes its descendants out, which is why UnderHidden must be
        // gone although nothing was set on it.
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;

        _host.Step();

        Assert.Equal(["Shown"], _host.UI.Elements.Select(e => e.CanvasGraphic.Name));
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_and_root_canvases_by_sort_order()
    {
        // The canvas with the higher sort order is made first, so creation order alone would give
        // the wrong result.
        var top = Ui.Canvas();
        top.SortOrder = 5;
        var bottom = Ui.Canvas();
        var a = Ui.Add<Image>(top, "TopA", new Vector2(10, 10));
        Ui.Add<Image>(a, "TopA1", new Vector2(10, 10));
        Ui.Add<Image>(top, "TopB", new Vector2(10, 10));
        Ui.Add<Image>(bottom, "Bottom", new Vector2(10, 10));

        _host.Step();

        // Within a canvas a parent comes before its children, and those come before the parent's
        // next sibling.
        Assert.Equal(["Bottom", "TopA", "TopA1", "TopB"], _host.UI.Elements.Select(e => e.CanvasGraphic.Name));
        Assert.Equal(4, _host.Graphics.ScreenQuadCount);
    }

    [Fact]
    public void A_horizontal_layout_lines_children_up_from_the_left_edge_with_its_spacing()
    {
        var canvas = Ui.Canvas();
        var row = Ui.Add<HorizontalLayout>(canvas, "Row", new Vector2(500, 100));
        row.Spacing = 20;
        var first = Ui.Add<Image>(row, "First", new Vector2(100, 50));
        var hidden = Ui.Add<Image>(row, "Hidden", new Vector2(100, 50));
        var second = Ui.Add<Image>(row, "Second", new Vector2(60, 80));
        hidden.SceneObject.SetActive(false);

        row.Arrange();

        // A 500 by 100 row centred on the screen has its left edge at 110 and its top at 690.
        var left = row.Node is RectNode rect ? rect.WorldRect.X : 0;
        var top = ((RectNode)row.Node).WorldRect.Max.Y;
        AssertRect(new Rect(left, top - 50, 100, 50), first.RectNode.WorldRect);
        // The second child starts after the first one's 100 and a spacing of 20. The inactive
        // child takes neither width nor spacing; counting it would give left + 240.
        AssertRect(new Rect(left + 120, top - 80, 60, 80), second.RectNode.WorldRect);
    }

    /// <summary>
    /// Compares within a hundredth of a pixel, since scaled and nested positions carry float
    /// rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }
}
