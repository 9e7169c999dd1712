using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// One row of the house hub's menu: the upgrade's icon, name and rank and a button with the next rank's price. The
/// row is greyed out and its button off while the player cannot pay; it is hidden while the next rank is not for sale.
/// </summary>
public sealed class UIUpgradeItem : Behaviour
{
    public static readonly Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Serialized] private Image? _icon;
    [Serialized] private Image? _background;
    [Serialized] private GameObject? _levelObject;
    [Serialized] private Text? _levelText;
    [Serialized] private Text? _headerText;
    [Serialized] private Text? _buttonText;
    [Serialized] private Button? _button;

    private UpgradeType _type;
    private Color _enabledColor = Color.White;

    public Button? Button => _button;

    public Image? Background => _background;

    public UpgradeType Type => _type;

    /// <summary>The hub the button buys from.</summary>
    public HouseHubInteractable? Target { get; set; }

    /// <summary>Sets the row's upgrade, keeps the background's colour as the enabled one and wires the button.</summary>
    public void Initialize(UpgradeType type)
    {
        _type = type;
        if (_background is not null)
            _enabledColor = _background.Color;
        _button?.OnClick.AddListener(Buy);
    }

    public void Refresh()
    {
        if (Target is not { } hub || !Exists(hub))
        {
            GameObject.SetActive(false);
            return;
        }
        if (_buttonText is not null)
            _buttonText.Value = "Upgrade\n" + hub.GetNextUpgradeCost(_type).ToShortString(false);
        if (_icon is not null)
            _icon.Sprite = hub.GetRankIcon(_type);
        if (_levelText is not null)
            _levelText.Value = hub.GetRank(_type).ToStringNoAlloc();
        if (!hub.IsNextUpgradeAvailable(_type))
        {
            GameObject.SetActive(false);
            return;
        }
        var canUpgrade = hub.CanUpgrade(_type);
        if (_background is not null)
            _background.Color = canUpgrade ? _enabledColor : DisabledColor;
        if (_button is not null)
            _button.Interactable = canUpgrade;
        _levelObject?.SetActive(true);
        if (_headerText is not null)
            _headerText.Value = HouseHubInteractable.GetName(_type);
        GameObject.SetActive(true);
    }

    private void Buy()
    {
        if (Target is { } hub && Exists(hub))
            hub.UpgradeByType(_type);
    }
}
