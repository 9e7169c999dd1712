using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Repeats the button on its own object, adding one when it has none; the HUD's counters carry it.</summary>
public sealed class RepeatButton : PressRepeater
{
    private GetOrAdd<Button> _button;

    public Button Button => _button.Get(GameObject);

    protected override Button? RepeatedButton => Button;
}
