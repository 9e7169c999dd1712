using Slimestead.Foundation;

namespace Slimestead.GameTests.UI;

/// <summary>A stand-alone popup that writes down each change of state it hears.</summary>
public sealed class PopupProbe : UIPopup
{
    public readonly List<string> Heard = new();

    protected override void OnShowing() => Heard.Add("showing");

    protected override void OnShown() => Heard.Add("shown");

    protected override void OnHiding() => Heard.Add("hiding");

    protected override void OnHidden() => Heard.Add("hidden");
}
