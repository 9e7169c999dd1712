/*
 * Covers the movement half of the fighter AI. The constructor registers the chaser template and
 * starts a run with a navigation map; tests that let fighters walk then bake flat ground with
 * OpenGround. Patroller makes a fighter with no aggro target, and Chase makes a chaser with its
 * prey and hands the prey over as aggro target. Some tests let the host run and measure the
 * distance walked, while others call the movement's Update with force to draw many objectives
 * without waiting for the AI's own timing.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.AI;

/// <summary>Where a fighter's AI walks it: its patrol on open ground and its chase around an aggro target.</summary>
public sealed class AIMovementTests : IDisposable
{
    // An enemy that chases within 1.5 to 4 m of its aggro target.
    private const string Chaser = """
        {"template": {"name": "Chaser", "layer": "CharacterPhysic.Default", "components": [
          {"type": "CharacterController"},
          {"type": "NavigationAgent", "moveSpeed": 3},
          {"type": "BattleActor"},
          {"type": "BattleActorStats", "team": "Enemy", "movementSpeed": 3},
          {"type": "BattleActorEffects"},
          {"type": "BattleActorThreat"},
          {"type": "BattleActorAI", "aggroMovement": {"$type": "ChaseAIMovement", "distanceToTarget": [1.5, 4]}}]}}
        """;

    private readonly GameRun _run = new();
    private readonly NavigationMap _map;

    public AIMovementTests()
    {
        // Registered before the map starts the run; Chase later loads the template by this same
        // path.
        _run.WithContent("Prefabs/Test/Chaser", Chaser);
        _map = NavigationMap.Start(_run);
    }

    public void Dispose() => _run.Dispose();

    private void OpenGround()
    {
        _map.Ground(-20f, -20f, 20f, 20f);
        _map.Bake();
    }

    private static BattleActor Patroller(float speed = 3f, Vector3 position = default)
    {
        var actor = Fighters.Make("Patroller", BattleActorTeam.Enemy, stats => stats.MovementSpeed = speed, position);
        // Without a threat component the AI has no foe to chase, so it patrols.
        actor.GameObject.AddComponent<BattleActorAI>();
        return actor;
    }

    private static float Travelled(BattleActor actor, Vector3 start) => NavigationMap.FlatDistance(start, actor.Transform.Position);

    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(1.5f, 1.5f)]
    public void APatrolWalksAtTwoMetresASecondOrAtTheFightersFullSpeedBelowThat(float speed, float pace)
    {
        OpenGround();
        var actor = Patroller(speed);

        _run.Host.Step(3);

        // The pace is the smaller of 2 and the fighter's own speed: speed 4 gives 2, and speed 1.5
        // stays 1.5.
        Assert.Equal(pace, actor.Navigation.MoveSpeed, 4);
    }

    [Fact]
    public void APatrolFirstRestsWhereTheFighterStandsThenWandersOff()
    {
        OpenGround();
        var actor = Patroller();
        var start = actor.Transform.Position;

        _run.Host.StepSeconds(0.95);
        // No tolerance here: during the rest the fighter may not drift at all.
        Assert.Equal(0f, Travelled(actor, start));

        // StepUntil gives null when the time runs out first, so a non-null result means the
        // fighter did walk.
        Assert.NotNull(_map.StepUntil(() => Travelled(actor, start) > 0.5f, 6f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFighterThatPlayedItsSpawnWalksOffAtOnceAndOneThatDidNotRestsFirst(bool playsSpawn)
    {
        OpenGround();
        var fighter = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Combat/Fighter")!);
        var driver = fighter.GetComponent<CharacterAnimation>()!;
        driver.OnVisibilityChanged(true);
        if (playsSpawn)
            driver.PlaySpawn();
        // Added after the spawn animation was started, so the AI meets a fighter that has already
        // played it or has not.
        fighter.AddComponent<BattleActorAI>();
        var actor = fighter.GetComponent<BattleActor>()!;
        var start = actor.Transform.Position;
        Assert.NotNull(_map.StepUntil(() => actor.IsAlive, 3f));

        // The 0.9 s limit is shorter than the opening rest, which lasts at least 0.95 s in the
        // test above. A fighter that rests first therefore can't cover 0.2 m in time, and null is
        // the expected result for it.
        var walkedOff = _map.StepUntil(() => Travelled(actor, start) > 0.2f, 0.9f);

        Assert.Equal(playsSpawn, walkedOff is not null);
    }

    [Fact]
    public void APauseStopsTheFighterAndItDecidesNothingUntilTheRelease()
    {
        OpenGround();
        var actor = Patroller();
        // The pause has to catch the fighter in mid-walk; pausing one at rest would show nothing.
        Assert.NotNull(_map.StepUntil(() => actor.State == BattleActorState.Moving && actor.Navigation.ActualSpeed > 0.5f, 8f));

        Battle.Instance.IsPaused = true;
        // The state changes as soon as the pause is set, before another frame is run.
        Assert.Equal(BattleActorState.Waiting, actor.State);
        var held = actor.Transform.Position;
        _run.Host.StepSeconds(5);

        // The 5 cm leave room for coming to a stop, but not for another stretch of patrol during
        // the 5 s.
        Assert.True(Travelled(actor, held) < 0.05f, $"the paused fighter moved {Travelled(actor, held)} m");
        Battle.Instance.IsPaused = false;
        Assert.NotNull(_map.StepUntil(() => Travelled(actor, held) > 0.5f, 8f));
    }

    [Fact]
    public void APatrolWithoutANavigationServiceKeepsTheFighterWhereItStands()
    {
        var place = new Vector3(3f, 0f, -2f);
        var actor = Patroller(position: place);
        // One frame is needed before the AI has a current movement to fetch.
        _run.Host.Step();
        var movement = actor.GetComponent<BattleActorAI>()!.CurrentMovement!;
        // Destroyed at once rather than at the end of the frame, because the movement is updated
        // by hand straight after.
        EngineObject.DestroyImmediate(Slimestead.Foundation.Navigation.Instance.GameObject);
        Assert.False(Slimestead.Foundation.Navigation.HasInstance);

        movement.Update(actor, null, force: true);

        // With nobody to ask for a path, the objective falls back to the fighter's own centre.
        Assert.Equal(actor.Navigation.PositionCenter, movement.Objective);
        Assert.True(NavigationMap.FlatDistance(place, movement.Objective) < 1e-3f);
    }

    private (BattleActor Chaser, BattleActorThreat Threat, BattleActor Prey) Chase(Vector3 chaserPosition, bool preyHides = false)
    {
        // A prey with sight and stealth of its own stays unseen while no enemy's sight volume holds it.
        var prey = Fighters.Make("Prey", BattleActorTeam.Ally, stats =>
        {
            if (preyHides)
                stats.GameObject.AddComponent<BattleActorDetection>();
        });
        var chaser = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Chaser")!).GetComponent<BattleActor>()!;
        chaser.Navigation.WarpTo(chaserPosition, Quaternion.Identity);
        // The new fighters get one frame to start up before the threat component is given its
        // target.
        _run.Host.Step();
        var threat = chaser.GetComponent<BattleActorThreat>()!;
        threat.AggroTarget = prey;
        return (chaser, threat, prey);
    }

    [Fact]
    public void ChaseObjectivesLieWithinTheBandAroundTheTargetOnTheChasersSide()
    {
        var (chaser, threat, prey) = Chase(new Vector3(5f, 0f, 0f));
        var ai = chaser.GetComponent<BattleActorAI>()!;
        Assert.IsType<ChaseAIMovement>(ai.CurrentMovement);
        var target = prey.Navigation.PositionCenter;
        // The direction from prey to chaser is the middle line from which the angle of each
        // objective is measured.
        var towardChaser = Vector2.Normalize(new Vector2(chaser.Transform.Position.X - target.X, chaser.Transform.Position.Z - target.Z));
        var (nearest, farthest, widest) = (float.MaxValue, 0f, 0f);
        var (left, right) = (0, 0);

        // Objectives are drawn at random, so one draw says little; 300 are enough to come close to
        // every edge of the allowed area.
        for (var i = 0; i < 300; i++)
        {
            ai.CurrentMovement!.Update(chaser, threat, force: true);
            var offset = new Vector2(ai.ObjectivePosition.X - target.X, ai.ObjectivePosition.Z - target.Z);
            var distance = offset.Length();
            // Rounding can push the dot product slightly past 1, where Acos returns NaN; the clamp
            // prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector2.Dot(offset / distance, towardChaser), -1f, 1f)) * 180f / MathF.PI;
            (nearest, farthest, widest) = (MathF.Min(nearest, distance), MathF.Max(farthest, distance), MathF.Max(widest, angle));
            // The chaser stands off along X, so the sign of the Z offset tells the two sides
            // apart. Offsets within 0.1 m of the line count for neither.
            if (offset.Y > 0.1f)
                left++;
            else if (offset.Y < -0.1f)
                right++;
        }

        // Each range has a strict outer limit and a looser inner one. The outer keeps objectives
        // between 1.5 and 4 m and within 90 degrees of the chaser's side; the inner fails if the
        // draws bunch up in one part of the band.
        Assert.InRange(nearest, 1.5f - 1e-3f, 1.7f);
        Assert.InRange(farthest, 3.8f, 4f + 1e-3f);
        Assert.InRange(widest, 80f, 90f + 1e-2f);
        Assert.True(left > 50 && right > 50, $"{left} objectives on one side, {right} on the other");
    }

    [Fact]
    public void AnAggroTargetThatIsNotMadeOutIsLookedForNearWhereItStands()
    {
        OpenGround();
        var (chaser, threat, prey) = Chase(new Vector3(8f, 0f, 0f), preyHides: true);
        Assert.False(prey.Detection.IsDetectedByEnemies);
        var ai = chaser.GetComponent<BattleActorAI>()!;
        var target = prey.Navigation.PositionCenter;

        for (var i = 0; i < 100; i++)
        {
            ai.CurrentMovement!.Update(chaser, threat, force: true);
            // An unseen target is searched for within 2 m of its place, so the 1.5 to 4 m band
            // does not apply: objectives may lie right on top of it.
            Assert.InRange(NavigationMap.FlatDistance(ai.ObjectivePosition, target), 0f, 2f + 1e-3f);
        }
    }

    [Fact]
    public void AChaserUsesItsActionOnTheAggroTargetItCanSeeAndLooksForOneItCannotMakeOut()
    {
        var (chaser, _, prey) = Chase(new Vector3(3f, 0f, 0f));
        var strike = new GameObject("Strike").AddComponent<WeightedAction>();
        chaser.Stats.AddAction(strike);
        // Slightly longer than the AI's half-second update delay, so at least one decision falls
        // within the wait.
        _run.Host.StepSeconds(0.6);
        Assert.Same(strike, chaser.CurrentAction);
        Assert.Same(prey, strike.TargetCharacter);

        var (seeker, _, hidden) = Chase(new Vector3(-3f, 0f, 0f), preyHides: true);
        var unused = new GameObject("Unused").AddComponent<WeightedAction>();
        seeker.Stats.AddAction(unused);
        _run.Host.StepSeconds(0.6);
        // The seeker holds an aggro target and a ready action, so only the missing sight can keep
        // the count at zero.
        Assert.Equal(0, unused.Executions);
        Assert.InRange(NavigationMap.FlatDistance(seeker.GetComponent<BattleActorAI>()!.ObjectivePosition, hidden.Navigation.PositionCenter), 0f, 2f + 1e-3f);
    }

    [Fact]
    public void ANewAggroTargetGivesTheChaserAnObjectiveAtOnce()
    {
        var (chaser, _, prey) = Chase(new Vector3(0f, 0f, 6f));

        // No frame is run after Chase sets the target, so the objective must come from the
        // assignment itself.
        var objective = chaser.GetComponent<BattleActorAI>()!.ObjectivePosition;

        Assert.InRange(NavigationMap.FlatDistance(objective, prey.Navigation.PositionCenter), 1.5f - 1e-3f, 4f + 1e-3f);
    }
}
