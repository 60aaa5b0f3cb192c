using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> (its own rectangle unless set) when dragged, kept
/// within the content's edges. The normalized positions run from 0 (content's left or bottom edge at the viewport's)
/// to 1 (its right or top edge at the viewport's). Put a <see cref="RectClip"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollView : Component, IDragBegin, IDrag, IDragEnd
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;

    public RectNode? Content { get; set; }

    public RectNode? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>True while the user drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with both normalized positions whenever the content moved.</summary>
    public EventBinding<Vector2> OnValueChanged { get; set; } = new();

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnDragBegin(PointerEvent pointerEvent)
    {
        if (Content == null)
        {
            return;
        }

        IsDragging = true;
        // From where the finger went down, so the content stays under it once the drag threshold is passed.
        _pointerStart = pointerEvent.PressPosition;
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent pointerEvent)
    {
        if (!IsDragging || Content == null)
        {
            return;
        }

        var scale = Content.Parent?.LossyScale ?? Vector3.One;
        var moved = (pointerEvent.Position - _pointerStart) / new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
        var position = _contentStart + new Vector2(Horizontal && HasHidden(0) ? moved.X : 0, Vertical && HasHidden(1) ? moved.Y : 0);
        if (position == Content.AnchoredPosition)
        {
            return;
        }

        Content.AnchoredPosition = position;
        Clamp(0);
        Clamp(1);
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    public void OnDragEnd(PointerEvent pointerEvent) => IsDragging = false;

    protected override void OnDisable() => IsDragging = false;

    private RectNode? View => Viewport ?? Node as RectNode;

    private float GetNormalized(int axis)
    {
        if (Content == null || View is not { } view)
        {
            return 0;
        }

        var (content, viewport) = (Content.WorldRect, view.WorldRect);
        var hidden = Size(content, axis) - Size(viewport, axis);
        var offset = Min(viewport, axis) - Min(content, axis);
        if (hidden <= 0)
        {
            return offset > 0 ? 1 : 0;
        }

        return offset / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (MoveTo(axis, value))
        {
            OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
        }
    }

    // Content no larger than the viewport has nothing to show by moving, and no edge to keep it in view.
    private bool HasHidden(int axis) =>
        Content != null && View is { } view && Size(Content.WorldRect, axis) > Size(view.WorldRect, axis);

    private bool MoveTo(int axis, float value)
    {
        if (Content == null || View is not { } view)
        {
            return false;
        }

        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
        var (content, viewport) = (Content.WorldRect, view.WorldRect);
        var hidden = Math.Max(0, Size(content, axis) - Size(viewport, axis));
        var delta = Min(viewport, axis) - (value * hidden) - Min(content, axis);
        var scale = Content.Parent?.LossyScale ?? Vector3.One;
        var perUnit = axis == 0 ? scale.X : scale.Y;
        if (delta == 0 || perUnit == 0)
        {
            return false;
        }

        var shift = delta / perUnit;
        Content.AnchoredPosition += axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
        return true;
    }

    private void Clamp(int axis)
    {
        var value = GetNormalized(axis);
        if (value is < 0 or > 1)
        {
            MoveTo(axis, value);
        }
    }

    private static float Size(Rect rect, int axis) => axis == 0 ? rect.Width : rect.Height;

    private static float Min(Rect rect, int axis) => axis == 0 ? rect.X : rect.Y;
}
