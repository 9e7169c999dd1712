using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Repeats the button on its own object, taken when the component is created.</summary>
public sealed class HoldButton : PressRepeater
{
    private Button? _button;

    protected override Button? RepeatedButton => _button;

    protected override void Awake() => _button = GetComponent<Button>();
}
