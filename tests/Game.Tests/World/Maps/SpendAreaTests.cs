/*
 * Places a test SpendArea in the running game, gives the player 100 slime balls and records what
 * the zone reports while it pays them out. Start wires the recorders and WalkIn moves the player
 * until the trigger has seen a player collider. The tests then step time, or invoke the trigger's
 * enter and exit events directly with that collider. The zone only names the item to spend through
 * Spent; removing it from the player is the subscriber's job, done here by TakeFromPlayer. Start
 * must come before WalkIn, and WalkIn before any use of _playerCollider.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>A spend zone on map 1's path, which the player walks into on the joystick carrying slime balls.</summary>
public sealed class SpendAreaTests : IDisposable
{
    private const int Carried = 100;

    private const string Zone = """
        {"template": {"name": "SpendZone", "components": [{"type": "SpendArea", "playerTrigger": "#trigger"}], "children": [
          {"name": "Trigger", "components": [{"type": "BoxCollider", "id": "trigger", "isTrigger": true, "center": [0, 1, 0], "size": [3, 2, 4]}]}]}}
        """;

    private readonly GameRun _run = new();
    /// <summary>
    /// One entry per item spent, holding its frame number; the length gives the total and equal
    /// numbers mark one step.
    /// </summary>
    private readonly List<int> _spentFrames = new();
    /// <summary>
    /// One entry per finished payout, holding the number of items it reported; the length tells how
    /// often a payout ended.
    /// </summary>
    private readonly List<int> _endedCounts = new();
    private int _started;
    private SpendArea _zone = null!;
    /// <summary>
    /// Stays null until the player first enters, which is what WalkIn waits for.
    /// </summary>
    private Collider? _playerCollider;

    public SpendAreaTests() => _run.WithContent("Prefabs/Test/SpendZone", Zone);

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static ItemData Balls => GameResources.Instance.GetItemData("PinkSlimeBall")!;

    /// <summary>
    /// Pass listen as false to leave Spent without a subscriber; the start and end events are still
    /// recorded.
    /// </summary>
    private void Start(bool listen = true)
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        Item.AddTo(Player.Items, Balls, Carried);
        var template = Resources.Load<GameObject>("Prefabs/Test/SpendZone")!;
        // With the zone at z = 3 and a trigger 4 deep, the box covers z from 1 to 5, and the
        // player walks into it towards +z.
        _zone = EngineObject.Instantiate(template, new Vector3(0f, 0f, 3f), Quaternion.Identity).GetComponent<SpendArea>()!;
        // Enter events from objects without a PlayerInfo are ignored, and ??= keeps the first
        // collider on later visits.
        _zone.GetComponentInChildren<TriggerListener>()!.OnEnterEvent.AddListener(other => { if (other.GetComponent<PlayerInfo>() is not null) _playerCollider ??= other; });
        _zone.SpentStarted += () => _started++;
        _zone.SpentEnded += items => _endedCounts.Add(items.Sum(item => item.Count));
        if (listen)
            _zone.Spent += TakeFromPlayer;
    }

    // The listener the zone expects: it takes each named item from the player.
    private void TakeFromPlayer(ItemData itemData)
    {
        Item.RemoveFrom(Player.Items, itemData, 1);
        _spentFrames.Add(Time.FrameCount);
    }

    private void WalkIn()
    {
        _run.Host.HoldJoystick(0f, 1f);
        _run.StepUntil(() => _playerCollider is not null, 2);
        _run.Host.ReleaseJoystick();
    }

    // The items spent at each step, in step order: one step spends all its items within one frame.
    private List<int> PerStep() => _spentFrames.GroupBy(frame => frame).Select(group => group.Count()).ToList();

    [Fact]
    public void TheZoneSpendsOneItemAStepInItsFirstSecondThenTwoUntilThePlayerHasNone()
    {
        Start();
        WalkIn();
        _run.StepUntil(() => _endedCounts.Count > 0, 5);

        // 40 steps of one item and 30 steps of two make 40 + 60 = 100, the whole load.
        Assert.Equal(Enumerable.Repeat(1, 40).Concat(Enumerable.Repeat(2, 30)), PerStep());
        Assert.Equal(0, Player.GetItemCount(Balls));
        Assert.Equal(1, _started);
        Assert.Equal([Carried], _endedCounts);
        Assert.False(_zone.IsSpending);
        Assert.Same(_zone.Transform.Find("Trigger"), _zone.TargetTransform);
    }

    [Fact]
    public void LeavingAndComingBackWithinOneStepCarriesTheSamePayoutOn()
    {
        Start();
        WalkIn();
        _run.Host.StepSeconds(0.2);
        var listener = _zone.GetComponentInChildren<TriggerListener>()!;

        // The exit and the enter that physics reports when the player steps out and back in between two steps.
        listener.OnExitEvent.Invoke(_playerCollider!);
        Assert.False(_zone.IsSpending);
        listener.OnEnterEvent.Invoke(_playerCollider!);
        Assert.True(_zone.IsSpending);
        _run.StepUntil(() => _endedCounts.Count > 0, 5);

        Assert.Equal(1, _started);
        // A restarted payout would go back to single items, giving more than 40 steps of one, so
        // the unchanged pattern shows that the pace carried on.
        Assert.Equal(Enumerable.Repeat(1, 40).Concat(Enumerable.Repeat(2, 30)), PerStep());
        Assert.Equal([Carried], _endedCounts);
    }

    [Fact]
    public void LeavingEndsThePayoutAtItsNextStepAndTheNextVisitStartsAfresh()
    {
        Start();
        WalkIn();
        _run.Host.StepSeconds(0.5);
        _zone.GetComponentInChildren<TriggerListener>()!.OnExitEvent.Invoke(_playerCollider!);
        // The exit alone doesn't report the end; the payout notices at its next step, which falls
        // within this 0.1 s.
        _run.Host.StepSeconds(0.1);
        var spent = _spentFrames.Count;
        Assert.Equal([spent], _endedCounts);
        _run.Host.StepSeconds(0.5);
        Assert.Equal(spent, _spentFrames.Count);

        _zone.GetComponentInChildren<TriggerListener>()!.OnEnterEvent.Invoke(_playerCollider!);
        _run.StepUntil(() => _endedCounts.Count > 1, 5);
        Assert.Equal(2, _started);
        // The second payout reports only its own items: if the first spent 20, this one ends with
        // 80.
        Assert.Equal(Carried - spent, _endedCounts[1]);
    }

    [Fact]
    public void DisablingTheZoneMidPayoutEndsItOnceAndSwitchesItsTriggerOff()
    {
        Start();
        WalkIn();
        _run.Host.StepSeconds(0.3);

        _zone.Enabled = false;
        var spent = _spentFrames.Count;
        // No step has run since the zone was disabled, so the end must be reported within the
        // setter itself, unlike when the player leaves.
        Assert.Equal([spent], _endedCounts);
        Assert.False(_zone.IsSpending);
        var listener = _zone.GetComponentInChildren<TriggerListener>()!;
        Assert.False(listener.Enabled);
        _run.Host.StepSeconds(1);
        Assert.Equal([spent], _endedCounts);
        Assert.Equal(spent, _spentFrames.Count);

        _zone.Enabled = true;
        Assert.True(listener.Enabled);
    }

    [Fact]
    public void WithNothingListeningToTheSpendingNothingStarts()
    {
        Start(listen: false);
        WalkIn();
        _run.Host.StepSeconds(1);

        // The player is inside with items to spend, so the missing subscriber is the only thing
        // holding the payout back.
        Assert.Equal(0, _started);
        Assert.False(_zone.IsSpending);
        Assert.Empty(_endedCounts);
        Assert.Equal(Carried, Player.GetItemCount(Balls));
    }

    [Fact]
    public void TheLastListenerLeavingEndsThePayoutAtItsNextStep()
    {
        Start();
        WalkIn();
        _run.Host.StepSeconds(0.3);

        // The player stays in the zone; only the subscriber goes, and the items already taken stay
        // spent.
        _zone.Spent -= TakeFromPlayer;
        _run.Host.StepSeconds(0.1);

        Assert.False(_zone.IsSpending);
        Assert.Equal([_spentFrames.Count], _endedCounts);
        Assert.Equal(Carried - _spentFrames.Count, Player.GetItemCount(Balls));
    }
}
