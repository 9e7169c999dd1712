using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.GameTests.World.Cages;
using Slimestead.GameTests.World.Slimes;
using Slimestead.World;

namespace Slimestead.GameTests.World.Loop;

/// <summary>
/// A player of the meadow map, headless on the real content. Each move puts the player at a station (warped into
/// its zone, where walking there would bring them) and uses it as a player does: standing still in the zone,
/// letting go of the joystick beside a slime, walking over what lies on the ground or tapping a button of the
/// station's menu (its click handlers invoked, as a tap on it would).
/// </summary>
internal sealed class MeadowPlayer(GameRun run)
{
    // Where the player waits while crops grow and slimes eat: the path just south of the start, in no station's zone.
    private static readonly Vector3 Waiting = new(0f, 0f, -1f);

    public static PlayerInfo Player => Game.Instance.Player!;

    public static Map Meadow => Map.Current!;

    public static Map.GameData MeadowRecord => Game.Instance.Data.Maps[0];

    public static int Money => Player.GetMoneyCount();

    public static int Count(string id) => Player.GetItemCount(GameResources.Instance.GetItemData(id)!);

    /// <summary>The wild slimes of a kind still out on the map.</summary>
    public static List<SlimeInteractable> WildSlimes(string id)
    {
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        return slimes.Where(s => s.GameObject.ActiveInHierarchy && s.SlimeItemData?.Id == id).ToList();
    }

    /// <summary>
    /// The balls lying in the cage. The cage's own list keeps every ball made since its map was bound, picked up
    /// or not, so only those still out and pickable count.
    /// </summary>
    public static List<ItemObject> CageBalls() =>
        CageMeadow.Cage.SlimeBallsOnGround.Where(b => !b.IsUnspawned && b.Data?.Type == ItemData.ItemType.SlimeBall && b.IsPickableActive).ToList();

    /// <summary>Goes back to the waiting place and lets the game run for <paramref name="seconds"/>.</summary>
    public void Wait(double seconds)
    {
        Warp(Waiting);
        run.Host.StepSeconds(seconds);
    }

    /// <summary>
    /// Catches every wild slime of a kind, one after the other from west to east: stands 2.5 m west of it, pushes
    /// the joystick toward it and lets go, waits for the capture and walks over each ball of its knock-out burst.
    /// </summary>
    public void CatchEvery(string id)
    {
        // A shortcut: their wandering is stopped, so each stays where the player arrives beside it, and no other
        // slime of the kind strays between them to be fought first.
        var slimes = WildSlimes(id).OrderBy(s => s.Transform.Position.X).ToList();
        foreach (var slime in slimes)
            SlimeMeadow.Hold(slime);
        foreach (var slime in slimes)
        {
            var at = slime.BattleActor!.Navigation.PositionCenter - new Vector3(2.5f, 0f, 0f);
            Player.GameCharacter!.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            run.Host.Step(2);
            run.Host.HoldJoystick(1f, 0f);
            run.Host.Step(3);
            run.Host.ReleaseJoystick();
            run.StepUntil(() => !slime.GameObject.ActiveSelf, 10);
            run.StepUntil(() => SlimeMeadow.BallsOut(autoPick: true) == 0, 10);
            PickUp(BurstBalls);
        }
    }

    /// <summary>
    /// Stands at the market while it sells, and walks off once only <paramref name="keepPink"/> pink balls (or one
    /// more, taken on the way out) are left; returns once the sale is paid.
    /// </summary>
    public void SellAtMarket(int keepPink)
    {
        var market = Meadow.Market!;
        Warp(market.TargetPosition);
        run.StepUntil(() => market.IsPlayerInteracting, 3);
        run.StepUntil(() => Count("PinkSlimeBall") <= keepPink + 1 || !market.IsSelling, 60);
        Warp(Waiting);
        run.StepUntil(() => !market.IsSelling && market.OwedMoney == 0, 10);
        Xunit.Assert.InRange(Count("PinkSlimeBall"), keepPink, keepPink + 1);
    }

