using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Tells listeners when its object is switched on or off.</summary>
public sealed class EnableListener : Behaviour
{
    public WiredEvent OnEnableEvent = new();

    public WiredEvent OnDisableEvent = new();

    protected override void OnEnable() => OnEnableEvent.Invoke();

    protected override void OnDisable() => OnDisableEvent.Invoke();
}
