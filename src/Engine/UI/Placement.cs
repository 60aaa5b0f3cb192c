using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A node's place on the screen, computed once per node from its parent's in one walk down the tree; the same
/// arithmetic as <see cref="RectNode"/>'s properties, without walking up again for every node.
/// </summary>
internal readonly record struct Placement(Vector2 Position, Vector2 Scale, Vector2 Size, Vector2 Pivot, bool IsRect)
{
    public Rect Rect => new(Position.X - (Pivot.X * Size.X * Scale.X), Position.Y - (Pivot.Y * Size.Y * Scale.Y), Size.X * Scale.X, Size.Y * Scale.Y);

    public Placement Child(Node node)
    {
        var scale = Scale * new Vector2(node.LocalScale.X, node.LocalScale.Y);
        if (node is not RectNode rect)
        {
            var free = node.LocalPosition;
            return new Placement(Position + (Scale * new Vector2(free.X, free.Y)), scale, Vector2.Zero, Vector2.Zero, false);
        }

        Vector2 size;
        Vector2 local;
        if (IsRect)
        {
            size = ((rect.AnchorMax - rect.AnchorMin) * Size) + rect.SizeDelta;
            var parentMin = -Pivot * Size;
            var low = parentMin + (rect.AnchorMin * Size);
            var high = parentMin + (rect.AnchorMax * Size);
            local = low + ((high - low) * rect.Pivot) + rect.AnchoredPosition;
        }
        else
        {
            size = rect.SizeDelta;
            local = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y);
        }

        return new Placement(Position + (Scale * local), scale, size, rect.Pivot, true);
    }
}
