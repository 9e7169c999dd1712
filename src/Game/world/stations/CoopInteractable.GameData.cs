namespace Slimestead.World;

public partial class CoopInteractable
{
    /// <summary>Per laying slot, the UTC ticks of its last harvest.</summary>
    public sealed class GameData
    {
        public string ItemId = "";
        public long[] LastHarvestTimes = [];
    }
}
