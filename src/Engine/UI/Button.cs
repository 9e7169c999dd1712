using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released on it while interactable: first the calls
/// content wires (opening a screen, closing one), then the listeners code adds.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Serialized] private WiredEvent _onClick = new();

    public WiredEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        _onClick.Invoke();
    }
}
