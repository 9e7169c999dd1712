using System.Numerics;
using System.Text.Json.Nodes;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Quests;

/// <summary>
/// A run of the meadow map with its quest board shown (the hub at level 2), optionally with other quests on the
/// board, and a saved player carrying what the test hands in.
/// </summary>
internal sealed class QuestBoardRun(GameRun run)
{
    public static PlayerInfo Player => Game.Instance.Player!;

    public static QuestsBoardInteractable Board => Map.Current!.QuestsBoard!;

    public static ItemData Kind(string id) => GameResources.Instance.GetItemData(id)!;

    public static int Count(string id) => Player.GetItemCount(Kind(id));

    public static string Objective(string id, int target) =>
        (id.EndsWith("Slime", StringComparison.Ordinal) ? "{\"slimeItemData\": \"Data/Slimes/" : "{\"itemData\": \"Data/Items/") + id + "\", \"targetValue\": " + target + "}";

    public static string MoneyQuest(int money, params string[] objectives) =>
        "{\"objectives\": [" + string.Join(",", objectives) + "], \"reward\": {\"type\": \"Money\", \"count\": " + money + "}}";

    /// <summary>
    /// The saved game: map 1's hub level, its board record and crops (with its first field bought), and the player's
    /// stacks and slimes.
    /// </summary>
    public static string Save(string board = "{}", (string Id, int Count)[]? items = null, string[]? slimes = null, int hubLevel = 2, string crops = "") =>
        "{\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":" + hubLevel + "},\"QuestBoard\":" + board + ",\"UnlockedFieldItems\":[" + crops + "],\"Parcels\":[{\"Type\":1,\"UnlockLeft\":0}]},{}],"
        + "\"PlayerInfo\":{\"Money\":0,\"Items\":["
        + string.Join(",", (items ?? []).Select(s => "{\"_dataId\":\"" + s.Id + "\",\"_count\":" + s.Count + "}"))
        + "],\"SlimeItems\":[" + string.Join(",", (slimes ?? []).Select(id => "{\"_dataId\":\"" + id + "\"}")) + "]}}";

    /// <summary>Puts these quests on map 1's board in place of the shipped ones.</summary>
    public QuestBoardRun WithQuests(params string[] quests)
    {
        run.WithContentEdit("Prefabs/Maps/1", map =>
            GameRun.OverriddenFields(GameRun.ObjectNamed(map, "QuestsBoard"), "QuestsBoardInteractable")["quests"] =
                JsonNode.Parse("[" + string.Join(",", quests) + "]"));
        return this;
    }

    public void Start(string save)
    {
        run.WithSavedGame(save).Start();
        run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>Stands the player still in the board's zone; returns on the frame the use begins.</summary>
    public void StandAtBoard()
    {
        Player.GameCharacter!.Navigation.WarpTo(Board.TargetPosition with { Y = 0f }, Quaternion.Identity);
        run.StepUntil(() => Board.IsPlayerInteracting, 5);
    }
}
