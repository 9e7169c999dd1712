/*
 * Plays the chest on map "1" with a player steered by the joystick, and checks when each stage of
 * opening happens. StartGame runs first; WalkUpTo then steers toward the padlock until the chest
 * is opening, and WalkAway steers off until that stops. Times are counted from the moment WalkUpTo
 * returns or the chest opens, and the waits in a test add up, so changing one shifts the checks
 * after it. FindChest looks in the current map, so a chest found before a map change must be
 * looked up again.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Stations;

/// <summary>The chest on map "1", opened by a player walked up to it with the joystick.</summary>
public sealed class ChestTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private static PlayerInfo Player => Game.Instance.Player!;

    private static Chest FindChest() => Map.Current!.GetComponentInChildren<Chest>()!;

    private void StartGame()
    {
        _run.Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>Walks the player toward the padlock until its shake begins, then lets go of the joystick.</summary>
    private float WalkUpTo(Chest chest)
    {
        var to = chest.Padlock!.Transform.Position - Player.Transform.Position;
        // Height is left out, so the push has full length along the ground. The player must not
        // stand exactly above the padlock, as normalizing a zero vector gives NaN.
        var direction = Vector2.Normalize(new Vector2(to.X, to.Z));
        Host.HoldJoystick(direction.X, direction.Y);
        var walked = _run.StepUntil(() => chest.IsOpening, 3);
        Host.ReleaseJoystick();
        return walked;
    }

    private void WalkAway(Chest chest)
    {
        var away = Player.Transform.Position - chest.Transform.Position;
        var direction = Vector2.Normalize(new Vector2(away.X, away.Z));
        Host.HoldJoystick(direction.X, direction.Y);
        _run.StepUntil(() => !chest.IsOpening, 1);
        // The joystick stays held for another 0.3 s after opening stops, which takes the player
        // further from the chest before it halts.
        Host.StepSeconds(0.3);
        Host.ReleaseJoystick();
    }

    /// <summary>
    /// The items are left spawned, so a later call returns the same balls again.
    /// </summary>
    private static List<ItemObject> SpawnedItems()
    {
        var items = new List<ItemObject>();
        foreach (var spawned in PoolableObject.SpawnedObjects)
        {
            if (spawned is ItemObject item)
                items.Add(item);
        }
        return items;
    }

    [Fact]
    public void StandingByTheChestForTwoSecondsOpensItDropsThePadlockAndBurstsOutTwoToFiveBalls()
    {
        StartGame();
        var chest = FindChest();
        var padlock = chest.Padlock!;
        var rest = padlock.Transform.Position;
        Assert.False(chest.IsOpening);

        WalkUpTo(chest);
        Assert.True(Player.IsUsingGun);
        Host.StepSeconds(0.5);
        Assert.True(chest.IsOpening);
        Assert.NotEqual(rest, padlock.Transform.Position);
        // The shake lifts the padlock above its rest: it may rise to one and a half times
        // ShakeHeight but sink no more than a millimetre.
        Assert.InRange(padlock.Transform.Position.Y - rest.Y, -0.001f, Chest.ShakeHeight * 1.5f);
        var shook = _run.StepUntil(() => chest.IsOpened, 2);
        // StepUntil measures from its own start, so the 0.5 s already waited is added back before
        // comparing with OpenDelay.
        Assert.InRange(shook + 0.5f, Chest.OpenDelay - 0.02f, Chest.OpenDelay + 0.02f);
        Assert.False(chest.Enabled);
        Assert.False(Player.IsUsingGun);
        Assert.Empty(Player.ItemsUsingGun);

        // The padlock lets go and falls; the lid swings up.
        Assert.False(padlock.Enabled);
        Assert.False(padlock.GetComponent<Collider>()!.IsTrigger);
        Assert.False(padlock.GetComponent<Rigidbody>()!.IsKinematic);
        // The gun is kept from taking the balls, so they stay where they land beside the player.
        Player.IsGunControllable = false;
        // No ball is out 0.45 s after opening and they are out at 0.55 s, which places the burst
        // at about half a second.
        Host.StepSeconds(0.45);
        Assert.True(padlock.Transform.Position.Y < rest.Y - 0.1f);
        Assert.Empty(SpawnedItems());
        Host.StepSeconds(0.1);
        var drops = SpawnedItems();
        Assert.InRange(drops.Count, 2, 5);
        Assert.All(drops, item => Assert.Contains(item.Data!.Id, new[] { "PinkSlimeBall", "BlueSlimeBall" }));
        Assert.All(drops, item => Assert.Equal(Chest.DropPickableDelay, item.PickableDelay));
        var hinge = chest.Transform.Find("LidPivot")!;
        Assert.True(hinge.Find("Lid")!.Position.Y > hinge.Position.Y + 0.25f, "the lid is not up");

        // The balls land on the grass around the chest; the padlock goes after a second, the chest 3.5 s after opening.
        Host.StepSeconds(0.35);
        // The waits since opening add up to 0.9 s here, and to 1.05 s at the next check, either
        // side of the padlock's one second.
        Assert.True(Exists(padlock));
        Host.StepSeconds(0.15);
        Assert.False(Exists(padlock));
        Host.StepSeconds(1.5);
        Assert.All(drops, item => Assert.True(item.Transform.Position.Y < 0.5f, $"a ball hangs at {item.Transform.Position}"));
        Host.StepSeconds(0.8);
        // By now 3.35 s have passed since opening, and 3.65 s at the check below, either side of
        // the chest's 3.5 s.
        Assert.True(Exists(chest));
        Host.StepSeconds(0.3);
        Assert.False(Exists(chest));
    }

    [Fact]
    public void LeavingAfterOneAndAHalfSecondsPutsThePadlockBackAndTheNextApproachTakesTheFullTwoSeconds()
    {
        StartGame();
        var chest = FindChest();
        // The local position is kept, so the later comparison is with the place where the padlock
        // hangs on its parent.
        var rest = chest.Padlock!.Transform.LocalPosition;
        WalkUpTo(chest);
        Host.StepSeconds(1.5);
        Assert.True(chest.IsOpening);

        WalkAway(chest);
        Assert.False(chest.IsOpened);
        Assert.True(Vector3.Distance(rest, chest.Padlock.Transform.LocalPosition) < 1e-4f, "the padlock is not back where it hung");
        Assert.False(Player.IsUsingGun);
        Assert.Empty(Player.ItemsUsingGun);
        // Had the clock kept running, 1.5 s and this further second would have passed the
        // two-second delay and opened the chest.
        Host.StepSeconds(1);
        Assert.False(chest.IsOpened);

        WalkUpTo(chest);
        Host.StepSeconds(1.5);
        Assert.False(chest.IsOpened);
        var rest2 = _run.StepUntil(() => chest.IsOpened, 1);
        // Progress kept from the first visit would open the chest early and bring this sum below
        // OpenDelay.
        Assert.InRange(rest2 + 1.5f, Chest.OpenDelay - 0.02f, Chest.OpenDelay + 0.02f);
    }

    [Fact]
    public void AnOpenedChestIsClosedAgainWhenItsMapLoadsNextTime()
    {
        StartGame();
        var chest = FindChest();
        WalkUpTo(chest);
        // The wait lasts until the chest has been destroyed, about 5.5 s with two to open and 3.5
        // to go, so the map is left without it.
        _run.StepUntil(() => !Exists(chest), 6);

        Game.Instance.ChangeMapToOrigin(1);
        // Both the new index and the end of the change are awaited, so the next change does not
        // begin during this one.
        _run.StepUntil(() => Map.Current!.Index == 1 && !Game.Instance.IsChangingMap, 3);
        Game.Instance.ChangeMapToOrigin(0);
        _run.StepUntil(() => Map.Current!.Index == 0 && !Game.Instance.IsChangingMap, 3);
        Host.Step(2);
        var again = FindChest();
        // A different object shows that the map was built anew, not that the old chest was reset.
        Assert.NotSame(chest, again);
        Assert.False(again.IsOpened);
        Assert.True(again.Enabled);
        Assert.True(again.Padlock!.Enabled);
    }

    private static bool Exists(EngineObject obj) => EngineObject.Exists(obj);
}
