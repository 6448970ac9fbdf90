namespace Pellomar.Engine.UI;

/// <summary>
/// An on/off control. Its value-change event fires for every change, made by a tap or by code; inside a
/// <see cref="ToggleGroup"/> switching one on switches the others off first.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? Graphic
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
                return;
            _group?.Unregister(this);
            _group = value;
            if (value != null)
            {
                value.Register(this);
                if (_isOn)
                    value.NotifyToggleOn(this, true);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the value without notifying listeners (the group still keeps exactly one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        // The last toggle on in a group that forbids "none" stays on.
        if (!value && _isOn && _group != null && !_group.AllowSwitchOff && _group.CountOn() == 1)
            return;
        if (_isOn == value)
            return;
        _isOn = value;
        if (value)
            _group?.NotifyToggleOn(this, notify);
        ShowState();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Component.IsAlive(_graphic))
            _graphic!.Enabled = _isOn;
    }

    protected override void OnDestroy() => Group = null;
}
