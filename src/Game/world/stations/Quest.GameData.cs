namespace Slimestead.World;

public partial class Quest
{
    /// <summary>A quest's progress per objective (at most three) and whether its reward was claimed.</summary>
    public sealed class GameData
    {
        public const int MaxObjectives = 3;

        public int[] CurrentValues = new int[MaxObjectives];
        public bool QuestDone;

        /// <summary>A saved value list shorter than the quest's objectives is lengthened with zeros, so reading it never fails.</summary>
        public void PadCurrentValues(int objectiveCount)
        {
            var wanted = Math.Max(objectiveCount, MaxObjectives);
            if (CurrentValues is null || CurrentValues.Length < wanted)
                Array.Resize(ref CurrentValues, wanted);
        }
    }
}
