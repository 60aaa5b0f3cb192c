using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas (no canvas above it) covers the screen: its rectangle is the screen's size
/// divided by <see cref="ScaleFactor"/>, scaled back up, so its children lay out in reference units. Graphics draw in
/// hierarchy order (later siblings and children over earlier ones); root canvases by <see cref="SortOrder"/>, then in the
/// order they were enabled. Pointer hits test the same order from the top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Root canvases with a higher order draw over lower ones.</summary>
    public int SortOrder
    {
        get;
        set
        {
            field = value;
            PlacementChanges.Mark();
        }
    }

    /// <summary>The camera that draws this canvas into its frame; none to draw over everything on the screen.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Node.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The outermost canvas above this one, or this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var node = Node.Parent; node != null; node = node.Parent)
            {
                if (node.SceneObject.GetComponent<Canvas>() is { } canvas)
                {
                    root = canvas;
                }
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor on this object, or 1.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFor(ScreenSize) : 1f;

    private static Vector2 ScreenSize => new(GameHost.Current.Screen.Width, GameHost.Current.Screen.Height);

    /// <summary>Sizes and places a root canvas's rectangle over the screen; other canvases are left as they are.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas || Node is not RectNode rect)
        {
            return;
        }

        var screen = ScreenSize;
        var scale = ScaleFactor;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scale;
        rect.LocalScale = new Vector3(scale, scale, 1);
        rect.LocalPosition = new Vector3(screen / 2, 0);
    }

    protected override void OnCreate()
    {
        if (Node is not RectNode)
        {
            SceneObject.AddComponent<RectNode>();
        }
    }

    protected override void OnEnable()
    {
        GameHost.Current.UI.Canvases.Add(this);
        FitToScreen();
    }

    protected override void OnDisable() => GameHost.Current.UI.Canvases.Remove(this);
}
