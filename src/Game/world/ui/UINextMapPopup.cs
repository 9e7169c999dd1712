using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>Offers the way on to the next map; showing it takes the HUD away.</summary>
public sealed class UINextMapPopup : Behaviour
{
    [Serialized] private Button? _nextButton;

    public void ShowMenu(bool show)
    {
        GameObject.SetActive(show);
        GameUI.Instance.IsHUDHidden = show;
    }

    protected override void Awake() => _nextButton?.OnClick.AddListener(OnNext);

    private void OnNext()
    {
        Game.Instance.UnlockNextMap();
        ShowMenu(false);
    }
}
