/*
 * Follows the ranger through its timed orders in the combat test scene: volley, jumps, dash,
 * blast, combo and flurry, and also the dummy's quake. The constructor starts the scene and looks
 * up the ranger; each test then steps the run to a moment in the timetable and reads the log, the
 * step events or the actor's state. The order of actions comes from the log through Executed, so
 * those checks depend on its wording. The times waited for are tied to the scene's schedule and
 * have to move with it.
 */
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Arena;

/// <summary>The ranger's lane of the combat test, played headless as `--headless --frames 1800` plays it.</summary>
public sealed class RangerLaneTests : IDisposable
{
    /// <summary>
    /// Thirty seconds at 1/60 s a frame, long enough for the flurry to come round at least three
    /// times.
    /// </summary>
    private const int Frames = 1800;
    /// <summary>
    /// The landing checks compare against this line: a hop must end above it and the jump back
    /// below it.
    /// </summary>
    private const float FenceX = -3f;
    private const float PitFarEdgeX = 2.3f;

    private readonly GameRun _run = new();
    private readonly BattleActor _ranger;

    public RangerLaneTests()
    {
        _run.Start("Scenes/CombatTest");
        _ranger = Fighter("Ranger");
    }

    public void Dispose() => _run.Dispose();

    private static BattleActor Fighter(string name)
    {
        var fighters = new List<BattleActor>();
        EngineObject.FindObjectsOfType(fighters, includeInactive: true);
        return fighters.Find(f => f.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no fighter {name}");
    }

    /// <summary>
    /// Looks the action up by the name of its object; First throws if the ranger has none of that
    /// name.
    /// </summary>
    private BattleAction Action(string name) => _ranger.Stats.Actions.OfType<BattleAction>().First(a => a.GameObject.Name == name);

    /// <summary>
    /// Cuts the fixed opening off each matching log line, so "Ranger executes Hop" gives "Hop", in
    /// the order the actions were executed.
    /// </summary>
    private List<string> Executed() =>
        _run.Logged.Where(e => e.Message.StartsWith("Ranger executes ", StringComparison.Ordinal)).Select(e => e.Message["Ranger executes ".Length..]).ToList();

    [Fact]
    public void TheVolleyFiresThreeShotsAtTheDummy()
    {
        var shots = 0;
        Battle.Instance.ActorPostHit += (_, target, _, _, source) =>
        {
            // The source is checked as well, because other fighters' hits on the dummy must not
            // count as shots.
            if (source == _ranger && target.GameObject.Name == "Dummy")
                shots++;
        };

        // Ends before the next order is carried out, so the log holds the volley alone.
        _run.StepUntil(() => Time.CurrentTime > 2.9f, 4);

        Assert.Equal(["Volley"], Executed());
        Assert.Equal(3, shots);
    }

    [Fact]
    public void TheRangerHopsOverTheFenceAndBackThenDashesPastThePit()
    {
        var hop = Action("Hop");
        var back = Action("Back");
        var dash = Action("Dash");
        var landings = new List<float>();
        _ranger.ActionStepChanged += (_, action, previous) =>
        {
            // Leaving Executing is the moment the movement ends, so the position read here is the
            // landing point.
            if (previous == ActionStep.Executing && (action == hop || action == back || action == dash))
                landings.Add(_ranger.Transform.Position.X);
        };

        _run.StepUntil(() => Time.CurrentTime > 10.5f, 11);

        Assert.Equal(["Volley", "Hop", "Back", "Hop", "Dash"], Executed());
        // Five actions were executed, but the volley is not a movement and records no landing.
        Assert.Equal(4, landings.Count);
        Assert.True(landings[0] > FenceX, $"the hop lands at {landings[0]}");
        Assert.True(landings[1] < FenceX, $"the jump back lands at {landings[1]}");
        Assert.True(landings[2] > FenceX, $"the second hop lands at {landings[2]}");
        Assert.True(landings[3] > PitFarEdgeX, $"the dash ends at {landings[3]}");
        // The altitude must be back to zero after the last movement, or the ranger would be left
        // hanging in the air.
        Assert.Equal(0f, _ranger.BattleActorFX!.ModifierAltitude, 3);
    }

    [Fact]
    public void TheHopRisesAboveTheFenceMidAir()
    {
        var hop = Action("Hop");
        var highest = 0f;
        _run.StepUntil(() => hop.Step == ActionStep.Executing, 5);
        // Sixty frames are one second, sampled from the start of the hop so that its peak falls
        // inside.
        for (var i = 0; i < 60; i++)
        {
            _run.Host.Step();
            highest = MathF.Max(highest, _ranger.BattleActorFX!.ModifierAltitude);
        }

        Assert.InRange(highest, 1.2f, 1.6f);
    }

    [Fact]
    public void TheBlastDoublesThePowerOnlyWhileItExecutesAndFocusesBeforeItsHitAndWindsAfter()
    {
        var blast = (AbilityAction)Action("Blast");
        var casting = 0f;
        _run.StepUntil(() => blast.Step == ActionStep.PreExecuting, 12);
        Assert.Equal(1f, _ranger.Stats.ModifierAttackPowerMult);
        // The cast time is sampled inside the condition because it has to be caught while it runs;
        // the highest value seen is kept.
        _run.StepUntil(() =>
        {
            casting = MathF.Max(casting, blast.CurrentCastTime);
            return blast.Step == ActionStep.Executing;
        }, 3);
        Assert.True(casting > 0.5f, $"cast {casting}");
        // The doubled power and the barrier are read one frame after the step begins, and the
        // slowing after the blast is read the same way below.
        _run.Host.Step();

        Assert.Equal(2f, _ranger.Stats.ModifierAttackPowerMult);
        Assert.True(_ranger.BP > 0, "the focus lays its barrier on before the blast's hit");
        _run.StepUntil(() => blast.Step == ActionStep.Recovering, 3);
        _run.Host.Step();

        Assert.Equal(1f, _ranger.Stats.ModifierAttackPowerMult);
        Assert.True(_ranger.Stats.ModifierMovementSpeedMult < 1f, "winded after the blast");
    }

    [Fact]
    public void TheComboChainsItsThreeStepsAndFallsBackToTheFirstAfterItsTimeOut()
    {
        _run.StepUntil(() => Time.CurrentTime > 23f, 24);

        // The fourth entry starts the chain anew after a full round. The fifth is Chain0 again and
        // not Chain1, because the pause before it outlasted the time-out.
        Assert.Equal(["Chain0", "Chain1", "Chain2", "Chain0", "Chain0"], Executed().Where(a => a.StartsWith("Chain", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFlurryPlaysTheNextVariantEachTime()
    {
        var flurry = (AbilityAction)Action("Flurry");
        var variants = new List<int>();
        _ranger.ActionStepChanged += (_, action, _) =>
        {
            if (action == flurry && action.Step == ActionStep.Executing)
                variants.Add(flurry.GetAnimationVariant(0));
        };

        _run.Host.Step(Frames);

        Assert.True(variants.Count >= 3, $"{variants.Count} flurries");
        // With three flurries the variants must be 0, 1, 2: they start at zero, go up by one and
        // skip none.
        Assert.Equal(Enumerable.Range(0, variants.Count), variants);
    }

    [Fact]
    public void TheDummysQuakeShowsItsDangerWhileItCasts()
    {
        var dummy = Fighter("Dummy");
        var quake = (AbilityAction)dummy.Stats.Actions[0];
        var cursors = new List<AbilityCursor>();

        _run.StepUntil(() => quake.Step == ActionStep.PreExecuting && quake.CurrentCastTime > 0.5f, 29);
        _run.Host.Step();
        EngineObject.FindObjectsOfType(cursors);

        Assert.Contains(cursors, c => c.IsShown && c.IsDanger && c.DangerDisplay == AbilityCursorDangerDisplay.Physical);
        Assert.DoesNotContain(cursors, c => c.IsShown && !c.IsDanger);
        // Above 0.5 s and at most 1 s of a 1.5 s cast, so the danger was seen while the quake was
        // still being cast.
        Assert.InRange(quake.CurrentCastTime, 0.5f, 1f);
        Assert.Equal(1.5f, quake.CastTime);
        _run.StepUntil(() => quake.Step == ActionStep.None, 3);
        _run.Host.Step();
        // The list is used again, so the cursors found during the cast are removed before the
        // second search.
        cursors.Clear();
        EngineObject.FindObjectsOfType(cursors);
        // The range's mortar shells show danger circles of their own.
        Assert.DoesNotContain(cursors, c => c.IsShown && c.IsDanger && c.GetComponentInParent<ProjectileBase>() is null);
    }
}
