using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Raises an event when its object is shown and another when it is hidden.</summary>
public sealed class UIEventTrigger : Behaviour
{
    [Serialized] private WiredEvent _onEnable = new();
    [Serialized] private WiredEvent _onDisable = new();

    public WiredEvent OnEnabled => _onEnable;

    public WiredEvent OnDisabled => _onDisable;

    protected override void OnEnable() => _onEnable.Invoke();

    protected override void OnDisable() => _onDisable.Invoke();
}
