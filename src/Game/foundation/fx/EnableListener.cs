namespace Slimestead.Foundation;

/// <summary>Tells listeners when its object is switched on or off.</summary>
public sealed class EnableListener : Behaviour
{
    public event System.Action? OnEnableEvent;

    public event System.Action? OnDisableEvent;

    protected override void OnEnable() => OnEnableEvent?.Invoke();

    protected override void OnDisable() => OnDisableEvent?.Invoke();
}
