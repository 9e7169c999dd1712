namespace Slimestead.World;

public partial class Parcel
{
    /// <summary>A parcel's saved kind, unlock progress and the records of the three stations it may build.</summary>
    public sealed class GameData
    {
        public ParcelTypes Type;
        public int UnlockLeft;
        public FieldInteractable.GameData Field = new();
        public SlimeCageInteractable.GameData SlimeCage = new();
        public CoopInteractable.GameData Coop = new();
    }
}
