using Slimestead.Engine.Serialization;

namespace Slimestead.World;

// The house hub's menu is one for every map: the hub of the map loaded now takes it over when it binds.
public sealed partial class GameUI
{
    [Serialized] private UIHousehub? _houseHubMenu;

    public UIHousehub? HouseHubMenu => _houseHubMenu;
}
