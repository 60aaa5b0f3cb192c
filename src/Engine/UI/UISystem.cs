using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// The UI of one host: its canvases and layout groups, the frame's layout (a walk down each root canvas in hierarchy
/// order), hit testing against it, and the quads it draws. Main thread only.
/// </summary>
internal sealed class UISystem
{
    private readonly GameHost _host;
    private readonly List<UIElement> _elements = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<IOverlayDrawer> _overlayClients = [];
    private int? _laidOutAt;
    private Vector2 _laidOutScreen;

    public UISystem(GameHost host)
    {
        _host = host;
        Fonts = new FontLibrary(host.Options.Text, host.Resources.Folder);
        Fonts.Preload();
        Pointer = new PointerDispatcher(Raycast, Layout);
    }

    public List<Canvas> Canvases { get; } = [];

    public List<HorizontalLayout> Layouts { get; } = [];

    public FontLibrary Fonts { get; }

    public GlyphCache Glyphs { get; } = new();

    public OverlayTextCache OverlayText { get; } = new();

    public PointerDispatcher Pointer { get; }

    /// <summary>The graphics placed by the last layout, back to front.</summary>
    public IReadOnlyList<UIElement> Elements => _elements;

    /// <summary>How many times the layout walked the canvases; frames in which nothing it reads changed add none.</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>The overlay labels of the last frame: their screen rectangles (pixels, y up) and texts.</summary>
    public List<(Rect Rect, string Text)> OverlayLabels { get; } = [];

    internal OverlayPass? CurrentOverlay { get; private set; }

    public Vector2 ScreenSize => new(_host.Screen.Width, _host.Screen.Height);

    public void AddOverlayClient(IOverlayDrawer client)
    {
        if (!_overlayClients.Contains(client))
        {
            _overlayClients.Add(client);
        }
    }

    public void RemoveOverlayClient(IOverlayDrawer client) => _overlayClients.Remove(client);

    /// <summary>
    /// Runs the layout groups, sizes the root canvases to the screen and places every visible graphic; the last
    /// placements stand when neither the screen nor anything the walk reads changed since.
    /// </summary>
    public void Layout()
    {
        foreach (var layout in Layouts)
        {
            layout.Arrange();
        }

        var screen = ScreenSize;
        if (_laidOutAt == PlacementChanges.Count && screen == _laidOutScreen)
        {
            return;
        }

        _sorted.Clear();
        foreach (var canvas in Canvases)
        {
            if (canvas.IsRootCanvas)
            {
                _sorted.Add(canvas);
            }
        }

        // Stable, so canvases of one sort order keep the order they were enabled in.
        var ordered = _sorted.OrderBy(c => c.SortOrder).ToList();
        _elements.Clear();
        foreach (var canvas in ordered)
        {
            canvas.FitToScreen();
            var node = canvas.Node;
            var scale = node.LocalScale;
            var rect = (RectNode)node;
            var placement = new Placement(new Vector2(node.LocalPosition.X, node.LocalPosition.Y), new Vector2(scale.X, scale.Y), rect.SizeDelta, rect.Pivot, true);
            Visit(node, placement, null, canvas);
        }

        // After the walk: fitting the canvases to the screen counts as a change the walk has already seen.
        _laidOutAt = PlacementChanges.Count;
        _laidOutScreen = screen;
        LayoutPasses++;
    }

    /// <summary>The topmost object whose graphic takes the pointer at <paramref name="point"/> (screen pixels, y up).</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            var graphic = element.CanvasGraphic;
            if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && element.Rect.Contains(point)
                && (element.Clip is not { } clip || clip.Contains(point)) && graphic.IsHit(point, element))
            {
                return graphic.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Adds the quads of the canvases drawn by <paramref name="camera"/> (none: the screen's own canvases).</summary>
    public void AddCanvases(DrawList list, Camera? camera)
    {
        foreach (ref readonly var element in CollectionsMarshal.AsSpan(_elements))
        {
            var target = element.Canvas.WorldCamera;
            var drawnBy = target != null && target.IsActiveAndEnabled ? target : null;
            if (drawnBy == camera && element.CanvasGraphic.IsActiveAndEnabled)
            {
                element.CanvasGraphic.AddTo(list, element, this);
            }
        }
    }

    /// <summary>Runs every overlay client's pass and adds what it drew.</summary>
    public void AddOverlay(DrawList list)
    {
        OverlayLabels.Clear();
        OverlayText.NextFrame();
        if (_overlayClients.Count == 0)
        {
            return;
        }

        CurrentOverlay = new OverlayPass(this, list);
        try
        {
            foreach (var client in _overlayClients.ToArray())
            {
                CurrentOverlay.Matrix = Matrix4x4.Identity;
                try
                {
                    client.DrawOverlay();
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e);
                }
            }
        }
        finally
        {
            CurrentOverlay = null;
        }
    }

    private void Visit(Node node, in Placement placement, Rect? clip, Canvas canvas)
    {
        Rect? childClip = clip;
        foreach (var component in node.SceneObject.Components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (component is CanvasGraphic graphic)
            {
                _elements.Add(new UIElement(graphic, placement.Rect, placement.Scale, clip, canvas));
            }
            else if (component is RectClip)
            {
                childClip = childClip is { } outer ? outer.Intersect(placement.Rect) : placement.Rect;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveSelf)
            {
                Visit(child, placement.Child(child), childClip, canvas);
            }
        }
    }
}
