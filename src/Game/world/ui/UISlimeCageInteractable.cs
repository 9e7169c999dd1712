using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>The slime cage's menu, shown while the player uses the cage; its close button ends the use.</summary>
public sealed class UISlimeCageInteractable : Behaviour
{
    [Serialized] private Button? _closeButton;

    public Button? CloseButton => _closeButton;

    public void ShowMenu(bool show) => GameObject.SetActive(show);
}
