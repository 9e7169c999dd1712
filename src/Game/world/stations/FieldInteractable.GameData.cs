namespace Slimestead.World;

public partial class FieldInteractable
{
    /// <summary>The planted crop and, per placement slot, the UTC ticks of its last harvest.</summary>
    public sealed class GameData
    {
        public string ItemId = "";
        public long[] LastHarvestTimes = [];
    }
}
