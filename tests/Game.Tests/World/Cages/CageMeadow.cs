using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Cages;

/// <summary>
/// The built slime cage of the first map, headless on the real content: saved games that fill it, and the moves
/// a player makes at it (standing in its zone or at its dispenser, clicking a slime slot).
/// </summary>
public static class CageMeadow
{
    /// <summary>The cage parcel's place among the first map's parcels.</summary>
    public const int CageParcelIndex = 1;

    public static PlayerInfo Player => Game.Instance.Player!;

    public static SlimeCageInteractable Cage => Map.Current!.Parcels[CageParcelIndex].SlimeCage!;

    public static FoodDispenserInteractable Dispenser => Cage.FoodDispenser!;

    public static ItemData Kind(string id) => GameResources.Instance.GetItemData(id)!;

    public static SlimeItemData SlimeKind(string id) => GameResources.Instance.GetSlimeItemData(id)!;

    public static List<SlimeInCage> CagedSlimes => Cage.CharacterInCages.OfType<SlimeInCage>().ToList();

    public static int BallsOf(string id) => Item.GetCountFrom(Cage.Data!.SlimeBallOnGround, Kind(id));

    public static int SpawnedOf(string id) =>
        PoolableObject.SpawnedObjects.Count(o => o is ItemObject item && item.Data?.Id == id);

    /// <summary>
    /// A saved game whose first map was saved <paramref name="savedSecondsAgo"/> before the run's start (none for
    /// 0), with these slimes and food in the cage, these in the dispenser and these stacks and slimes carried.
    /// </summary>
    public static string Save(string[] caged, (string Id, int Count)[] food, int savedSecondsAgo = 0,
        (string Id, int Count)[]? balls = null, (string Id, int Count)[]? stored = null,
        (string Id, int Count)[]? carried = null, string[]? carriedSlimes = null)
    {
        var date = savedSecondsAgo > 0 ? GameRun.StartUtc.AddSeconds(-savedSecondsAgo).Ticks : 0;
        return "{\"PlayerInfo\":{\"Money\":0,\"Items\":" + Stacks(carried) + ",\"SlimeItems\":" + SlimeList(carriedSlimes) + "},"
            + "\"Maps\":[{\"SaveDate\":{\"Ticks\":" + date + "},\"Parcels\":[{},{\"Type\":2,\"UnlockLeft\":0,\"SlimeCage\":{"
            + "\"Slimes\":" + SlimeList(caged) + ",\"FoodOnGround\":" + Stacks(food) + ",\"SlimeBallOnGround\":" + Stacks(balls)
            + ",\"FoodDispenserData\":{\"Food\":" + Stacks(stored) + "}}}]},{}]}";
    }

    /// <summary>Lets the start's fade pass, so the player can walk and use stations.</summary>
    public static void PastTheFade(GameRun run) => run.Host.StepSeconds(GameUI.StartFadeDuration);

    /// <summary>Stands the player still in the cage's zone and waits for the use to begin.</summary>
    public static void UseCage(GameRun run)
    {
        WarpPlayer(Cage.Trigger!.Transform.Position);
        run.StepUntil(() => Cage.IsPlayerInteracting, 5);
    }

    /// <summary>Stands the player still at the dispenser and waits for the use to begin.</summary>
    public static void UseDispenser(GameRun run)
    {
        WarpPlayer(Dispenser.Trigger!.Transform.Position);
        run.StepUntil(() => Dispenser.IsPlayerInteracting, 5);
    }

    public static void WarpPlayer(Vector3 position) => Player.GameCharacter!.Navigation.WarpTo(position, Quaternion.Identity);

    /// <summary>Clicks the HUD slot showing the <paramref name="index"/>th carried slime.</summary>
    public static void ClickSlimeSlot(int index)
    {
        var slot = GameUI.Instance.Items!.SlimeItems[index];
        var button = slot.RepeatButton?.Button ?? slot.GameObject.GetComponent<Slimestead.Engine.UI.Button>()!;
        button.OnClick.Invoke();
    }

    /// <summary>Steps until the cage holds <paramref name="count"/> balls; returns the seconds it took.</summary>
    public static float StepUntilBalls(GameRun run, int count, double maxSeconds) =>
        run.StepUntil(() => Cage.SlimeBallsOnGround.Count >= count, maxSeconds);

    private static string Stacks((string Id, int Count)[]? stacks) =>
        "[" + string.Join(",", (stacks ?? []).Select(s => "{\"_dataId\":\"" + s.Id + "\",\"_count\":" + s.Count + "}")) + "]";

    private static string SlimeList(string[]? slimes) =>
        "[" + string.Join(",", (slimes ?? []).Select(id => "{\"_dataId\":\"" + id + "\"}")) + "]";

    public static HeadlessHost StartWith(GameRun run, string save) => run.WithSavedGame(save).Start();
}
