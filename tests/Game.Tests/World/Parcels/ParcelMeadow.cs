using System.Numerics;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Parcels;

/// <summary>
/// The parcels of the first map, headless on the real content: saved games with money, turnips and a hub level,
/// and the walk a player makes to a price board and away from it.
/// </summary>
public static class ParcelMeadow
{
    public const int MoneyFieldIndex = 0;
    public const int TurnipFieldIndex = 2;
    public const int SecondCageIndex = 3;
    public const int CoopIndex = 4;

    public static PlayerInfo Player => Game.Instance.Player!;

    public static Parcel ParcelAt(int index) => Map.Current!.Parcels[index];

    public static UnlockableInteractable BoardOf(int index) => ParcelAt(index).Unlockable!;

    public static Parcel.GameData RecordOf(int index) => Game.Instance.Data.Maps[0].Parcels[index];

    /// <summary>A saved game with this money and these turnips carried, the first map's hub at this level and these parcel records.</summary>
    public static string Save(int money, int turnips = 0, int hubLevel = 1, string parcels = "[]") =>
        "{\"PlayerInfo\":{\"Money\":" + money + ",\"Items\":" + (turnips > 0 ? "[{\"_dataId\":\"Turnip\",\"_count\":" + turnips + "}]" : "[]")
        + "},\"Maps\":[{\"HouseHub\":{\"CurrentLevel\":" + hubLevel + "},\"UnlockedFieldItems\":[\"Turnip\"],\"Parcels\":" + parcels + "},{}]}";

    /// <summary>Starts on <paramref name="save"/> and lets the start's fade pass, so the player can walk.</summary>
    public static void StartWith(GameRun run, string save)
    {
        run.WithSavedGame(save).Start();
        run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>Walks the player with the joystick, re-aimed every frame, until within 0.3 m of <paramref name="goal"/>, and lets go.</summary>
    public static void WalkTo(GameRun run, Vector3 goal, double maxSeconds = 10)
    {
        run.StepUntil(() =>
        {
            var position = Player.Transform.Position;
            var way = new Vector2(goal.X - position.X, goal.Z - position.Z);
            if (way.Length() < 0.3f)
                return true;
            way = Vector2.Normalize(way);
            run.Host.HoldJoystick(way.X, way.Y);
            return false;
        }, maxSeconds);
        run.Host.ReleaseJoystick();
    }

    /// <summary>Walks to the board's zone, stands still and waits for its use to begin.</summary>
    public static void StandAt(GameRun run, UnlockableInteractable board)
    {
        WalkTo(run, board.Trigger!.Transform.Position);
        run.StepUntil(() => board.IsPlayerInteracting, 1);
    }

    /// <summary>Holds the joystick toward the south-west until the board's use has ended; the player may still be in its zone.</summary>
    public static void EndUse(GameRun run, UnlockableInteractable board)
    {
        run.Host.HoldJoystick(-0.7f, -0.7f);
        run.StepUntil(() => !board.IsPlayerInteracting, 1);
    }

    /// <summary>Walks south-west out of the board's zone and lets go.</summary>
    public static void WalkOut(GameRun run, UnlockableInteractable board)
    {
        EndUse(run, board);
        run.StepUntil(() => board.EnteredGameCharacters.Count == 0, 3);
        run.Host.ReleaseJoystick();
    }
}
