/*
 * Places an enemy near the origin and checks its alert sign in two ways: the marker's own flags
 * and the animator state behind them. The constructor builds the scene once per test, and the
 * table, marker and animator it reads are shared by the helpers. Tests reach a state either
 * through the table, by giving the enemy a target, or by setting the marker directly. Animator
 * states are read after a host step, which lets the change reach them.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Combat.Threat;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Aggressivity = Slimestead.Combat.BattleActorThreat.Aggressivity;

namespace Slimestead.GameTests.Combat.UI;

/// <summary>The alert sign over an enemy, made and driven by its real threat table, from the game's marker template.</summary>
public sealed class ThreatMeterTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly BattleActorThreat _table;
    private readonly UIThreatMeter _marker;
    private readonly Animator _animator;

    /// <summary>
    /// The ground comes before the enemy, and one step runs before the meter is read, because the
    /// null-forgiving reads rely on both meter and animator existing by then.
    /// </summary>
    public ThreatMeterTests()
    {
        NavigationMap.Start(_run).Ground(-30f, -30f, 30f, 30f);
        _table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High, new Vector3(3f, 0f, 4f));
        _run.Host.Step();
        _marker = _table.UIThreatMeter!;
        _animator = _marker.Animator!;
    }

    public void Dispose() => _run.Dispose();

    private bool Plays(string state) => _animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// Puts the hero 2.6 units from the enemy along Z (4 to 6.6, same X) and steps until the table
    /// itself picks a target, so the marker's state is never set by hand here.
    /// </summary>
    private void TargetThePlayer()
    {
        Fighters.Make("Hero", BattleActorTeam.Player, position: new Vector3(3f, 0f, 6.6f));
        _run.StepUntil(() => _table.HasAggroTarget, 2);
    }

    [Fact]
    public void AnEnemyTakingThePlayerAsTargetPopsItsExclamationMarkInOnce()
    {
        Assert.False(_marker.IsMarkShown);
        Assert.True(Plays("Hidden"));

        TargetThePlayer();
        _run.Host.Step();
        Assert.Equal(ThreatState.Targeting, _marker.State);
        Assert.True(_marker.IsMarkShown);
        Assert.False(_marker.IsQuestionShown);
        Assert.True(Plays("PopIn"));
        // Keeps how far the pop has run. Setting the same state again must let it go on to a
        // larger value, while a restart would drop it back towards zero.
        var popped = _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        _marker.State = ThreatState.Targeting;
        _run.Host.Step();
        Assert.True(Plays("PopIn"));
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > popped, "the mark popped in again");

        _run.Host.StepSeconds(0.5);
        Assert.True(Plays("Shown"));
        Assert.True(_marker.IsMarkShown);
    }

    [Fact]
    public void ItsDeathTakesTheMarkAwayAtOnce()
    {
        TargetThePlayer();
        _run.Host.StepSeconds(0.5);

        _table.BattleActor.ApplyHit(5000, 0, HitElement.Raw, 0f, null, false);
        _run.StepUntil(() => !_table.BattleActor.IsAlive, 1);

        // The flags must already be right without another step; only the move to the Hidden state
        // needs one.
        Assert.False(_marker.IsMarkShown);
        Assert.False(_marker.Enabled);
        Assert.True(_animator.GetBool(UIThreatMeter.IDIsHidden));
        _run.Host.Step();
        Assert.True(Plays("Hidden"));
    }

    [Fact]
    public void AHeldMarkStaysThroughSafetyAndGoesWhenReleased()
    {
        _marker.ModifierControl = 1;
        _run.Host.Step();
        Assert.True(_marker.IsMarkShown);

        // Targeting followed by Safe would take the mark away, but the non-zero control still
        // holds it.
        _marker.State = ThreatState.Targeting;
        _marker.State = ThreatState.Safe;
        _run.Host.StepSeconds(0.5);
        Assert.True(_marker.IsMarkShown);
        Assert.True(Plays("Shown"));

        _marker.ModifierControl = 0;
        _run.Host.Step();
        Assert.False(_marker.IsMarkShown);
        Assert.True(Plays("Hidden"));
    }

    [Fact]
    public void AReleasedHoldLeavesATargetingMarkAsItIs()
    {
        TargetThePlayer();
        _marker.ModifierControl = 2;
        _run.Host.StepSeconds(0.5);

        // The state underneath is still Targeting, so dropping the control to zero must not hide
        // the mark.
        _marker.ModifierControl = 0;
        _run.Host.Step();

        Assert.True(_marker.IsMarkShown);
        Assert.True(Plays("Shown"));
    }

    [Fact]
    public void AnAlertedEnemyShowsAQuestionMarkThatTheExclamationMarkReplaces()
    {
        _marker.TestAlerted();
        _run.Host.Step();
        Assert.True(_marker.IsQuestionShown);
        Assert.False(_marker.IsMarkShown);
        Assert.True(Plays("PopIn"));

        // Lets the question mark's pop finish first, so that the PopIn seen below can only be a
        // second pop, made for the exclamation mark.
        _run.Host.StepSeconds(0.5);
        _marker.TestTargetting();
        _run.Host.Step();
        Assert.True(_marker.IsMarkShown);
        Assert.False(_marker.IsQuestionShown);
        Assert.True(Plays("PopIn"));

        _marker.TestSafe();
        _run.Host.Step();
        Assert.False(_marker.Enabled);
        Assert.True(Plays("Hidden"));
    }
}
