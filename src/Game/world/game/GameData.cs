namespace Slimestead.World;

/// <summary>
/// The root of the saved game: one tree that the player, the maps and the stations change in place, written as one
/// JSON text under "Game.Data". Members are saved by these names, in this order.
/// </summary>
public sealed class GameData
{
    public SaveDate SaveDate;
    public string Version = "";
    public List<Map.GameData> Maps = new();
    public int UnlockedMapCount = 1;
    public PlayerInfo.GameData PlayerInfo = new();
    public int AppRatingRequestIteration;

    /// <summary>Seconds of play until the rating request may show again; +infinity once the player accepted.</summary>
    public float AppRatingRequestTimeLeft;
}
