namespace Slimestead.World;

public partial class FoodDispenserInteractable
{
    /// <summary>The food stored in the dispenser.</summary>
    public sealed class GameData
    {
        public List<Item> Food = new();
    }
}
