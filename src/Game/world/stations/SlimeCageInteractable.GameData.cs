namespace Slimestead.World;

public partial class SlimeCageInteractable
{
    /// <summary>The caged slimes, the food and balls lying in the cage, and its food dispenser's store.</summary>
    public sealed class GameData
    {
        public List<SlimeItem> Slimes = new();
        public List<Item> FoodOnGround = new();
        public List<Item> SlimeBallOnGround = new();
        public FoodDispenserInteractable.GameData FoodDispenserData = new();
    }
}
