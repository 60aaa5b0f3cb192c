/*
 * Counts layout passes and compares snapshots of placements and quads, to show when the interface
 * recomputes and when it reuses. The constructor builds a small tree on two canvases and steps the
 * host once, so each test starts from a finished layout. A test then reads `LayoutPasses`, makes a
 * change, steps, and reads it again. To find out whether reused results are right, it compares
 * them with a forced new walk or with a newly made label of equal settings.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Tests.Text;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The frame's layout walks the canvases again only after something it reads changed, and what it keeps is what a
/// fresh walk would place; labels keep their quads while their text, style and place stay the same.
/// </summary>
public sealed class LayoutSkipTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "720", ["Screen:Height"] = "1280" });
    private readonly Canvas _canvas;
    private readonly Canvas _front;
    private readonly Image _panel;
    private readonly Image _row;
    private readonly Image _side;
    private readonly Image _hidden;
    private readonly TextLabel _label;

    /// <summary>
    /// The label sits in the row and the row in the panel, so a change to the panel has to reach
    /// two levels down. The hidden image is switched off before the first step, which leaves its
    /// activation as a real change for a test, and the second canvas gives a new sort order
    /// something to reorder.
    /// </summary>
    public LayoutSkipTests()
    {
        _host.UI.Glyphs.Rasterizer = new Boxes();
        _canvas = Ui.Canvas(new Vector2(360, 640));
        _panel = Ui.Add<Image>(_canvas, "Panel", new Vector2(200, 300), new Vector2(-50, 0));
        _row = Ui.Add<Image>(_panel, "Row", new Vector2(100, 40), new Vector2(0, 60));
        _label = Ui.Add<TextLabel>(_row, "Label", new Vector2(90, 30));
        _label.Text = "你好 ok";
        _side = Ui.Add<Image>(_canvas, "Side", new Vector2(80, 80), new Vector2(120, 0));
        _hidden = Ui.Add<Image>(_canvas, "Hidden", new Vector2(50, 50), new Vector2(0, -200));
        _hidden.SceneObject.SetActive(false);
        _front = Ui.Canvas();
        Ui.Add<Image>(_front, "Front", new Vector2(30, 30));
        // Does the first layout and drawing here, so that later counts contain just what the test
        // itself causes.
        _host.Step();
    }

    /// <summary>
    /// The theory receives names and looks the action up by name, so each case shows up in the test
    /// results under a readable label.
    /// </summary>
    public static TheoryData<string> Changes => [.. ChangesByName.Keys];

    /// <summary>
    /// The actions take the test instance as a parameter because the table is static, while xUnit
    /// creates a new instance, with a new host and tree, for each case. A new entry here becomes a
    /// test case by itself.
    /// </summary>
    private static Dictionary<string, Action<LayoutSkipTests>> ChangesByName { get; } = new()
    {
        ["anchored position"] = t => t._panel.RectNode.AnchoredPosition += new Vector2(7, 3),
        ["size"] = t => t._row.RectNode.SizeDelta = new Vector2(120, 50),
        ["anchors"] = t => t._row.RectNode.AnchorMax = new Vector2(1, 0.5f),
        ["pivot"] = t => t._panel.RectNode.Pivot = new Vector2(0, 1),
        ["local scale"] = t => t._panel.Node.LocalScale = new Vector3(0.5f, 2, 1),
        ["deactivating"] = t => t._panel.SceneObject.SetActive(false),
        ["activating"] = t => t._hidden.SceneObject.SetActive(true),
        ["disabling a graphic"] = t => t._side.Enabled = false,
        ["adding a graphic"] = t => Ui.Add<Image>(t._row, "New", new Vector2(10, 10)),
        ["adding a clip"] = t => t._panel.SceneObject.AddComponent<RectClip>(),
        ["reparenting"] = t => t._side.Node.SetParent(t._row.Node, false),
        ["sibling order"] = t => t._side.Node.SetAsFirstSibling(),
        ["destroying"] = t => EngineObject.Destroy(t._row.SceneObject),
        ["canvas sort order"] = t => t._canvas.SortOrder = 5,
        ["scaler resolution"] = t => t._canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720, 1280),
        ["layout group"] = t => t._panel.SceneObject.AddComponent<HorizontalLayout>().Spacing = 4,
    };

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_layout_reads_lays_the_canvases_out_once_more_as_a_fresh_walk_would(string change)
    {
        var passes = _host.UI.LayoutPasses;

        ChangesByName[change](this);
        // Two frames but one expected pass: the first frame has to notice the change, and the
        // second has to find nothing left to do.
        _host.Step(2);

        Assert.Equal(passes + 1, _host.UI.LayoutPasses);
        // Taken before the forced walk, as the placements that the skipping layout arrived at.
        // Without `Mark`, `Layout` could skip as well, and the comparison would hold the kept
        // result against itself.
        var kept = Placed();
        PlacementChanges.Mark();
        _host.UI.Layout();
        Assert.Equal(Placed(), kept);
    }

    [Fact]
    public void Frames_in_which_nothing_changed_keep_the_placements_and_draw_the_same_quads()
    {
        var passes = _host.UI.LayoutPasses;
        var placed = Placed();
        var quads = Quads();

        _host.Step(3);

        Assert.Equal(passes, _host.UI.LayoutPasses);
        Assert.Equal(placed, Placed());
        Assert.Equal(quads, Quads());
        // Makes sure that the compared quads include textured ones, so the label's glyphs are part
        // of the check.
        Assert.Contains(quads, quad => quad.Texture != null);
    }

    [Fact]
    public void Setting_the_values_a_node_already_has_is_no_change()
    {
        var passes = _host.UI.LayoutPasses;

        // Assigning the present value still runs the setter, which must tell an equal value from a
        // new one; otherwise code that sets its position in every frame would cause a layout in
        // every frame.
        _panel.RectNode.AnchoredPosition = _panel.RectNode.AnchoredPosition;
        _panel.Node.LocalScale = _panel.Node.LocalScale;
        _side.Enabled = true;
        _host.Step();

        Assert.Equal(passes, _host.UI.LayoutPasses);
    }

    [Fact]
    public void A_resized_screen_lays_the_canvases_out_again()
    {
        var passes = _host.UI.LayoutPasses;

        _host.Screen.Resize(1280, 720);
        _host.Step();

        Assert.Equal(passes + 1, _host.UI.LayoutPasses);
        // The canvas fills the new screen in screen pixels, although its scaler works with a
        // reference size of 360 by 640.
        Assert.Equal(new Rect(0, 0, 1280, 720), ((RectNode)_canvas.Node).WorldRect);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("colour")]
    [InlineData("font size")]
    [InlineData("alignment")]
    [InlineData("place")]
    public void A_label_changed_after_drawing_draws_what_a_new_label_of_its_settings_draws_and_the_others_keep_theirs(string change)
    {
        var other = Ui.Add<TextLabel>(_canvas, "Other", new Vector2(90, 30), new Vector2(0, -100));
        other.Text = "不变";
        // The step draws the second label before its quads are recorded, so the comparison at the
        // end is between quads from before and after the change.
        _host.Step();
        var otherQuads = QuadsOf(other);

        switch (change)
        {
            case "text": _label.Text = "再见 bye"; break;
            case "colour": _label.Color = new Color(1, 0, 0); break;
            case "font size": _label.FontSize = 12; break;
            case "alignment": _label.Alignment = Engine.Text.TextAlignment.MiddleCenter; break;
            default: _row.RectNode.AnchoredPosition = new Vector2(15, 70); break;
        }

        // The twin's row gets the size and position of the original row under the same panel, so
        // both labels cover the same rectangle. It is made after the change and copies the
        // settings as they are now, so its quads are built from nothing older.
        var twin = Ui.Add<TextLabel>(Ui.Add<Image>(_panel, "Twin row", _row.RectNode.SizeDelta, _row.RectNode.AnchoredPosition), "Twin", new Vector2(90, 30));
        (twin.Text, twin.Color, twin.FontSize, twin.Alignment) = (_label.Text, _label.Color, _label.FontSize, _label.Alignment);
        _host.Step();

        Assert.Equal(QuadsOf(twin), QuadsOf(_label));
        // The changed label and the twin may have brought new glyphs into the atlas, and the
        // untouched label must still draw the same quads.
        Assert.Equal(otherQuads, QuadsOf(other));
    }

    /// <summary>
    /// Copies the values into a new list, so a snapshot stays as it was when a later layout changes
    /// the elements.
    /// </summary>
    private List<(string Name, Rect Rect, Rect? Clip)> Placed() =>
        [.. _host.UI.Elements.Select(e => (e.CanvasGraphic.Name, e.Rect, e.Clip))];

    private List<DrawQuad> Quads()
    {
        var list = new DrawList();
        _host.UI.AddCanvases(list, null);
        return [.. list.Quads];
    }

    /// <summary>
    /// Asks one graphic for its quads, without those of its neighbours. `Single` throws if the
    /// graphic has no element in the current layout, so the host must have been stepped since it
    /// was added.
    /// </summary>
    private List<DrawQuad> QuadsOf(CanvasGraphic graphic)
    {
        var list = new DrawList();
        var element = _host.UI.Elements.Single(e => e.CanvasGraphic == graphic);
        graphic.AddTo(list, element, _host.UI);
        return [.. list.Quads];
    }
}
