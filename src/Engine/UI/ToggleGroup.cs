/*
 * Makes a set of toggles exclude one another. A Toggle registers itself when enabled and leaves
 * when disabled. On coming on it calls NotifyToggleOn, which turns the others off through their
 * own setters; before going off it checks AllowSwitchOff and AnyOtherToggleOn, and stays on if
 * neither permits it. The group itself turns no toggle on, so all may start off.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, one stays on once any is.</summary>
public sealed class ToggleGroup : Behaviour
{
    [Serialized] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new(4);

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public int ToggleCount => _toggles.Count;

    /// <summary>
    /// Toggle calls this from both its Group setter and OnEnable; listing it once lets a single
    /// Remove take it out.
    /// </summary>
    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Switches every other toggle off because <paramref name="toggle"/> came on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // The caller must already be on: Toggle.Set then finds it through AnyOtherToggleOn and
        // lets the others go off.
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (ReferenceEquals(other, toggle) || !other.IsOn)
                continue;
            if (sendCallback)
                other.IsOn = false;
            else
                other.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> with the toggles that are on.</summary>
    public void ActiveToggles(List<Toggle> into)
    {
        into.Clear();
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                into.Add(_toggles[i]);
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = _allowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last toggle that is on. The
        // finally block restores the setting even if a listener throws.
        _allowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                if (sendCallback)
                    _toggles[i].IsOn = false;
                else
                    _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            _allowSwitchOff = allow;
        }
    }

    internal bool AnyOtherToggleOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (!ReferenceEquals(_toggles[i], toggle) && _toggles[i].IsOn)
                return true;
        }
        return false;
    }
}
