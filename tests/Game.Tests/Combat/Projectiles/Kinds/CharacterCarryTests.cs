/*
 * Covers a projectile that is carried by its fighter instead of flying. The tests check that it
 * follows position and facing, and that it ends with its duration, its fighter's death or the
 * action it was sent from. The last one reuses a pooled copy under a new owner and makes sure the
 * old owner's action no longer affects it. Tests without an action switch interruptedByAbilityEnd
 * off, so that only the cause under test can end the sweep.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>A sweep carried by its fighter: it moves and turns with it, and ends with its duration, its fighter or its action.</summary>
public sealed class CharacterCarryTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    [Fact]
    public void TheSweepKeepsItsPlaceInFrontOfItsFighterAsTheFighterMovesAndTurns()
    {
        _range.WithShipped("Sweep", "Prefabs/Projectiles/Swing", "CharacterProjectile", "\"duration\": 2, \"interruptedByAbilityEnd\": false").Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var sweep = KindRange.Send<CharacterProjectile>("Prefabs/Test/Sweep", source, null, new Vector3(0f, 0f, 5f));
        _range.StepFor(0.1f, _ => { });
        Assert.Equal(0.6f, sweep.Transform.Position.Z - KindRange.Origin.Z, 3);

        source.Navigation.WarpTo(KindRange.At(3f, 0f, 1f), Quaternions.Euler(0f, 90f, 0f));
        _range.StepFor(0.1f, _ => { });

        // The fighter stands at X 3, Z 1 and faces +X after the quarter turn, so the 0.6 m that
        // lay along Z now lies along X: 3.6, with Z at 1.
        Assert.Equal(3.6f, sweep.Transform.Position.X, 2);
        Assert.Equal(1f, sweep.Transform.Position.Z - KindRange.Origin.Z, 2);
        Assert.Equal(1f, Vector3.Dot(sweep.Transform.Forward, Vector3.UnitX), 3);
    }

    public sealed record End(string Name, float Duration, float SourceDiesAt, float Seconds)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// An infinite SourceDiesAt is never reached, so that sweep runs its full duration. The other
    /// has 3 seconds to run and must end at 0.2, when its fighter dies.
    /// </summary>
    public static readonly TheoryData<End> Ends = new()
    {
        new("after its duration", 0.5f, float.PositiveInfinity, 0.5f),
        new("when its fighter dies", 3f, 0.2f, 0.2f),
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheSweepEndsAfterItsDurationOrWithItsFighter(End end)
    {
        _range.WithShipped("Sweep", "Prefabs/Projectiles/Swing", "CharacterProjectile", "\"duration\": " + end.Duration + ", \"interruptedByAbilityEnd\": false").Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var sweep = KindRange.Send<CharacterProjectile>("Prefabs/Test/Sweep", source, null, new Vector3(0f, 0f, 5f));

        var ending = _range.StepUntilEnd(sweep, 4f, time =>
        {
            // The HP check makes the kill happen once, although the callback keeps running until
            // the sweep ends.
            if (time >= end.SourceDiesAt && source.HP > 0)
                source.HP = 0;
        });

        Assert.False(ending.Premature);
        Assert.InRange(ending.Time, end.Seconds - 2 * Frame, end.Seconds + 3 * Frame);
    }

    [Fact]
    public void TheSweepEndsWhenItsFightersActionNeitherExecutesNorRecoversAnyMore()
    {
        _range.WithShipped("Sweep", "Prefabs/Projectiles/Swing", "CharacterProjectile", "\"duration\": 3").Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var foe = _range.Fighter("Foe", new Vector3(0f, 0f, 1.5f), BattleActorTeam.Enemy);
        // Executing for 0.3 and recovering for 0.2 seconds puts the action's end near 0.5, far
        // ahead of the sweep's duration of 3.
        var action = Give(source, 0.3f, 0.2f);
        Assert.True(source.ExecuteAction(action, foe));
        // The sweep has to be sent while the action is under way, as it is the end of that action
        // it listens for.
        _range.Ground.Run.StepUntil(() => action.Step == ActionStep.Executing, 1);

        var sweep = KindRange.Send<CharacterProjectile>("Prefabs/Test/Sweep", source, null, new Vector3(0f, 0f, 1.5f));
        var ending = _range.StepUntilEnd(sweep, 2f);

        Assert.Equal(ActionStep.None, action.Step);
        Assert.InRange(ending.Time, 0.2f, 0.5f + 2 * Frame);
    }

    // A copy ended early by its area goes back to the pool; in its next life, sent by another fighter and not bound
    // to an action, the first fighter's action ending must not reach it.
    [Fact]
    public void ACopyEndedEarlyHearsItsOldFighterNoMore()
    {
        // A single allowed hit lets the foe 1 m ahead use up the area at once, which ends the grab
        // long before its duration of 5.
        _range.WithKind("Grab", "CharacterProjectile", "\"spawnPosition\": \"SourceFront\", \"duration\": 5, \"interruptedByAbilityEnd\": true",
            collider: """{"type": "BoxCollider", "isTrigger": true, "center": [0, 0.75, 0], "size": [1.2, 1.5, 1.6]}""", areaFields: "\"maxHitCount\": 1").Start();
        var first = _range.Fighter("First", Vector3.Zero);
        var foe = _range.Fighter("Foe", new Vector3(0f, 0f, 1f), BattleActorTeam.Enemy);
        // The action lasts about 1.2 seconds, so it is still running when the copy is taken from
        // the pool again; otherwise its end would come too early to test anything.
        var action = Give(first, 1f, 0.2f);
        Assert.True(first.ExecuteAction(action, foe));
        _range.Ground.Run.StepUntil(() => action.Step == ActionStep.Executing, 1);
        var grab = KindRange.Send<CharacterProjectile>("Prefabs/Test/Grab", first, null, new Vector3(0f, 0f, 1f));
        var earlyEnd = _range.StepUntilEnd(grab, 0.5f);
        // Leaves time for the ended grab to get back into the pool before the next Spawn.
        _range.StepFor(0.1f, _ => { });
        Assert.True(earlyEnd.Premature);

        var second = _range.Fighter("Second", new Vector3(10f, 0f, 0f));
        // Spawned by hand rather than through Send, because InterruptedByAbilityEnd has to be
        // changed before Initialize runs.
        var copy = Pool.Instance.Spawn(KindRange.Template<CharacterProjectile>("Prefabs/Test/Grab"), Battle.Instance.ProjectilesTransform, worldPositionStays: false);
        copy.InterruptedByAbilityEnd = false;
        copy.Initialize(second, HitInfo.From(second), null, Vector3.Zero, 0, 1, null, null);
        _range.Ground.Run.StepUntil(() => action.Step == ActionStep.None, 2);
        // Waits a little beyond the action's end, so a delayed reaction by the copy would show.
        _range.StepFor(0.2f, _ => { });

        // Without the same instance coming back, the two checks below would pass while proving
        // nothing about reuse.
        Assert.Same(grab, copy);
        Assert.False(copy.IsUnspawned);
        Assert.False(copy.IsFadingOut);
    }

    /// <summary>
    /// The action must be added to the actor's stats as well as created; the durations are set
    /// first, so it is complete by the time the actor knows it.
    /// </summary>
    private static TestAction Give(BattleActor actor, float executeDuration, float recoveringDuration)
    {
        var action = new GameObject("Swing").AddComponent<TestAction>();
        (action.Settings.ExecuteDuration, action.Settings.RecoveringDuration) = (executeDuration, recoveringDuration);
        actor.Stats.AddAction(action);
        return action;
    }
}
