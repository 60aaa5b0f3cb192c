using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// Turns the horizontal scroll view on its object into a pager: the children of <see cref="Content"/> are the pages,
/// each as wide as the view, laid out by <see cref="Horizontal"/>. It eases the view to a page on request, snaps to the
/// nearest page when a drag ends, and tells its owner when the current page changes. Set up with <see cref="Init"/>.
/// Main thread only.
/// </summary>
public sealed class PageView : Component, IDragBegin, IDragEnd
{
    /// <summary>The content whose children are the pages.</summary>
    public RectNode? Content;

    /// <summary>Speed of the easing; a move lasts 1 / <see cref="Smooting"/> seconds.</summary>
    public float Smooting = 4;

    /// <summary>How far a drag's own movement is carried on when it ends.</summary>
    public float Sensitivity;

    /// <summary>The group that the pages' toggles join.</summary>
    public ToggleGroup? ToggleParent;

    /// <summary>The content's layout, whose spacing is used.</summary>
    public HorizontalLayout? Horizontal;

    /// <summary>Whether <see cref="Init"/> puts the pages' toggles into <see cref="ToggleParent"/>.</summary>
    public bool isAddToggleEvent = true;

    private ScrollView? rect;
    private float tergetHorizontal;
    private bool isDrag;
    internal readonly List<float> posList = [];
    private int currentPageIndex = -1;
    private bool stopMOVE = true;
    private float startTime;
    private float startHorizontal;
    private Action<int>? OnPageChanged;

    /// <summary>
    /// Sizes the content for <paramref name="count"/> pages (0: one per child) and works out each page's position; it
    /// neither moves the view nor changes the current page, and may be called again.
    /// </summary>
    public void Init(Action<int>? pageChanged, int count = 0)
    {
        posList.Clear();
        if (Content == null)
        {
            return;
        }

        var children = Content.ChildCount;
        if (count == 0)
        {
            count = children;
        }

        OnPageChanged = pageChanged;
        rect = GetComponent<ScrollView>();
        var view = (RectNode)Node;
        var spacing = Horizontal?.Spacing ?? 0;
        Content.SizeDelta = new System.Numerics.Vector2((view.SizeDelta.X * count) + (spacing * (children - 1)), view.Rect.Height);
        var contentWidth = Content.Rect.Width;
        var viewWidth = view.Rect.Width;
        for (var i = 0; i < children; i++)
        {
            if (isAddToggleEvent && Content.GetChild(i).SceneObject.GetComponent<Toggle>() is { } toggle)
            {
                toggle.Group = ToggleParent;
            }

            posList.Add(i == 0 ? 0 : (viewWidth + spacing) * i / (contentWidth - viewWidth));
        }
    }

    /// <summary>Jumps to page <paramref name="index"/>; nothing for an index outside the pages.</summary>
    public void PageTo(int index)
    {
        if (index < 0 || index >= posList.Count || rect == null)
        {
            return;
        }

        rect.HorizontalNormalizedPosition = posList[index];
        setPageIndex(index);
    }

    /// <summary>Eases to page <paramref name="index"/>, telling the owner first; nothing for an index outside the pages.</summary>
    public void MoveingPageTo(int index)
    {
        if (index < 0 || index >= posList.Count)
        {
            return;
        }

        setPageIndex(index);
        StartMove(posList[index]);
    }

    /// <summary>Whether a drag of the view is going on: from its begin until its end.</summary>
    public bool IsDragging => isDrag;

    /// <summary>The current page, or -1 before one was set.</summary>
    public int GetCurrentPageIndex() => currentPageIndex;

    public void OnDragBegin(PointerEvent pointerEvent)
    {
        if (rect == null)
        {
            return;
        }

        isDrag = true;
        startHorizontal = rect.HorizontalNormalizedPosition;
    }

    public void OnDragEnd(PointerEvent pointerEvent)
    {
        // Before Init, or with no pages, a drag ends without a page to snap to.
        if (rect == null || posList.Count == 0)
        {
            isDrag = false;
            return;
        }

        var position = rect.HorizontalNormalizedPosition;
        var aim = Math.Clamp(position + ((position - startHorizontal) * Sensitivity), 0f, 1f);
        var nearest = 0;
        for (var i = 1; i < posList.Count; i++)
        {
            if (Math.Abs(posList[i] - aim) < Math.Abs(posList[nearest] - aim))
            {
                nearest = i;
            }
        }

        setPageIndex(nearest);
        StartMove(posList[nearest]);
    }

    protected override void OnUpdate()
    {
        if (isDrag || stopMOVE || rect == null)
        {
            return;
        }

        startTime += Clock.DeltaTime;
        var t = startTime * Smooting;
        var current = rect.HorizontalNormalizedPosition;
        rect.HorizontalNormalizedPosition = t >= 1 ? tergetHorizontal : current + ((tergetHorizontal - current) * Math.Max(t, 0f));
        if (t >= 1)
        {
            stopMOVE = true;
        }
    }

    private void StartMove(float target)
    {
        isDrag = false;
        startTime = 0;
        stopMOVE = false;
        tergetHorizontal = target;
    }

    private void setPageIndex(int index)
    {
        if (index == currentPageIndex)
        {
            return;
        }

        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
