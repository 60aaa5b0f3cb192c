using System.Globalization;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Lobby;

/// <summary>
/// Sets up the banner pager, turns to the next banner every <see cref="Seconds"/> and shows which one is up. A drag of
/// the banners holds the turning; the time starts anew when the drag ends.
/// </summary>
public sealed class BannerCarousel : Component
{
    public PageView? Pager;

    /// <summary>Shows "page / pages".</summary>
    public TextLabel? PageLabel;

    public float Seconds = 4;

    private float _shown;
    private int _count;

    protected override void OnStart()
    {
        if (Pager?.Content == null)
        {
            return;
        }

        _count = Pager.Content.ChildCount;
        Pager.Init(ShowPage);
        Pager.PageTo(0);
    }

    protected override void OnUpdate()
    {
        if (Pager == null || _count < 2)
        {
            return;
        }

        if (Pager.IsDragging)
        {
            _shown = 0;
            return;
        }

        _shown += Clock.DeltaTime;
        if (_shown >= Seconds)
        {
            Pager.MoveingPageTo((Pager.GetCurrentPageIndex() + 1) % _count);
        }
    }

    private void ShowPage(int index)
    {
        // A drag that lands on a page counts as showing it anew.
        _shown = 0;
        if (PageLabel != null)
        {
            PageLabel.Text = LobbyTexts.Get(LobbyTexts.BannerPage, (index + 1).ToString(CultureInfo.InvariantCulture), _count.ToString(CultureInfo.InvariantCulture));
        }
    }
}
