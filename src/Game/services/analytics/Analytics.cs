using Slimestead.Foundation;

namespace Slimestead.Services;

/// <summary>
/// The analytics service; the component its stored template or the scene carries decides what an event does. The
/// base keeps the player's total play time across launches in the preference store: time in the background is not
/// counted.
/// </summary>
[SingletonOptions("ANALYTICS", true)]
public abstract partial class Analytics : Singleton<Analytics>
{
    public const string LogPrefix = "ANALYTICS ► ";

    protected override bool UseDontDestroyOnLoad => true;

    /// <summary>Sent once per install, when the game first starts.</summary>
    public abstract void FirstGameStart();

    public abstract void ItemUnlocked(string itemName);

    /// <summary>The first map's tutorial finished its last step.</summary>
    public abstract void TutorialCompleted();

    public abstract void TileUnlocked(int totalTile, int mapIndex);

    public abstract void MapUnlocked(int mapIndex);

    /// <summary>A map was entered (0 is the first map).</summary>
    public abstract void MapStart(int mapIndex);

    /// <summary>A map was left.</summary>
    public abstract void MapEnd(int mapIndex);

    public abstract void BuildingUnlocked(string buildingName, int mapIndex, int mapAreaIndex);

    public abstract void MinigameStart(string buildingName);

    public abstract void TownHallUpgrade(string upgradeName, int upgradeRank);

    public abstract void TownHallQuestClaim(int difficulty, string itemName, int itemQuantity);

    public abstract void TownHallDailyRewardClaim(int dailyRewardIndex);

    public abstract void MissionCompleted(int totalMissionCompleted, int mapIndex);

    /// <summary>An interstitial ad began to show for <paramref name="placement"/>.</summary>
    public abstract void AdInterstitialStart(string placement);

    public abstract void AdInterstitialCompleted();

    public abstract void AdRewardedSuggested(string placement);

    /// <summary>A rewarded video began to show for <paramref name="placement"/>.</summary>
    public abstract void AdRewardedStart(string placement);

    public abstract void AdRewardedCompleted();

    /// <summary>Called by the game once the saved game is loaded, before the first-start event: loads the stored play time.</summary>
    public virtual void Initialize()
    {
        _isInitialized = true;
        OnApplicationPause(false);
    }
}
