using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// An on/off control: a click flips it (within a group, a click on the one that is on keeps it on
/// unless the group allows none), its graphic shows while it is on, and changes raise
/// <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool _isOn;
    [Serialized] private Graphic? _graphic;
    [Serialized] private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The checkmark: drawn while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
                _group.RegisterToggle(this);
            if (_isOn && _group is not null && IsActiveAndEnabled)
                _group.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        IsOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
                _group.NotifyToggleOn(this, sendCallback: false);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        if (!value && _group is not null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherToggleOn(this))
            return;
        _isOn = value;
        if (value && _group is not null && IsActiveAndEnabled)
            _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null && !_graphic.IsDestroyed)
            _graphic.Enabled = _isOn;
    }
}
