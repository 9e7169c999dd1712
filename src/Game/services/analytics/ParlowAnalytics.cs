/*
 * Maps the game's events onto an SDK that knows levels: entering a map starts a level and leaving
 * it finishes one, with the map index as the level name. Both calls go through the Sdk property,
 * which makes a local implementation on first use if none was set.
 */
using System.Globalization;

namespace Slimestead.Services;

/// <summary>Forwards map start and map end to the publisher's SDK as level started and finished; every other event is dropped.</summary>
public sealed class ParlowAnalytics : Analytics
{
    /// <summary>
    /// Stays null until the first map event or an assignment, so an SDK set before then means the
    /// local one is not created.
    /// </summary>
    private IParlowSdk? _sdk;

    /// <summary>The SDK the calls go to: the local stand-in unless another is given.</summary>
    public IParlowSdk Sdk
    {
        get => _sdk ??= new LocalParlowSdk();
        set => _sdk = value;
    }

    public override void MapStart(int mapIndex) => Sdk.LevelStarted(mapIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Leaving a map counts as completed with score 0, whatever happened in it; leaving map 2 sends
    /// (true, 0, "2", null).
    /// </summary>
    public override void MapEnd(int mapIndex) => Sdk.LevelFinished(true, 0, mapIndex.ToString(CultureInfo.InvariantCulture), null);

    /// <summary>
    /// The base declares the events abstract, so those without an SDK counterpart need these empty
    /// bodies.
    /// </summary>
    public override void FirstGameStart()
    {
    }

    public override void ItemUnlocked(string itemName)
    {
    }

    public override void TutorialCompleted()
    {
    }

    public override void TileUnlocked(int totalTile, int mapIndex)
    {
    }

    public override void MapUnlocked(int mapIndex)
    {
    }

    public override void BuildingUnlocked(string buildingName, int mapIndex, int mapAreaIndex)
    {
    }

    public override void MinigameStart(string buildingName)
    {
    }

    public override void TownHallUpgrade(string upgradeName, int upgradeRank)
    {
    }

    public override void TownHallQuestClaim(int difficulty, string itemName, int itemQuantity)
    {
    }

    public override void TownHallDailyRewardClaim(int dailyRewardIndex)
    {
    }

    public override void MissionCompleted(int totalMissionCompleted, int mapIndex)
    {
    }

    public override void AdInterstitialStart(string placement)
    {
    }

    public override void AdInterstitialCompleted()
    {
    }

    public override void AdRewardedSuggested(string placement)
    {
    }

    public override void AdRewardedStart(string placement)
    {
    }

    public override void AdRewardedCompleted()
    {
    }
}
