/*
 * Applies a toggle's state to two object lists and raises the matching wired events. Enabling the
 * component looks up the toggle if none is wired, applies its current state through
 * RefreshOnEnable, then subscribes Refresh for later value changes; disabling unsubscribes. Both
 * refresh paths switch the objects before raising an event, so listeners see the new state. The
 * fade canvas follows interactability separately, in OnEnable and the IsInteractable setter.
 */
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Mirrors a toggle: objects shown while it is on, others while it is off, events for both, and a canvas laid over
/// it while it cannot be used. Showing the toggle may raise a separate pair of events.
/// </summary>
public sealed class UIToggle : Behaviour
{
    [Serialized] private Toggle? _toggle;
    [Serialized] private Canvas? _fadeDisabledCanvas;
    [Serialized] private GameObject?[] _onObjects = [];
    [Serialized] private GameObject?[] _offObjects = [];
    [Serialized] private bool _useEvents;
    [Serialized] private WiredEvent _onToggleOn = new();
    [Serialized] private WiredEvent _onToggleOff = new();
    [Serialized] private bool _useOnEnableEvents;
    [Serialized] private WiredEvent _onEnableToggleOn = new();
    [Serialized] private WiredEvent _onEnableToggleOff = new();

    /// <summary>
    /// True only between a successful subscription in OnEnable and the next OnDisable, so an enable
    /// that found no toggle leaves nothing to remove.
    /// </summary>
    private bool _listening;

    public WiredEvent OnToggleOn => _onToggleOn;

    public WiredEvent OnToggleOff => _onToggleOff;

    public WiredEvent OnEnableToggleOn => _onEnableToggleOn;

    public WiredEvent OnEnableToggleOff => _onEnableToggleOff;

    public bool UseEvents
    {
        get => _useEvents;
        set => _useEvents = value;
    }

    public bool UseOnEnableEvents
    {
        get => _useOnEnableEvents;
        set => _useOnEnableEvents = value;
    }

    /// <summary>The toggle can be used; the fade canvas shows exactly while it cannot.</summary>
    public bool IsInteractable
    {
        // Without a toggle this reads false, and a set changes only the fade canvas.
        get => _toggle?.Interactable ?? false;
        set
        {
            if (_toggle is not null)
                _toggle.Interactable = value;
            _fadeDisabledCanvas?.GameObject.SetActive(!value);
        }
    }

    public void Refresh(bool isOn)
    {
        SwitchObjects(isOn);
        if (_useEvents)
            (isOn ? _onToggleOn : _onToggleOff).Invoke();
    }

    public void RefreshOnEnable(bool isOn)
    {
        SwitchObjects(isOn);
        // At most one event fires: with both flags set, only the enable pair is used; with just
        // _useEvents, the ordinary pair stands in.
        if (_useOnEnableEvents)
            (isOn ? _onEnableToggleOn : _onEnableToggleOff).Invoke();
        else if (_useEvents)
            (isOn ? _onToggleOn : _onToggleOff).Invoke();
    }

    protected override void OnEnable()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle is null)
            return;
        RefreshOnEnable(_toggle.IsOn);
        _toggle.OnValueChanged.AddListener(Refresh);
        _listening = true;
        if (_fadeDisabledCanvas is not null)
        {
            _fadeDisabledCanvas.GameObject.SetActive(true);
            _fadeDisabledCanvas.OverrideSorting = true;
            var above = GameObject.GetComponentInParent<Canvas>();
            // One above the nearest canvas found from this object: 5 gives 6, and no canvas gives
            // 1.
            _fadeDisabledCanvas.SortingOrder = (above?.SortingOrder ?? 0) + 1;
            if (_toggle.Interactable)
                _fadeDisabledCanvas.GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (_listening && _toggle is not null)
            _toggle.OnValueChanged.RemoveListener(Refresh);
        _listening = false;
    }

    private void SwitchObjects(bool isOn)
    {
        for (var i = 0; i < _onObjects.Length; i++)
            _onObjects[i]?.SetActive(isOn);
        // Runs second, so an object in both lists ends up active only while the toggle is off.
        // Null entries are skipped.
        for (var i = 0; i < _offObjects.Length; i++)
            _offObjects[i]?.SetActive(!isOn);
    }
}
