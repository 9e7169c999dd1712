/*
 * Turns game events into readable log lines, so event calls can be followed without an analytics
 * backend. Event methods hand their own name and arguments to LogEvent, which builds the text and
 * writes it through Log.Info. The state kept here is the last placement of the two ad kinds: the
 * start and suggestion events store it, and the completion events, which receive no argument, read
 * it back.
 */
using System.Globalization;

namespace Slimestead.Services;

/// <summary>The stand-in analytics service: one log line per event, "ANALYTICS ► Fake Name(arguments)".</summary>
public sealed class DummyAnalytics : Analytics
{
    /// <summary>
    /// Null until an interstitial has started; a completion logged before that has empty
    /// parentheses. It is not cleared on completion, so it holds until the next start replaces it.
    /// </summary>
    private string? _adInterstitialPlacement;
    private string? _adRewardedPlacement;

    public override void FirstGameStart() => LogEvent(nameof(FirstGameStart));

    public override void ItemUnlocked(string itemName) => LogEvent(nameof(ItemUnlocked), itemName);

    public override void TutorialCompleted() => LogEvent(nameof(TutorialCompleted));

    public override void TileUnlocked(int totalTile, int mapIndex) => LogEvent(nameof(TileUnlocked), totalTile, mapIndex);

    public override void MapUnlocked(int mapIndex) => LogEvent(nameof(MapUnlocked), mapIndex);

    public override void MapStart(int mapIndex) => LogEvent(nameof(MapStart), mapIndex);

    public override void MapEnd(int mapIndex) => LogEvent(nameof(MapEnd), mapIndex);

    public override void BuildingUnlocked(string buildingName, int mapIndex, int mapAreaIndex) =>
        LogEvent(nameof(BuildingUnlocked), buildingName, mapIndex, mapAreaIndex);

    public override void MinigameStart(string buildingName) => LogEvent(nameof(MinigameStart), buildingName);

    public override void TownHallUpgrade(string upgradeName, int upgradeRank) => LogEvent(nameof(TownHallUpgrade), upgradeName, upgradeRank);

    public override void TownHallQuestClaim(int difficulty, string itemName, int itemQuantity) =>
        LogEvent(nameof(TownHallQuestClaim), difficulty, itemName, itemQuantity);

    public override void TownHallDailyRewardClaim(int dailyRewardIndex) => LogEvent(nameof(TownHallDailyRewardClaim), dailyRewardIndex);

    public override void MissionCompleted(int totalMissionCompleted, int mapIndex) =>
        LogEvent(nameof(MissionCompleted), totalMissionCompleted, mapIndex);

    public override void AdInterstitialStart(string placement)
    {
        _adInterstitialPlacement = placement;
        LogEvent(nameof(AdInterstitialStart), placement);
    }

    public override void AdInterstitialCompleted() => LogEvent(nameof(AdInterstitialCompleted), _adInterstitialPlacement);

    public override void AdRewardedSuggested(string placement)
    {
        // The suggestion stores the placement too, so a completion names the latest one suggested
        // or started, whichever came last.
        _adRewardedPlacement = placement;
        LogEvent(nameof(AdRewardedSuggested), placement);
    }

    public override void AdRewardedStart(string placement)
    {
        _adRewardedPlacement = placement;
        LogEvent(nameof(AdRewardedStart), placement);
    }

    public override void AdRewardedCompleted() => LogEvent(nameof(AdRewardedCompleted), _adRewardedPlacement);

    // Numbers in decimal, a missing text as nothing, the arguments joined with ", ".
    private static void LogEvent(string name, params object?[] arguments)
    {
        // TileUnlocked(12, 0) gives "12, 0", and an event without arguments gives an empty text,
        // so its parentheses stay empty.
        var joined = string.Join(", ", arguments.Select(argument => Convert.ToString(argument, CultureInfo.InvariantCulture) ?? ""));
        // The joined text goes in as an argument and not as part of the format, so braces in an
        // item or placement name are printed as they are.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}Fake {1}({2})", LogPrefix, name, joined));
    }
}
