using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a pointer goes down and up on it (or on its children without
/// handlers of their own) while it is interactable. With the <see cref="ButtonTransition.ColorTint"/> transition its
/// target graphic (by default the graphic on its object) is tinted while pressed or not interactable.
/// </summary>
public sealed class Button : Component, IPointerDown, IPointerUp, IPointerClick, IPointerExit
{
    private bool _interactable = true;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The graphic the transition tints; none for the graphic on the button's own object.</summary>
    public CanvasGraphic? TargetGraphic { get; set; }

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public EventBinding OnClick { get; set; } = new();

    public void OnPointerDown(PointerEvent pointerEvent)
    {
        _pressed = true;
        ShowState();
    }

    public void OnPointerUp(PointerEvent pointerEvent)
    {
        _pressed = false;
        ShowState();
    }

    public void OnPointerExit(PointerEvent pointerEvent)
    {
        _pressed = false;
        ShowState();
    }

    public void OnPointerClick(PointerEvent pointerEvent)
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    private void ShowState()
    {
        if (!IsAlive(this) || (TargetGraphic ?? GetComponent<CanvasGraphic>()) is not { } target)
        {
            return;
        }

        target.Tint = Transition != ButtonTransition.ColorTint || !IsActiveAndEnabled ? Color.White
            : !_interactable ? DisabledColor
            : _pressed ? PressedColor
            : Color.White;
    }
}
