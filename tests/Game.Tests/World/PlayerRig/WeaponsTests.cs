/*
 * Checks when the axe and sword objects are active against the steps of the fighter's actions. The
 * constructor starts the scene, Weapons finds the player's PlayerWeapons in it, and the
 * BattleActor above that raises ActionStepChanged, which the tests listen to while stepping the
 * host. No input is given, as the fighter swings by itself once frames pass.
 */
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.PlayerRig;

/// <summary>The rancher's axe and sword in the world visuals scene, where it chops the shed with its two actions.</summary>
public sealed class WeaponsTests : IDisposable
{
    private readonly GameRun _run = new();

    public WeaponsTests()
    {
        _run.Start("Scenes/WorldVisuals");
    }

    public void Dispose() => _run.Dispose();

    private static PlayerWeapons Weapons => EngineObject.FindFirstObjectOfType<PlayerInfo>()!.GetComponentInChildren<PlayerWeapons>()!;

    [Fact]
    public void EachWeaponShowsAsItsSwingLeavesTheWindUpAndHidesAsItLeavesTheRecovery()
    {
        var weapons = Weapons;
        var chopper = weapons.GetComponentInParent<BattleActor>()!;
        var seen = new List<(string Action, ActionStep Left, bool Axe, bool Sword)>();
        chopper.ActionStepChanged += (_, action, previous) =>
            seen.Add((action.Name, previous, weapons.AxeObject!.ActiveSelf, weapons.SwordObject!.ActiveSelf));

        _run.Host.StepSeconds(5);

        Assert.Contains(seen, s => s.Action == "AxeChop");
        Assert.Contains(seen, s => s.Action == "SwordSlash");
        foreach (var (action, left, axe, sword) in seen)
        {
            // The event names the step being left. Leaving PreExecuting or Executing must find the
            // weapon out, leaving Recovering must find it away again.
            var shown = left is ActionStep.PreExecuting or ActionStep.Executing;
            Assert.Equal(action == "AxeChop" && shown, axe);
            Assert.Equal(action == "SwordSlash" && shown, sword);
        }
        // The loop above would also pass if these steps had never been seen, so both ends of the
        // showing are asked for by name.
        Assert.Contains(seen, s => s is { Action: "AxeChop", Left: ActionStep.Recovering, Axe: false });
        Assert.Contains(seen, s => s is { Action: "SwordSlash", Left: ActionStep.PreExecuting, Sword: true });
    }

    [Theory]
    [InlineData(BattleActorTeam.Ally)]
    [InlineData(BattleActorTeam.Enemy)]
    public void AFighterOfAnotherSideShowsNoWeapon(BattleActorTeam team)
    {
        var weapons = Weapons;
        var chopper = weapons.GetComponentInParent<BattleActor>()!;
        chopper.Stats.Team = team;
        var swings = 0;
        // Counts wind-ups that ended, to prove that the hidden weapons were not simply due to an
        // idle fighter.
        chopper.ActionStepChanged += (_, _, previous) => swings += previous == ActionStep.PreExecuting ? 1 : 0;

        for (var frame = 0; frame < 5 * 60; frame++)
        {
            _run.Host.Step();
            Assert.False(weapons.AxeObject!.ActiveSelf || weapons.SwordObject!.ActiveSelf, "a weapon showed");
        }
        Assert.True(swings > 0, "nothing was swung");
    }

    [Fact]
    public void AWindUpDroppedBeforeTheSwingLeavesTheWeaponAway()
    {
        var weapons = Weapons;
        var chopper = weapons.GetComponentInParent<BattleActor>()!;
        _run.StepUntil(() => chopper.CurrentAction is { Name: "AxeChop", Step: ActionStep.PreExecuting }, 3);
        var dropped = chopper.CurrentAction!;
        var left = ActionStep.None;
        chopper.ActionStepChanged += (_, action, previous) =>
        {
            // Comparing references keeps a later action of the same name from counting. If no such
            // event comes, left stays None and the assertion below fails.
            if (ReferenceEquals(action, dropped) && action.Step == ActionStep.None)
                left = previous;
        };

        // Stunned in its wind-up, the fighter drops the swing.
        chopper.Stats.ModifierDisabled = 1;
        _run.Host.Step();

        Assert.Equal(ActionStep.PreExecuting, left);
        Assert.False(weapons.AxeObject!.ActiveSelf);
    }
}
