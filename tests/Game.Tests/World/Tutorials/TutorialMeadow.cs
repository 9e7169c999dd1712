using System.Numerics;
using System.Text.Json;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>The first map's tutorial on the real content: saved games at a chosen step and the places it points at.</summary>
internal static class TutorialMeadow
{
    public static Map Meadow => Map.Current!;

    public static Map01Tutorial Tutorial => Meadow.MapTutorial!;

    public static PlayerInfo Player => Game.Instance.Player!;

    public static List<bool> StepsInRecord => Game.Instance.Data.Maps[0].Tutorial.StepsDone;

    /// <summary>The first steps done, the rest not, in a record of six flags.</summary>
    public static bool[] Done(int count) => Enumerable.Range(0, Map01Tutorial.GameData.StepCount).Select(i => i < count).ToArray();

    /// <summary>
    /// A saved game with these tutorial flags, these stacks and slimes carried, these slimes in the built cage and
    /// this hub level.
    /// </summary>
    public static string Save(bool[] steps, (string Id, int Count)[]? carried = null, string[]? carriedSlimes = null,
        string[]? caged = null, int money = 0, int hubLevel = 1)
    {
        var tutorial = "{\"StepsDone\":" + JsonSerializer.Serialize(steps) + "}";
        return "{\"PlayerInfo\":{\"Money\":" + money + ",\"Items\":" + Stacks(carried) + ",\"SlimeItems\":" + Slimes(carriedSlimes) + "},"
            + "\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":" + hubLevel + ",\"PlayerHp\":1,\"PlayerMoveSpeed\":1,\"GunPower\":1,\"SlimesCaptured\":[false,false]},"
            + "\"Tutorial\":" + tutorial + ",\"Parcels\":[{},{\"Type\":2,\"UnlockLeft\":0,\"SlimeCage\":{\"Slimes\":" + Slimes(caged) + "}}]},{}]}";
    }

    /// <summary>Stores the saved game and these preference flags as the game finds them on disk.</summary>
    public static GameRun WithSave(this GameRun run, string save, params string[] flags)
    {
        run.WithSavedGame(save);
        foreach (var flag in flags)
            run.WithPreference(flag, 1);
        return run;
    }

    /// <summary>Waits out the start's fade and the tutorial's first checks.</summary>
    public static void PastTheFirstChecks(GameRun run) => run.Host.StepSeconds(1.2);

    public static void WarpPlayer(Vector3 position) =>
        Player.GameCharacter!.Navigation.WarpTo(position with { Y = 0f }, Quaternion.Identity);

    public static int TurnipsLyingOut() =>
        PoolableObject.SpawnedObjects.Count(o => o is ItemObject { IsUnspawned: false } item && item.Data?.Id == "Turnip");

    public static string TargetName()
    {
        var target = Tutorial.CurrentTarget;
        if (target is null)
            return "none";
        if (ReferenceEquals(target, Meadow.Market!.Transform))
            return "market";
        if (ReferenceEquals(target, Tutorial.SlimeCage!.Transform))
            return "cage";
        if (ReferenceEquals(target, Tutorial.TurnipTransform))
            return "turnips";
        if (ReferenceEquals(target, Tutorial.SlimeCage.FoodDispenser!.Transform))
            return "dispenser";
        if (ReferenceEquals(target, Meadow.HouseHub!.Transform))
            return "hub";
        return target.GameObject.GetComponent<SlimeInteractable>()?.SlimeItemData?.Id ?? target.GameObject.Name;
    }

    private static string Stacks((string Id, int Count)[]? stacks) =>
        "[" + string.Join(",", (stacks ?? []).Select(s => "{\"_dataId\":\"" + s.Id + "\",\"_count\":" + s.Count + "}")) + "]";

    private static string Slimes(string[]? slimes) =>
        "[" + string.Join(",", (slimes ?? []).Select(id => "{\"_dataId\":\"" + id + "\"}")) + "]";
}
