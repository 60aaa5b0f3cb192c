using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// An on/off control flipped by a click while interactable; its check graphic shows only while on. In a
/// <see cref="ToggleGroup"/>, turning one on turns the others off, and unless the group allows it a toggle that is on
/// cannot be clicked off. <see cref="OnValueChanged"/> is raised with the new state.
/// </summary>
public sealed class Toggle : Component, IPointerClick
{
    private bool _isOn;
    private ToggleGroup? _group;
    private CanvasGraphic? _graphic;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public CanvasGraphic? CanvasGraphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.TurnOthersOff(this);
            }
        }
    }

    public EventBinding<bool> OnValueChanged { get; set; } = new();

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointerEvent)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.TurnOthersOff(this);
        }

        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (IsAlive(_graphic))
        {
            _graphic!.Enabled = _isOn;
        }
    }
}
