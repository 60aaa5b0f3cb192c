using System.Numerics;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A UI component that draws in its object's rectangle and can take pointer hits.</summary>
public abstract class CanvasGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this graphic; off lets them pass to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle node, added in place of a plain node if the object has none yet.</summary>
    public RectNode RectNode => Node as RectNode ?? SceneObject.AddComponent<RectNode>();

    /// <summary>A colour multiplied in by the control that owns this graphic (a button's pressed tint).</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>Adds what the graphic draws, placed as the frame's layout put it.</summary>
    internal abstract void AddTo(DrawList list, in UIElement element, UISystem ui);

    /// <summary>Whether a point inside the rectangle hits the graphic; the whole rectangle does unless a graphic says otherwise.</summary>
    internal virtual bool IsHit(Vector2 point, in UIElement element) => true;

    protected override void OnCreate()
    {
        _ = RectNode;
    }
}
