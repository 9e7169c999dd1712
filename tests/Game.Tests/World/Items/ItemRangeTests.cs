/*
 * Checks that an item can be picked through the player's reach instead of by touching its body,
 * and that only the player's own reach counts. StartGame edits the item template if asked, starts
 * the run and steps past the fade; LayTurnip then puts down an item that is pickable at once. A
 * few host steps let the physics report the overlaps before the results are read.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Items;

/// <summary>Items picked through the player's reach, on map "1" with the world-item template switched to that path.</summary>
public sealed class ItemRangeTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private static PlayerInfo Player => Game.Instance.Player!;

    private static ItemData Kind(string id) => GameResources.Instance.GetItemData(id)!;

    private void StartGame(bool useActionRange)
    {
        // The edit has to come before Start, so that the game loads the template already switched.
        if (useActionRange)
            _run.WithContentEdit("Prefabs/ItemObject", template => GameRun.ComponentOf(template, "ItemObject")["useActionRange"] = true);
        _run.Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
    }

    /// <summary>A turnip lying pickable 1.6 m east of the player: inside its reach, out of its body's touch.</summary>
    private static ItemObject LayTurnip() => LayTurnip(Player.Transform.Position + new Vector3(1.6f, 0.2f, 0f));

    private static ItemObject LayTurnip(Vector3 position)
    {
        var item = GameResources.Instance.ItemObject!.Spawn(Kind("Turnip"), position, Quaternion.Identity);
        item.SetPickableActive(true);
        return item;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTemplateListensThroughTheReachOnlyWhenItIsToldTo(bool useActionRange)
    {
        // The turnip lies 1.6 m away, where only the reach meets it. Switched on, it carries an
        // ActionRangeTarget and is being collected after three steps; switched off, it carries a
        // TriggerListener and stays put.
        StartGame(useActionRange);
        var item = LayTurnip();
        var pickable = item.Transform.Find("Pickable")!.GameObject;

        Assert.Equal(useActionRange, item.UseActionRange);
        Assert.Equal(useActionRange, pickable.GetComponent<ActionRangeTarget>() is not null);
        Assert.Equal(!useActionRange, pickable.GetComponent<TriggerListener>() is not null);
        Host.Step(3);
        Assert.Equal(useActionRange, item.IsBeingCollected);
    }

    [Fact]
    public void TheReachPicksAnItemItMeetsLeavingDuringTheShakePutsItBackAndComingBackTakesTheWholeDelay()
    {
        StartGame(useActionRange: true);
        CollectShake.LeaveAndComeBack(Host, LayTurnip());
    }

    [Fact]
    public void AnotherCharactersReachPicksNothing()
    {
        StartGame(useActionRange: true);
        // Well out of the player's reach.
        var item = LayTurnip(new Vector3(-1f, 0.2f, -3f));
        var other = new GameObject("OtherReach");
        other.Transform.Position = item.Transform.Position;
        // Builds a second reach by hand, a kinematic body with a trigger sphere, right on top of
        // the item.
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.AddComponent<SphereCollider>().IsTrigger = true;
        var reach = other.AddComponent<ActionRange>();

        Host.Step(3);
        // Proves that the other reach did find the item, so that the item staying uncollected
        // comes from whose reach it is and not from a missed overlap.
        Assert.Contains(item.GetComponentInChildren<ActionRangeTarget>(includeInactive: true)!, reach.Targets);
        Assert.False(item.IsBeingCollected);
        Assert.Empty(Player.ItemsUsingGun);
    }
}
