namespace Slimestead.World;

public partial class Map01Tutorial
{
    /// <summary>One done flag per step of the first-map tutorial.</summary>
    public sealed class GameData
    {
        public const int StepCount = 6;

        public List<bool> StepsDone = new(StepCount);

        /// <summary>A record made at load time, or an older save, may hold fewer flags; the missing steps start as not done.</summary>
        public void PadStepsDone()
        {
            while (StepsDone.Count < StepCount)
                StepsDone.Add(false);
        }
    }
}
