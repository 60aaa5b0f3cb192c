using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lines up the active children of its object from its left edge to the right, each at its own size, top edges on the
/// object's top edge, <see cref="Spacing"/> apart. Runs before each frame's layout; it sets the children's anchors.
/// </summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing { get; set; }

    /// <summary>Places the children now (the frame does it too), so code can read their positions at once.</summary>
    public void Arrange()
    {
        if (Node is not RectNode)
        {
            return;
        }

        var x = 0f;
        foreach (var child in Node.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectNode rect)
            {
                continue;
            }

            var size = rect.Size;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.SizeDelta = size;
            rect.AnchoredPosition = new Vector2(x + (rect.Pivot.X * size.X), -(1 - rect.Pivot.Y) * size.Y);
            x += size.X + Spacing;
        }
    }

    protected override void OnEnable() => GameHost.Current.UI.Layouts.Add(this);

    protected override void OnDisable() => GameHost.Current.UI.Layouts.Remove(this);
}
