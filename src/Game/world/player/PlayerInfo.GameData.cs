namespace Slimestead.World;

public partial class PlayerInfo
{
    /// <summary>The player's saved money, capacity, carried stacks and carried slimes.</summary>
    public sealed class GameData
    {
        public int Money;
        public int MaxCapacity = 12;
        public List<Item> Items = new();
        public List<SlimeItem> SlimeItems = new();
    }
}
