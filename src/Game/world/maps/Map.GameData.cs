namespace Slimestead.World;

public partial class Map
{
    /// <summary>One map's saved state: its offline stamp, parcels, quest board, house hub, tutorial and unlocked crops.</summary>
    public sealed class GameData
    {
        public SaveDate SaveDate;
        public List<Parcel.GameData> Parcels = new();
        public QuestsBoardInteractable.GameData QuestBoard = new();
        public HouseHubInteractable.GameData HouseHub = new();
        public Map01Tutorial.GameData Tutorial = new();
        public List<string> UnlockedFieldItems = new();
    }
}
