namespace Slimestead.World;

public partial class HouseHubInteractable
{
    /// <summary>The hub's level, the player's upgrade ranks and which of the hub's slimes were captured.</summary>
    public sealed class GameData
    {
        public int CurrentLevel = 1;
        public int PlayerHp = 1;
        public int PlayerMoveSpeed = 1;
        public int GunPower = 1;
        public List<bool> SlimesCaptured = new(10);

        /// <summary>
        /// Gives every slime of the hub a captured flag. A record made for a map the save did not know yet, or an
        /// older save, may hold fewer flags than the hub has slimes; the missing ones start as not captured.
        /// </summary>
        public void PadSlimesCaptured(int slimeCount)
        {
            while (SlimesCaptured.Count < slimeCount)
                SlimesCaptured.Add(false);
        }
    }
}
