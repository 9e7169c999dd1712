using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The house hub's menu: one row per upgrade, health, speed, gun power and the hub itself, each showing its rank and
/// the price of the next one. Rows whose next rank is not for sale at the hub's level are hidden.
/// </summary>
public sealed class UIHousehub : Behaviour
{
    private static readonly UpgradeType[] Types = [UpgradeType.HP, UpgradeType.Speed, UpgradeType.GunPower, UpgradeType.HouseHub];

    [Serialized] private UIUpgradeItem? _upgradeItemTemplate;
    [Serialized] private Button? _closeButton;

    private HouseHubInteractable? _houseHub;
    private readonly List<UIUpgradeItem> _upgradeItems = new();
    private bool _isInitialized;

    public Button? CloseButton => _closeButton;

    /// <summary>The hub the rows buy from.</summary>
    public HouseHubInteractable? HouseHub => _houseHub;

    /// <summary>The rows, in the order of the upgrade types.</summary>
    public IReadOnlyList<UIUpgradeItem> UpgradeItems => _upgradeItems;

    /// <summary>
    /// Gives the menu to <paramref name="houseHub"/>. The rows are made on the first call; each map's hub binds
    /// again when its map is entered and the rows then buy from that hub.
    /// </summary>
    public void Initialize(HouseHubInteractable houseHub)
    {
        _houseHub = houseHub;
        if (!_isInitialized && _upgradeItemTemplate is { } template)
        {
            _upgradeItems.Clear();
            template.GameObject.SetActive(false);
            for (var i = 0; i < Types.Length; i++)
            {
                var row = Instantiate(template, template.Transform.Parent);
                row.Initialize(Types[i]);
                row.GameObject.SetActive(true);
                _upgradeItems.Add(row);
            }
            _isInitialized = true;
        }
        for (var i = 0; i < _upgradeItems.Count; i++)
            _upgradeItems[i].Target = houseHub;
        Refresh();
    }

    public void Refresh()
    {
        for (var i = 0; i < _upgradeItems.Count; i++)
            _upgradeItems[i].Refresh();
    }
}