    /// <summary>Stands at a parcel's price board until the parcel is built, then walks off.</summary>
    public void BuyParcel(int index)
    {
        var parcel = Meadow.Parcels[index];
        var board = parcel.Unlockable!;
        Warp(board.Trigger!.Bounds.Center);
        run.StepUntil(() => board.IsPlayerInteracting, 3);
        run.StepUntil(() => parcel.IsBuilt, 30);
        Wait(0.5);
    }

    /// <summary>Stands at the house hub, taps the row's button in its menu and waits until the menu is back.</summary>
    public void BuyAtHub(UpgradeType type)
    {
        var hub = Meadow.HouseHub!;
        Warp(hub.TargetPosition);
        run.StepUntil(() => hub.IsPlayerInteracting, 3);
        var menu = HouseHubInteractable.Menu!;
        menu.UpgradeItems.Single(row => row.Type == type).Button!.OnClick.Invoke();
        run.StepUntil(() => hub.PresentedZone is null && menu.GameObject.ActiveSelf, 10);
        Wait(0.5);
    }

    /// <summary>Stands at the quest board until it takes nothing more, then walks off once its popups are over.</summary>
    public void HandIn()
    {
        var board = Meadow.QuestsBoard!;
        Warp(board.TargetPosition);
        run.StepUntil(() => board.IsPlayerInteracting, 3);
        run.Host.Step();
        run.StepUntil(() => !board.IsSpending, 30);
        Wait(3);
    }

    /// <summary>Opens the cage, taps the HUD slot of each of these carried slimes in turn, and closes its menu.</summary>
    public void PutInCage(params string[] ids)
    {
        CageMeadow.UseCage(run);
        run.Host.StepSeconds(1.1);
        foreach (var id in ids)
        {
            var slots = GameUI.Instance.Items!.SlimeItems.ToList();
            CageMeadow.ClickSlimeSlot(slots.FindIndex(s => s.Item is SlimeItem slime && slime.Id == id));
            run.Host.StepSeconds(0.3);
        }
        CageMeadow.Cage.Menu!.CloseButton!.OnClick.Invoke();
        Wait(0.5);
    }

    /// <summary>Stands at the cage's dispenser until every carried turnip has gone in.</summary>
    public void FeedCage()
    {
        CageMeadow.UseDispenser(run);
        run.StepUntil(() => Count("Turnip") == 0, 20);
        Wait(0.5);
    }

    /// <summary>Walks over every ball lying in the cage.</summary>
    public void CollectCageBalls()
    {
        PickUp(CageBalls);
        Wait(0.5);
    }

    /// <summary>Waits at the waiting place for every slot of the parcel's field to ripen, then walks over each crop.</summary>
    public void Harvest(Parcel parcel)
    {
        var field = parcel.ShownField!;
        Warp(Waiting);
        run.StepUntil(() => field.ItemObjects.Count == field.SlotCount && field.ItemObjects.All(c => c.IsPickableActive),
            FieldInteractable.GrowthDuration + 5);
        PickUp(() => field.ItemObjects);
        Wait(0.5);
    }

    /// <summary>Stands at the parcel's field, taps the crop's row in its menu and closes the menu.</summary>
    public void Plant(Parcel parcel, string id)
    {
        var field = parcel.ShownField!;
        Warp(field.Trigger!.Bounds.Center);
        run.StepUntil(() => field.IsPlayerInteracting, 3);
        field.UI!.FieldItems.Single(row => row.ItemData?.Id == id).Toggle!.IsOn = true;
        run.Host.Step();
        field.UI.CloseButton!.OnClick.Invoke();
        Wait(0.5);
    }

    private static void Warp(Vector3 position) =>
        Player.GameCharacter!.Navigation.WarpTo(position with { Y = 0f }, Quaternion.Identity);

    private static IEnumerable<ItemObject> BurstBalls() =>
        PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(o => o.Data?.Type == ItemData.ItemType.SlimeBall && !o.AutoPick);

    // Walks onto each item in turn and stays long enough for its pick-up shake, until none is left.
    private void PickUp(Func<IEnumerable<ItemObject>> items)
    {
        for (var round = 0; round < 5 && items().Any(); round++)
        {
            foreach (var item in items().ToList())
            {
                Warp(item.Transform.Position);
                run.Host.StepSeconds(0.5);
            }
        }
        Xunit.Assert.Empty(items());
    }
}
