/*
 * Drives world items headlessly through their life: dropped, settling, becoming pickable, flying
 * to the player, handed out again and returned to the pool. A test first starts its own run,
 * either through StartGame when it needs a player past the opening fade or through StartEmpty when
 * only the content and physics matter. Only then can it use Kind, Spawn and Player, which read the
 * running game's static instances. Time moves only when a test steps the host, so the checks
 * between steps see exact intermediate states, and the pool's spawned count shows whether a copy
 * is still out.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.GameTests.Support;
using Slimestead.World;
using Resources = Slimestead.Engine.Content.Resources;

namespace Slimestead.GameTests.World.Items;

public sealed class ItemObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own run, and
    /// Dispose ends it before the next one replaces the static game state.
    /// </summary>
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private static PlayerInfo Player => Game.Instance.Player!;

    private static ItemData Kind(string id) => GameResources.Instance.GetItemData(id)!;

    private static ItemObject Spawn(string id, Vector3 position) =>
        GameResources.Instance.ItemObject!.Spawn(Kind(id), position, Quaternion.Identity);

    /// <summary>
    /// Steps past the start fade, so that the timings a test measures begin after it.
    /// </summary>
    private HeadlessHost StartGame()
    {
        _run.Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
        return Host;
    }

    [Fact]
    public void ADroppedBallFallsSettlesAndFliesIntoThePlayerWhoWalksUpToIt()
    {
        StartGame();
        var ball = Kind("PinkSlimeBall");
        var item = Spawn("PinkSlimeBall", new Vector3(4f, 2f, 0f));

        item.Drop();
        Host.StepSeconds(0.3);
        Assert.True(item.IsMoving);
        Assert.False(item.IsPickableActive);
        Assert.True(item.ModelCopy!.Position.Y < 1.8f);

        // At rest once slow at one look and still slow 0.1 s later; only then does the trigger come on.
        _run.StepUntil(() => item.Rigidbody!.Velocity.LengthSquared() <= ItemObject.RestSpeedSquared && item.ModelCopy!.Position.Y < 0.5f, 3f);
        Assert.False(item.IsPickableActive);
        var rest = _run.StepUntil(() => item.IsPickableActive, 1f);
        Assert.InRange(rest, 0.09f, 0.15f);
        Assert.False(item.IsMoving);
        Assert.Equal(0.2f, item.Transform.Position.Y, 1);

        // The ball landed east of the player, so pushing along +X walks into it. The count rises
        // as soon as the ball is taken, while it is still in flight: the inventory already holds 1
        // while one item is being collected and the gun is busy. Only the end of the flight
        // unspawns the ball and frees the gun.
        Host.HoldJoystick(1f, 0f);
        _run.StepUntil(() => Player.GetItemCount(ball) == 1, 3f);
        Host.ReleaseJoystick();
        Assert.Equal(1, Player.ItemBeingCollectedCount);
        Assert.True(Player.IsUsingGun);
        _run.StepUntil(() => item.IsUnspawned, 1f);
        Assert.Equal((0, false, 0), (Player.ItemBeingCollectedCount, Player.IsUsingGun, PoolableObject.SpawnedCount));
        Assert.Equal(1, Player.GetItemCount(ball));
    }

    [Fact]
    public void AnAutoPickTriesOnceAfterItsDelayAndWhenRefusedSettlesAndWaitsTheDelayAgain()
    {
        StartGame();
        var picked = Spawn("PinkSlimeBall", new Vector3(8f, 1f, 8f));
        picked.AutoPick = true;
        picked.PickableDelay = 0.2f;
        picked.Drop();
        // With a delay of 0.2 s, nothing may happen at 0.15 s, and the ball must be on its way at
        // 0.25 s.
        Host.StepSeconds(0.15);
        Assert.Equal(0, Player.ItemBeingCollectedCount);
        Host.StepSeconds(0.1);
        Assert.Equal(1, Player.ItemBeingCollectedCount);
        _run.StepUntil(() => picked.IsUnspawned, 1f);

        // With the gun out of control the player refuses the pick. The item disabling itself marks
        // the moment it has settled, and from there its trigger must take the whole 0.2 s again,
        // not what was left of the first delay. The final count of 1 is the first ball alone.
        Player.IsGunControllable = false;
        var refused = Spawn("PinkSlimeBall", new Vector3(-8f, 1f, 8f));
        refused.AutoPick = true;
        refused.PickableDelay = 0.2f;
        refused.Drop();
        _run.StepUntil(() => !refused.Enabled, 3f);
        Assert.Equal(0, Player.ItemBeingCollectedCount);
        Assert.False(refused.IsPickableActive);
        var wait = _run.StepUntil(() => refused.IsPickableActive, 1f);
        Assert.InRange(wait, 0.19f, 0.22f);
        Assert.Equal(1, Player.GetItemCount(Kind("PinkSlimeBall")));
    }

    [Fact]
    public void LeavingDuringTheShakePutsTheItemBackAndComingBackRestartsTheWholeDelay()
    {
        StartGame();
        var item = Spawn("Turnip", Player.Transform.Position + new Vector3(1f, 0.2f, 0f));
        // Makes the item pickable at once, without a drop and the wait for it to come to rest.
        item.SetPickableActive(true);

        CollectShake.LeaveAndComeBack(Host, item);
    }

    [Fact]
    public void TenItemsBeingCollectedMakeTheNextOneShakeUntilAFlightEnds()
    {
        StartGame();
        var ball = Kind("PinkSlimeBall");
        // Fills every collecting place directly through AddItem. Each ball counts as owned on
        // being added, so the inventory reads 10 while all ten are still flying.
        for (var i = 0; i < PlayerInfo.MaxItemBeingCollected; i++)
            Assert.True(Player.AddItem(Spawn("PinkSlimeBall", new Vector3(10f, 1f, i)), 0f, true));
        Assert.True(Player.MaxItemBeingCollectedReached);

        var waiting = Spawn("PinkSlimeBall", Player.Transform.Position + new Vector3(1f, 0.2f, 0f));
        waiting.SetPickableActive(true);
        Host.Step(3);
        // The eleventh is marked as being collected but not yet counted: it shakes in place until
        // a flight ends, and only then does the count go from 10 to 11.
        Assert.True(waiting.IsBeingCollected);
        Assert.Equal(10, Player.GetItemCount(ball));

        _run.StepUntil(() => Player.GetItemCount(ball) == 11, 1.5f);
        Assert.False(Player.MaxItemBeingCollectedReached);
    }

    [Fact]
    public void MastersAreSharedPerTemplateAndModelAndEveryKindKeepsItsOwn()
    {
        // Adds a second kind that uses the Turnip's model, so two kinds meet on the same template
        // and model. The content has to be in place before the run starts.
        _run.WithContent("Data/Items/WhiteTurnip", """{"asset": {"$type": "ItemData", "price": 1, "type": "Food", "model": "Prefabs/Items/Turnip"}}""");
        _run.StartEmpty();
        var template = GameResources.Instance.ItemObject!;
        var model = Kind("Turnip").Model!;
        var otherTemplate = Slimestead.Engine.Scene.EngineObject.Instantiate(template);

        Assert.Same(template.GetOrCreateOriginal(model), template.GetOrCreateOriginal(model));
        Assert.NotSame(template.GetOrCreateOriginal(model), otherTemplate.GetOrCreateOriginal(model));
        Assert.NotSame(template.GetOrCreateOriginal(model), template.GetOrCreateOriginal(Kind("Pear").Model!));

        var white = Resources.Load<ItemData>("Data/Items/WhiteTurnip")!;
        var plain = template.Spawn(Kind("Turnip"), Vector3.Zero, Quaternion.Identity);
        var whiteCopy = template.Spawn(white, Vector3.Zero, Quaternion.Identity);
        // Both copies come from one master, so the kind has to be set on each spawned copy;
        // otherwise the white turnip would carry the plain one's data. The model's name stays
        // "Turnip" because it belongs to the shared prefab, not to the kind.
        Assert.Same(Kind("Turnip"), plain.Data);
        Assert.Same(white, whiteCopy.Data);
        Assert.Same(white, whiteCopy.Item!.Data);
        Assert.Equal("Turnip", whiteCopy.ModelCopy!.Name);
        // Items on the ground throw their shadow but take none, so a pile reads as separate pieces.
        Assert.NotEmpty(plain.Renderers);
        Assert.All(plain.Renderers, r => Assert.Equal((true, false), (r.CastShadows, r.ReceiveShadows)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AThrowAtATargetOneSecondAwayLandsThereWhateverTheDrag(float drag)
    {
        _run.StartEmpty();
        // Start and target are both at height 50, far above the ground, so nothing stops the
        // flight and the item has to rise and come back to the same height within the second.
        var item = Spawn("PinkSlimeBall", new Vector3(0f, 50f, 0f));
        item.Rigidbody!.Drag = drag;

        var thrown = Slimestead.Engine.Timing.Time.FixedTime;
        item.Drop(new Vector3(4f, 50f, 0f), 1f);
        // The throw's velocity is waited for rather than read straight after Drop.
        _run.StepUntil(() => item.Rigidbody.Velocity.X > 0f, 0.1f);
        if (drag == 0f)
        {
            // Without drag: 4 m in 1 s across, and up at half the pull of its own gravity (less one step of it).
            var velocity = item.Rigidbody.Velocity;
            // To be back at its starting height after 1 s, the item needs v - g/2 = 0, so v = g/2.
            // The lower bound allows for gravity having already acted for up to 0.025 s.
            var g = MathF.Abs(Physics.Gravity.Y) * item.GravityMultiplier;
            Assert.Equal(4f, velocity.X, 3);
            Assert.Equal(0f, velocity.Z, 3);
            Assert.InRange(velocity.Y, g / 2f - g * 0.025f, g / 2f);
        }

        // The physics steps its drag in small pieces where the throw assumes a smooth decay: a few centimetres apart.
        _run.StepUntil(() => Slimestead.Engine.Timing.Time.FixedTime >= thrown + 1f - 1e-4f, 1.5f);
        var landed = item.ModelCopy!.Position;
        Assert.InRange(landed.X, 3.7f, 4.05f);
        Assert.InRange(landed.Y, 49.7f, 50.3f);
    }

    [Fact]
    public void GivingAwayAUnitFliesACopyOutOfTheGunExceptForTheLastOfAStack()
    {
        StartGame();
        var turnip = Kind("Turnip");
        // Three single units merge into one stack, which the removals below take from 3 to 0.
        for (var i = 0; i < 3; i++)
            Player.AddItem(new Item(turnip, 1));
        var stack = Player.Items[0];
        var station = new Slimestead.Engine.Scene.GameObject("Inlet").Transform;
        station.Position = new Vector3(3f, 0.5f, 3f);

        // A unit given away leaves a visible copy flying to the station. The gun is in use but not
        // adding, which tells an outgoing flight from a pick-up, and the copy is back in the pool
        // within 0.25 s.
        Player.RemoveItem(stack, station);
        Assert.Equal((2, 1), (Player.GetItemCount(turnip), PoolableObject.SpawnedCount));
        Assert.True(Player.IsUsingGun);
        Assert.False(Player.IsGunAdding);
        Host.StepSeconds(0.25);
        Assert.Equal((0, false), (PoolableObject.SpawnedCount, Player.IsUsingGun));

        // Without a station the copy still comes out and the gun is released, but nothing takes
        // the copy in, so it stays spawned.
        Player.RemoveItem(stack, null);
        Assert.Equal((1, 1), (Player.GetItemCount(turnip), PoolableObject.SpawnedCount));
        Host.StepSeconds(0.3);
        Assert.False(Player.IsUsingGun);

        Player.RemoveItem(stack, null);
        Assert.Equal(0, Player.GetItemCount(turnip));
        Assert.Empty(Player.Items);
        // The one spawned object is still the copy from the removal before; the last unit of the
        // stack added none and left the gun idle.
        Assert.Equal(1, PoolableObject.SpawnedCount);
        Assert.False(Player.IsUsingGun);

        Player.AddItem(new Item(turnip, 1));
        // Removing by kind hands the caller the object itself, placed at the gun's entry and at
        // the carried scale, even for the last unit. With none left it returns null.
        var handed = Player.RemoveItem(turnip)!;
        Assert.Equal(Player.SlimeGunEntryTransform.Position, handed.Transform.Position);
        Assert.Equal(PlayerInfo.ItemScale, handed.Transform.LocalScale);
        Assert.Null(Player.RemoveItem(turnip));
    }

    [Fact]
    public void TheSixthSlimeShowsFullAndMoneyNeverDoes()
    {
        StartGame();
        var slime = GameResources.Instance.GetSlimeItemData("PinkSlime")!;
        // One short of the limit there is no popup. The slime that fills the last slot is accepted
        // and shows it, the next is refused, and money goes in regardless; neither of those two
        // adds another popup.
        for (var i = 0; i < PlayerInfo.MaxSlimeSlot - 1; i++)
            Assert.True(Player.AddItem(new SlimeItem(slime)));
        Assert.Equal(0, FullPopups());

        Assert.True(Player.AddItem(new SlimeItem(slime)));
        Assert.Equal(1, FullPopups());
        Assert.False(Player.AddItem(new SlimeItem(slime)));
        Assert.True(Player.AddItem(Spawn("Money", new Vector3(2f, 0.2f, 2f)), 0f, false));
        Assert.Equal(1, FullPopups());

        Host.StepSeconds(2.0);
        Assert.Equal(0, FullPopups());
    }

    [Fact]
    public void OnlyAKindWithAUIImageMovesOntoTheScreenAndTheOtherWarnsOncePerSpawn()
    {
        StartGame();
        var coin = Spawn("Money", Player.Transform.Position + new Vector3(0f, 1f, 2f));
        var ball = Spawn("PinkSlimeBall", Player.Transform.Position + new Vector3(0f, 1f, 2f));

        coin.ToUISpace();
        Assert.Same(GameUI.Instance.ScreenSpaceOverlayTransform, coin.Transform.Parent);
        Assert.Equal(0f, coin.Transform.LocalPosition.Z);
        Assert.True(coin.GetComponentInChildren<Slimestead.Engine.UI.Image>()!.GameObject.ActiveInHierarchy);

        ball.ToUISpace();
        // The second call checks that the warning is logged once for the spawn, not once per call.
        // The ball has no image, so it also stays out of the canvas.
        ball.ToUISpace();
        Assert.Equal(1, _run.CountLogged("ItemObject's model has no Image component, it won't be visible in a Canvas"));
        Assert.Null(ball.Transform.Parent);

        // The pool hands back the same coin, so this shows that its screen state and image were
        // cleared and do not leak into the next spawn.
        coin.Unspawn();
        var again = Spawn("Money", Vector3.Zero);
        Assert.Same(coin, again);
        Assert.False(again.IsUISpace);
        Assert.Null(again.GetComponentInChildren<Slimestead.Engine.UI.Image>());
    }

    /// <summary>
    /// Counts only popups on display with the full text, since a popup object can exist without
    /// showing and others carry different text.
    /// </summary>
    private static int FullPopups()
    {
        var popups = new List<UITextPopup>();
        Slimestead.Engine.Scene.EngineObject.FindObjectsOfType(popups);
        return popups.Count(popup => popup.IsDisplaying && popup.Text == PlayerInfo.FullText);
    }
}
