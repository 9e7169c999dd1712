using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Keeps firing a button while it is held: a first repeat once the first delay and one gap have passed since the
/// press, then one after every gap. The button's own click on release still comes as usual.
/// </summary>
public abstract class PressRepeater : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Serialized] private float _firstTimeDelay = 0.5f;
    [Serialized] private float _timeBetweenCall = 0.1f;

    private PointerEventData? _pointerData;
    private float _lastTriggerEvent;

    /// <summary>The button the repeats fire.</summary>
    protected abstract Button? RepeatedButton { get; }

    public bool IsHeld => _pointerData is not null;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerData = eventData;
        _lastTriggerEvent = Time.CurrentTime + _firstTimeDelay;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Forget();

    protected override void Update()
    {
        if (_pointerData is null || Time.CurrentTime - _lastTriggerEvent <= _timeBetweenCall)
            return;
        _lastTriggerEvent = Time.CurrentTime;
        var button = RepeatedButton;
        if (button is not null && button.IsInteractable())
            button.OnClick.Invoke();
    }

    protected override void OnDisable() => Forget();

    private void Forget()
    {
        _pointerData = null;
        _lastTriggerEvent = 0f;
    }
}
