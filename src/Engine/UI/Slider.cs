using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the slider's rectangle from left to right. The fill's right
/// anchor and the handle's anchors follow the value. <see cref="OnValueChanged"/> is raised when the value changes.
/// </summary>
public sealed class Slider : Component, IPointerDown, IDragBegin, IDrag
{
    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectNode? FillRect { get; set; }

    /// <summary>Kept at the value.</summary>
    public RectNode? HandleRect { get; set; }

    public EventBinding<float> OnValueChanged { get; set; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEvent pointerEvent) => Follow(pointerEvent.Position);

    public void OnDragBegin(PointerEvent pointerEvent) => Follow(pointerEvent.Position);

    public void OnDrag(PointerEvent pointerEvent) => Follow(pointerEvent.Position);

    protected override void OnEnable() => ShowValue();

    private void Follow(Vector2 point)
    {
        if (!Interactable || Node is not RectNode rect)
        {
            return;
        }

        var world = rect.WorldRect;
        if (world.Width > 0)
        {
            Value = (point.X - world.X) / world.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
        if (value == _value)
        {
            return;
        }

        _value = value;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowValue()
    {
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0 };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = _value };
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = _value };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = _value };
        }
    }
}
