using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Raises an event when its object is shown and another when it is hidden.</summary>
public sealed class UIEventTrigger : Behaviour
{
    public UiEvent OnEnabled { get; } = new();

    public UiEvent OnDisabled { get; } = new();

    protected override void OnEnable() => OnEnabled.Invoke();

    protected override void OnDisable() => OnDisabled.Invoke();
}
