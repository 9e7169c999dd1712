using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>An inventory entry, as the HUD, the player and the stations see it: a stack of goods or one slime.</summary>
public interface IItem
{
    int Count { get; set; }

    bool IsStackable => Count >= 0;

    Sprite? Icon { get; }
}
