using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// A tree node laid out as a rectangle against its parent's rectangle (y grows upwards).
/// The anchors are fractions of the parent's rectangle; the pivot is the fraction of this rectangle that sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. Without a rectangle parent the size is
/// <see cref="SizeDelta"/> and the pivot sits at the local position.
/// </summary>
public class RectNode : Node
{
    private Vector3 _freePosition;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The parent's rectangle node, if the parent is one.</summary>
    public RectNode? ParentRect => Parent as RectNode;

    /// <summary>This node's size after layout.</summary>
    public Vector2 Size
    {
        get
        {
            if (ParentRect is not { } parent)
            {
                return SizeDelta;
            }

            return ((AnchorMax - AnchorMin) * parent.Size) + SizeDelta;
        }
        set => SizeDelta = ParentRect is { } parent ? value - ((AnchorMax - AnchorMin) * parent.Size) : value;
    }

    /// <summary>The rectangle in this node's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's position in the parent's space, from the anchors when the parent is a rectangle.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            if (ParentRect is not { } parent)
            {
                return _freePosition;
            }

            var reference = ReferencePoint(parent);
            return new Vector3(reference + AnchoredPosition, _freePosition.Z);
        }
        set
        {
            Change(ref _freePosition, value);
            if (ParentRect is { } parent)
            {
                AnchoredPosition = new Vector2(value.X, value.Y) - ReferencePoint(parent);
            }
        }
    }

    /// <summary>The rectangle in world space (scale applied, no rotation).</summary>
    public Rect WorldRect
    {
        get
        {
            var rect = Rect;
            var scale = LossyScale;
            var origin = Position;
            return new Rect(origin.X + (rect.X * scale.X), origin.Y + (rect.Y * scale.Y), rect.Width * scale.X, rect.Height * scale.Y);
        }
    }

    private Vector2 ReferencePoint(RectNode parent)
    {
        var parentRect = parent.Rect;
        var min = parentRect.Min + (AnchorMin * parentRect.Size);
        var max = parentRect.Min + (AnchorMax * parentRect.Size);
        return min + ((max - min) * Pivot);
    }
}
