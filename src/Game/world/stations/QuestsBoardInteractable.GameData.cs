namespace Slimestead.World;

public partial class QuestsBoardInteractable
{
    /// <summary>The quest now shown and one record per quest of the board.</summary>
    public sealed class GameData
    {
        public int CurrentQuestIndex;
        public List<Quest.GameData> QuestData = new();

        /// <summary>Appends new quest records until there is one per quest, each with one value per objective.</summary>
        public void PadQuestData(int questCount)
        {
            while (QuestData.Count < questCount)
                QuestData.Add(new Quest.GameData());
        }
    }
}
