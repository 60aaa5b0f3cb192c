/*
 * Checks PageView, which lays out pages in a horizontal ScrollView, moves between them and snaps
 * to one after a drag. Pager builds the view, content and pages, and keeps the scroll view and
 * content in fields so that tests can read or force the scroll position. Init has to come before
 * paging or dragging: it sizes the content, fills posList with normalized positions and takes the
 * callback that records page changes in _changes. Positions run from 0 for the first page to 1 for
 * the last when the content is sized for as many pages as there are.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Framework.Tests.Ui;

public sealed class PageViewTests : IDisposable
{
    private readonly HeadlessBackend _backend;
    private readonly GameHost _host;
    private readonly List<int> _changes = [];
    private ScrollView _scroll = null!;
    private RectNode _content = null!;

    public PageViewTests() =>
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "1200", ["Screen:Height"] = "800" }, out _backend);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The content is 3 * 1000 + 2 * 20 = 3040 wide, of which 3040 - 1000 = 2040 can scroll. One
    /// page with its gap is 1020, so page 1 sits at 1020 / 2040 = 0.5. No page is current until the
    /// first move, hence -1 and no call to the owner.
    /// </summary>
    [Fact]
    public void Three_pages_of_a_1000_wide_view_with_spacing_20_sit_at_0_half_and_1()
    {
        var pager = Pager(pages: 3, spacing: 20);

        pager.Init(_changes.Add);

        Assert.Equal(3040f, _content.Size.X);
        Assert.Equal(300f, _content.Size.Y);
        Assert.Equal([0f, 0.5f, 1f], pager.posList);
        Assert.Equal(-1, pager.GetCurrentPageIndex());
        Assert.Empty(_changes);
    }

    /// <summary>
    /// A count of 0 means as many pages as there are children. The gaps follow the children, not
    /// the count: 2 pages asked for with 4 children give 2 * 1000 + 3 * 20 = 2060, and page 1 then
    /// sits at 1020 / 1060, about 0.96.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4000f + 60f)]
    [InlineData(2, 4, 2000f + 60f)]
    public void The_content_width_counts_the_pages_asked_for_but_every_child_gets_a_position(int count, int children, float width)
    {
        var pager = Pager(pages: children, spacing: 20);

        pager.Init(_changes.Add, count);

        Assert.Equal(width, _content.Size.X);
        Assert.Equal(children, pager.posList.Count);
        Assert.Equal(1020f / (width - 1000f), pager.posList[1], 1e-5f);
    }

    [Fact]
    public void A_move_eases_to_the_page_in_a_quarter_second_and_tells_the_owner_at_its_start()
    {
        var pager = Pager(pages: 3, spacing: 20);
        pager.Init(_changes.Add);

        pager.MoveingPageTo(2);
        // The owner hears of the new page before any frame has run, not on arrival.
        Assert.Equal([2], _changes);

        _host.Step(7);
        var midway = _scroll.HorizontalNormalizedPosition;
        Assert.InRange(midway, 0.3f, 0.99f);

        _host.Step(8);
        Assert.Equal(1f, _scroll.HorizontalNormalizedPosition, 1e-5f);

        // Forces another position after the move has ended; if the move still ran, the next frame
        // would pull the view back to 1.
        _scroll.HorizontalNormalizedPosition = 0.7f;
        _host.Step();
        Assert.Equal(0.7f, _scroll.HorizontalNormalizedPosition, 1e-5f);
    }

    [Fact]
    public void Paging_to_the_current_page_starts_a_move_without_telling_and_pages_outside_do_nothing()
    {
        var pager = Pager(pages: 3, spacing: 20);
        pager.Init(_changes.Add);
        // Unlike MoveingPageTo, this puts the view on the page at once, with no frame in between.
        pager.PageTo(1);
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 1e-5f);
        _scroll.HorizontalNormalizedPosition = 0.2f;

        pager.MoveingPageTo(1);
        // Neither this nor the next call may disturb the move to page 1 that has just begun; valid
        // pages here are 0 to 2.
        pager.PageTo(5);
        pager.MoveingPageTo(-1);
        _host.Step(20);

        Assert.Equal([1], _changes);
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 1e-5f);
    }

    /// <summary>
    /// The page is the one nearest release + (release - start) * sensitivity. From 0.10 to 0.30
    /// with 1 that is 0.5, page 1; from 0.60 to 0.80 with 2 it is 1.2, beyond the end, so page 2;
    /// from 0.60 to 0.45 with 5 it is -0.3, so page 0. At 0.25, halfway between two pages, the
    /// lower one wins.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0.30f, 1f, 1)]
    [InlineData(0.10f, 0.30f, 0f, 1)]
    [InlineData(0.20f, 0.25f, 0f, 0)]
    [InlineData(0.60f, 0.80f, 2f, 2)]
    [InlineData(0.60f, 0.45f, 5f, 0)]
    public void A_released_drag_snaps_to_the_page_nearest_its_carried_on_position(float start, float release, float sensitivity, int page)
    {
        var pager = Pager(pages: 3, spacing: 20);
        pager.Sensitivity = sensitivity;
        pager.Init(_changes.Add);
        _scroll.HorizontalNormalizedPosition = start;

        pager.OnDragBegin(new PointerEvent());
        _scroll.HorizontalNormalizedPosition = release;
        pager.OnDragEnd(new PointerEvent());
        _host.Step(20);

        Assert.Equal([page], _changes);
        Assert.Equal(pager.posList[page], _scroll.HorizontalNormalizedPosition, 1e-5f);
    }

    [Fact]
    public void A_real_drag_on_a_page_scrolls_the_view_and_snaps_when_let_go()
    {
        var pager = Pager(pages: 3, spacing: 20);
        pager.Init(_changes.Add);
        _host.Step();

        // 1020 units to the left is one page; 700 is more than half of one.
        _backend.PointerDown(new Vector2(900, 400));
        Assert.False(pager.IsDragging);
        _backend.PointerMove(new Vector2(600, 400));
        _host.Step();
        // The content follows the pointer one to one: 300 units out of the 2040 that can scroll.
        Assert.Equal(300f / 2040f, _scroll.HorizontalNormalizedPosition, 1e-4f);
        // While the drag is held, half a second's worth of frames or more must not snap or drift
        // the view.
        _host.Step(30);
        Assert.Equal(300f / 2040f, _scroll.HorizontalNormalizedPosition, 1e-4f);
        Assert.True(pager.IsDragging);

        _backend.PointerMove(new Vector2(200, 400));
        _backend.PointerUp(new Vector2(200, 400));
        _host.Step(20);
        Assert.False(pager.IsDragging);

        Assert.Equal([1], _changes);
        Assert.Equal(0.5f, _scroll.HorizontalNormalizedPosition, 1e-5f);
    }

    /// <summary>
    /// Init also accepts null in place of the callback. The first Init leaves the group empty, so
    /// the toggles found after the second come from the flag.
    /// </summary>
    [Fact]
    public void Init_puts_the_pages_toggles_into_the_group_unless_told_not_to()
    {
        var pager = Pager(pages: 3, spacing: 0);
        var group = new SceneObject("Dots").AddComponent<ToggleGroup>();
        pager.ToggleParent = group;
        foreach (var page in _content.Children)
        {
            page.SceneObject.AddComponent<Toggle>();
        }

        pager.isAddToggleEvent = false;
        pager.Init(null);
        Assert.Empty(group.Toggles);

        pager.isAddToggleEvent = true;
        pager.Init(null);
        Assert.Equal(3, group.Toggles.Count);
    }

    /// <summary>
    /// posList has not been filled yet, so there is no page to snap to and the index stays at -1.
    /// </summary>
    [Fact]
    public void A_drag_before_Init_does_nothing()
    {
        var pager = Pager(pages: 3, spacing: 0);

        pager.OnDragBegin(new PointerEvent());
        pager.OnDragEnd(new PointerEvent());
        _host.Step(5);

        Assert.Equal(-1, pager.GetCurrentPageIndex());
    }

    /// <summary>
    /// Gives a 1000 by 300 view with pages of the same size. It does not call Init, so a test can
    /// set fields such as Sensitivity first.
    /// </summary>
    private PageView Pager(int pages, float spacing)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("View");
        var viewRect = view.AddComponent<RectNode>();
        view.Node.SetParent(canvas.Node, false);
        viewRect.SizeDelta = new Vector2(1000, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectClip>();
        _scroll = view.AddComponent<ScrollView>();
        _scroll.Vertical = false;
        var content = new SceneObject("Content");
        _content = content.AddComponent<RectNode>();
        content.Node.SetParent(view.Node, false);
        // Anchoring the content at its left edge puts page 0 in view at the start, and lets the
        // content grow to the right when Init widens it.
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 0.5f);
        _content.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<HorizontalLayout>();
        layout.Spacing = spacing;
        for (var i = 0; i < pages; i++)
        {
            var page = new SceneObject("Page" + i);
            page.AddComponent<RectNode>().SizeDelta = new Vector2(1000, 300);
            page.Node.SetParent(content.Node, false);
            page.AddComponent<Image>();
        }

        _scroll.Content = _content;
        var pager = view.AddComponent<PageView>();
        pager.Content = _content;
        pager.Horizontal = layout;
        return pager;
    }
}
