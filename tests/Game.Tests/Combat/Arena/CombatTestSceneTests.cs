/*
 * Plays the combat test scene headless and checks what its fighters, ground areas, health bars and
 * hit popups did. The constructor starts the scene and subscribes to the battle's hit and kill
 * events, so _hits, _deaths and _dodgerSpeedsStruck fill up while a test steps the run; a test has
 * to step before it reads them. Fights on the projectile range and in the effect lanes share the
 * same battle, and OnRange, Elsewhere, MentionsRange and LanesFighters keep them out of the
 * counts. xUnit builds a new instance for each test, so the run and the lists start fresh each
 * time.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Combat.Effects;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Arena;

/// <summary>The combat test scene played headless for 1200 frames, as `--headless --frames 1200` plays it.</summary>
public sealed class CombatTestSceneTests : IDisposable
{
    /// <summary>
    /// At the 1/60 s step that the combo tests count with, this is 20 seconds of game time.
    /// </summary>
    private const int Frames = 1200;

    private readonly GameRun _run = new();
    /// <summary>
    /// Kept in the order the hits land; the fatigue check relies on that order when it looks only
    /// at what came after a certain hit.
    /// </summary>
    private readonly List<(string Target, HitResult Result)> _hits = new();
    private readonly List<(string Name, float Time)> _deaths = new();
    /// <summary>
    /// Speeds are read while the hit is being reported, since the dodger may have stopped or sped
    /// up by the end of the run.
    /// </summary>
    private readonly List<float> _dodgerSpeedsStruck = new();
    /// <summary>
    /// Names instead of actors, because MentionsRange has nothing but the text of a log line to go
    /// by.
    /// </summary>
    private readonly HashSet<string> _rangeNames = [];

    public CombatTestSceneTests()
    {
        _run.Start("Scenes/CombatTest");
        // Both sides are walked once, before the test steps the run, to find which fighters stand
        // under the range's object.
        foreach (var fighter in Battle.Instance.AllyCharacters.Concat(Battle.Instance.EnemyCharacters))
        {
            if (OnRange(fighter))
                _rangeNames.Add(fighter.GameObject.Name);
        }
        // The projectile range and the effect lanes have tests of their own.
        Battle.Instance.ActorPostHit += (_, target, result, _, source) =>
        {
            // Both ends of the hit matter for the lanes, while for the range the target decides
            // alone. The log test applies the same rule to text, so a change here needs the
            // matching change in MentionsRange or LanesFighters.Mention.
            if (!OnRange(target) && !LanesFighters.Involve(source, target))
                _hits.Add((target.GameObject.Name, result));
            // Hits without a source, such as those of the ground's areas, are left out: the
            // dodger's speed is of interest just for swings aimed at it by a fighter.
            if (target.GameObject.Name == "Dodger" && source is not null)
                _dodgerSpeedsStruck.Add(target.Navigation.ActualSpeed);
        };
        Battle.Instance.ActorKilled += (_, _, killed) =>
        {
            // The victim alone decides; who made the kill is not looked at.
            if (!Elsewhere(killed))
                _deaths.Add((killed.GameObject.Name, Time.CurrentTime));
        };
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Used to leave these fighters' deaths out of the kill test. Their hits still count in _hits
    /// and their names still belong in the team lists.
    /// </summary>
    private static readonly string[] AILane = ["Scout", "Shade", "Raider", "Groper", "Lurker", "Hidden"];

    // A hit's log line naming a fighter of the projectile range as the attacker or the target.
    private bool MentionsRange(string line)
    {
        // In "Brute hit Barrier for 9: hit" word 0 is the attacker and word 2 the target; in
        // "Brute was hit for 4: hit" word 0 is the target and word 2 is just "hit". Names must be
        // single words for these positions to hold.
        var words = line.Split(' ');
        return _rangeNames.Contains(words[0]) || (words.Length > 2 && _rangeNames.Contains(words[2].TrimEnd(':')));
    }

    /// <summary>
    /// The two filters joined, for callers that have one fighter and no attacker at hand.
    /// </summary>
    private static bool Elsewhere(BattleActor fighter) => OnRange(fighter) || LanesFighters.Contains(fighter);

    // The projectile range has fighters, hits and deaths of its own.
    private static bool OnRange(BattleActor fighter)
    {
        // Climbs from the fighter's own transform to the root, so any depth below the range's
        // object counts; running out of parents means the fighter is not on it.
        for (var at = fighter.Transform; at is not null; at = at.Parent)
        {
            if (at.GameObject.Name == "ProjectileRange")
                return true;
        }
        return false;
    }

    /// <summary>
    /// Inactive objects are searched too, so a fighter can be found while its object is switched
    /// off. A name missing from the scene throws here with the name in the message, not later as a
    /// null.
    /// </summary>
    private static BattleActor Fighter(string name)
    {
        var fighters = new List<BattleActor>();
        EngineObject.FindObjectsOfType(fighters, includeInactive: true);
        return fighters.Find(f => f.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no fighter {name}");
    }

    [Fact]
    public void ThePlayerFightsAmongTheAlliesAgainstTheEnemies()
    {
        _run.Host.Step();

        var player = Battle.Instance.Player;
        Assert.NotNull(player);
        Assert.Equal(BattleActorTeam.Player, player!.BattleActor!.Stats.Team);
        // The names are sorted before comparing, so the order in which fighters joined the battle
        // does not matter, but the expected list must stay alphabetical. A fighter added to the
        // scene outside the range and the lanes has to be added here.
        Assert.Equal(["Archer", "Barrier", "Immortal", "Player", "Ranger", "Scout", "Shade"],
            Battle.Instance.AllyCharacters.Where(a => !Elsewhere(a)).Select(a => a.GameObject.Name).Order());
        Assert.Equal(["Blocker", "Brute", "Dodger", "Dummy", "Goblin", "Groper", "Hidden", "Lurker", "Raider"],
            Battle.Instance.EnemyCharacters.Where(a => !Elsewhere(a)).Select(a => a.GameObject.Name).Order());
    }

    [Fact]
    public void TheTimetableShowsABarrierBreakABlockAChanceToDodgeAndFatigue()
    {
        _run.Host.Step(Frames);

        Assert.Contains(_hits, h => h.Target == "Barrier" && h.Result.Barrier == HitBarrier.DamageBarrier);
        Assert.Contains(_hits, h => h.Target == "Barrier" && h.Result.Barrier == HitBarrier.BreakBarrier);
        Assert.Contains(_hits, h => h.Target == "Blocker" && h.Result.Detail == HitResultDetail.Blocked);
        // Against swings the dodger's only chance is its running evasion, at most one in five above 3 m/s, so
        // whether a given run shows a dodge is the dice's call: what the timetable owes is the player's swings
        // catching it at a run, more than once. The dodge roll itself is the hit resolution tests' business.
        Assert.True(_dodgerSpeedsStruck.Count(speed => speed > 3f) >= 2, $"the dodger was struck at {string.Join(", ", _dodgerSpeedsStruck)} m/s");
        Assert.Contains(_hits, h => h.Target == "Blocker" && h.Result.InflictFatigue);
        // Once tired the blocker blocks no more.
        var tired = _hits.FindIndex(h => h.Target == "Blocker" && h.Result.InflictFatigue);
        // The search starts one past the tiring hit, because that hit can itself be a block. The
        // check two lines up guarantees the index is found: with -1 the skip would be 0 and the
        // earlier blocks would fail the test.
        Assert.DoesNotContain(_hits.Skip(tired + 1), h => h.Target == "Blocker" && h.Result.Detail == HitResultDetail.Blocked);
    }

    [Fact]
    public void KillsAreLoggedInPlainWordsAndTheImmortalStaysStandingAtZero()
    {
        _run.Host.Step(Frames);

        // The lane that fights by its own minds has deaths of its own.
        Assert.Equal(["Barrier", "Blocker", "Brute", "Goblin"], _deaths.Select(d => d.Name).Where(name => !AILane.Contains(name)).Order());
        // The log has two wordings, one naming the killer and one for a death without a named
        // killer; each must appear exactly once.
        Assert.Equal(1, _run.CountLogged("Brute killed Barrier"));
        Assert.Equal(1, _run.CountLogged("Blocker died"));
        var immortal = Fighter("Immortal");
        Assert.True(immortal.IsAlive);
        // Shows that the immortal really took damage, so the zero hit points checked next were
        // reached by being hit.
        Assert.Contains(_hits, h => h.Target == "Immortal" && h.Result.Damage > 0);
        Assert.Equal(0, immortal.HP);
        // Orders still standing for the fallen, and for those whose bodies have left, are passed over quietly.
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void ADeadFightersBodyLeavesTwoSecondsAndAFifthAfterItDies()
    {
        // Looked up while it still stands, because the reference is needed after the body has left
        // the scene.
        var barrier = Fighter("Barrier");
        _run.StepUntil(() => _deaths.Count > 0, 12);
        Assert.Equal("Barrier", _deaths[0].Name);
        Assert.Equal(BattleActorState.Dying, barrier.State);

        // The two waits bracket the 2.2 s: at 2.1 s after the death the body must still be there,
        // at 2.3 s it must be gone.
        _run.Host.StepSeconds(2.1);
        Assert.True(EngineObject.Exists(barrier) && barrier.GameObject.ActiveInHierarchy);
        _run.Host.StepSeconds(0.2);
        // Gone means either destroyed or inactive. Existence is tested first so that a destroyed
        // fighter is not asked for its game object.
        Assert.False(EngineObject.Exists(barrier) && barrier.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AHurtFightersBarShowsItsHitPointsOverItAndTheUnhurtShowNone()
    {
        BattleActor? fighter = null;
        // The condition also does the picking: after each step it looks through the hits so far
        // for a target that is alive and below full hit points, and leaves it in fighter.
        _run.StepUntil(() => (fighter = _hits.Select(h => Fighter(h.Target)).FirstOrDefault(f => f.IsAlive && f.HP < f.Stats.ActualMaxHP)) is not null, 20);
        // Gives the bar a full frame after the hit before it is read.
        _run.Host.Step();

        var bar = fighter!.GetComponent<BattleActorUI>()!.UIHealthBar!;
        Assert.Same(fighter, bar.BattleActor);
        Assert.Equal(1f, bar.Alpha);
        Assert.Equal((float)fighter.HP / fighter.Stats.ActualMaxHP, bar.HealthFill);
        Assert.Equal(fighter.HP.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.ValueText);
        // One fill stands for one point of maximum stamina, with a started point rounded up: a
        // maximum of 2.5 needs 3 fills.
        Assert.Equal((int)MathF.Ceiling(fighter.Stats.ActualMaxSP), bar.StaminaFills.Count);
        // The expected height is built from the fighter's centre, its own UI height and the bar's
        // fixed margin, then compared to three decimals.
        var over = fighter.Navigation.PositionCenter.Y + fighter.BattleActorFX!.UIHeight + UIHealthBarDynamic.HeightMargin;
        Assert.Equal(over, bar.Transform.Position.Y, 3);
        var unhurt = Battle.Instance.AllyCharacters.Concat(Battle.Instance.EnemyCharacters).First(f => f.HP == f.Stats.ActualMaxHP);
        Assert.Equal(0f, unhurt.GetComponent<BattleActorUI>()!.UIHealthBar!.Alpha);
    }

    /// <summary>
    /// Relies on the scene giving the fighter its attack as the first action; another kind of
    /// action in that place fails the cast.
    /// </summary>
    private static AttackAction Swing(BattleActor fighter) => (AttackAction)fighter.Stats.Actions[0];

    [Fact]
    public void TheRootedGoblinTurnsTowardWhereItIsToldToWalk()
    {
        var goblin = Fighter("Goblin");
        var start = goblin.Transform.Position;

        _run.Host.StepSeconds(2.2);

        Assert.True(goblin.IsRooted);
        Assert.True(Vector3.Distance(start, goblin.Transform.Position) < 0.01f);
        // The point is where the scene orders the goblin to walk. Being rooted it cannot get
        // there, so the order shows in its facing alone.
        Assert.True(goblin.AngleXZTo(new Vector3(8f, 0f, 3.5f)) < 2f);
    }

    [Fact]
    public void TheBruteKeepsItsPreparingSwingWhenToldToWalkInsideAnAllowanceAndSwingsAtTheBarrier()
    {
        var brute = Fighter("Brute");
        var swing = Swing(brute);

        _run.StepUntil(() => Time.CurrentTime > 2.05f, 3);
        // Compared by reference: just after two seconds the walk order must not have replaced the
        // swing, which is still preparing.
        Assert.Same(swing, brute.CurrentAction);
        Assert.Equal(ActionStep.PreExecuting, swing.Step);
        _run.StepUntil(() => swing.Step == ActionStep.Executing, 4);

        // Measured in the frame where the swing starts to execute, when the barrier must be within
        // reach.
        Assert.InRange(brute.DistanceXZTo(Fighter("Barrier"), false), 0f, swing.ActualMaxRange);
    }

    [Fact]
    public void TheImmortalTiresOutFromItsSwingsAndWaitsUntilItsStaminaIsBack()
    {
        var immortal = Fighter("Immortal");
        var started = 0;
        immortal.ActionStepChanged += (_, action, _) =>
        {
            // PreExecuting is the first step of a swing, so counting it counts swings begun, not
            // swings finished.
            if (action.Step == ActionStep.PreExecuting)
                started++;
        };

        _run.StepUntil(() => immortal.IsFatigued, 12);
        // A swing under way when the fighter tires may still run out. The count is taken after it
        // has ended, so that anything added later is a new start.
        _run.StepUntil(() => immortal.CurrentAction is null, 2);
        var before = started;
        _run.Host.StepSeconds(2);

        // Told to smash every second meanwhile, it starts nothing while tired.
        Assert.True(immortal.IsFatigued);
        Assert.Equal(before, started);
        Assert.Null(immortal.CurrentAction);
    }

    [Fact]
    public void EveryDeliveredHitIsLoggedInOneLine()
    {
        _run.Host.Step(Frames);

        var lines = _run.Logged.Where(e => (e.Message.Contains(" hit ", StringComparison.Ordinal) || e.Message.Contains(" was hit ", StringComparison.Ordinal))
            && !LanesFighters.Mention(e.Message) && !MentionsRange(e.Message)).ToList();
        // The two counts come from different sources, the battle's events and the log, filtered by
        // actor and by text. They agree only if a delivered hit writes exactly one line.
        Assert.Equal(_hits.Count, lines.Count);
        Assert.Contains(lines, e => e.Message.StartsWith("Immortal hit Blocker for ", StringComparison.Ordinal) && e.Message.EndsWith(": blocked", StringComparison.Ordinal));
        Assert.Contains(lines, e => e.Message.StartsWith("Brute hit Barrier for ", StringComparison.Ordinal) && e.Message.EndsWith(": broke the barrier", StringComparison.Ordinal));
        // The ground's areas have no attacker: their hits name the target alone.
        Assert.Contains(lines, e => e.Message == "Brute was hit for 4: hit");
    }

    /// <summary>
    /// Finds an area the way Fighter finds a fighter, switched-off ones included, and throws if the
    /// name is missing.
    /// </summary>
    private static CharacterAreaHit Area(string name)
    {
        var areas = new List<CharacterAreaHit>();
        EngineObject.FindObjectsOfType(areas, includeInactive: true);
        return areas.Find(a => a.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no area {name}");
    }

    private static List<CharacterAreaHit> Areas()
    {
        var areas = new List<CharacterAreaHit>();
        EngineObject.FindObjectsOfType(areas, includeInactive: true);
        return areas;
    }

    [Fact]
    public void EveryHitComesFromAnAreaTheSwingsAndTheGroundsAlike()
    {
        var byArea = new List<(string Area, string Target)>();
        // Both lists below are subscribed after this frame, so a hit landing in it is missing from
        // both and the comparison stays fair. That is also why _hits, which listens from the
        // start, is not used here.
        _run.Host.Step();
        foreach (var area in Areas())
        {
            var name = area.GameObject.Name;
            area.PostCharacterHit += (_, character) =>
            {
                // This handler has the area and the character struck but uses no attacker, so the
                // lanes' strikes at the player are dropped by area name, where the battle's
                // handler can ask about source and target.
                if (!Elsewhere(character) && !LanesFighters.StrikesAtThePlayer.Contains(name))
                    byArea.Add((name, character.GameObject.Name));
            };
        }
        var hits = new List<string>();
        Battle.Instance.ActorPostHit += (_, target, _, _, source) =>
        {
            if (!OnRange(target) && !LanesFighters.Involve(source, target))
                hits.Add(target.GameObject.Name);
        };

        _run.Host.Step(Frames);

        // Order counts as well as number: the n-th hit of the battle must have the same target as
        // the n-th hit reported by an area.
        Assert.Equal(hits, byArea.Select(h => h.Target));
        Assert.Contains(byArea, h => h == ("Swing", "Barrier"));
        Assert.Contains(byArea, h => h == ("Crush", "Barrier"));
        Assert.Contains(byArea, h => h == ("Hex", "Immortal"));
        Assert.Contains(byArea, h => h.Area == "Patch");
        Assert.Contains(byArea, h => h.Area == "Trap");
        Assert.Contains(byArea, h => h == ("Corner", "Archer"));
    }

    [Fact]
    public void ThePatchBurnsTheBruteStandingInItEveryHalfSecond()
    {
        var brute = Fighter("Brute");
        var times = new List<float>();
        Area("Patch").PostCharacterHit += (_, character) =>
        {
            if (character == brute)
                times.Add(Time.CurrentTime);
        };

        _run.StepUntil(() => !brute.IsAlive, 15);

        Assert.True(times.Count >= 10, $"{times.Count} ticks");
        // The tolerance is a little more than one 1/60 s frame, about 0.017 s, so a tick may fall
        // one frame early or late but not two.
        for (var i = 1; i < times.Count; i++)
            Assert.Equal(0.5f, times[i] - times[i - 1], 0.02f);
        Assert.Contains(_deaths, d => d.Name == "Brute");
    }

    [Fact]
    public void TheTrapStrikesThreeFightersAndThenSwitchesOff()
    {
        var trap = Area("Trap");
        var mark = trap.GetComponentInChildren<AreaGlow>()!.GetComponent<MeshRenderer>()!;
        var struck = new List<string>();
        // Starts as true so that the test fails if the area never reports being disabled.
        var enabledAfterThird = true;
        trap.PostCharacterHit += (_, character) => struck.Add(character.GameObject.Name);
        // Becomes false only when exactly three fighters are on the list at that moment, so the
        // third hit has to be reported before the switching off.
        trap.AreaDisabled += _ => enabledAfterThird = struck.Count != 3;

        _run.Host.Step();
        Assert.True(mark.Enabled);
        _run.Host.Step(Frames);

        // The order of the names is the order in which the fighters step on the trap. The archer's
        // absence is what shows it went unharmed.
        Assert.Equal(["Dodger", "Blocker", "Immortal"], struck);
        Assert.False(mark.Enabled);
        Assert.False(enabledAfterThird);
        Assert.False(trap.Enabled);
        // The archer walks onto it last and stands there unharmed.
        var archer = Fighter("Archer");
        Assert.InRange(archer.Transform.Position.X - trap.Transform.Position.X, -1f, 1f);
        Assert.InRange(archer.Transform.Position.Z - trap.Transform.Position.Z, -1f, 1f);
    }

    /// <summary>
    /// Label, result and expected words. The dodge shows no number although its value is 15, and
    /// tiring adds a second line to the words for the block.
    /// </summary>
    public static TheoryData<string, HitResult, string> Results => new()
    {
        { "a dodge", new HitResult { Value = 15, Detail = HitResultDetail.Missed }, "Dodged" },
        { "a block", new HitResult { Value = 4, Detail = HitResultDetail.Blocked }, "Blocked -4" },
        { "a barrier that holds", new HitResult { Value = 20, Barrier = HitBarrier.DamageBarrier }, "Barrier -20" },
        { "a barrier that breaks", new HitResult { Value = 27, Barrier = HitBarrier.BreakBarrier }, "Broken -27" },
        { "plain damage", new HitResult { Value = 12 }, "-12" },
        { "the hit that tires", new HitResult { Value = 6, Detail = HitResultDetail.Blocked, InflictFatigue = true }, "Blocked -6\nTired!" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void EachHitFloatsWordsThatSayWhatItDid(string hit, HitResult result, string words)
    {
        // Passing the label as the message makes a failure name the kind of hit.
        Assert.True(words == HitPopups.Describe(result), hit);
    }

    [Fact]
    public void TheWordsFloatOverTheFighterTheHitLandedOn()
    {
        // Stops at the first block, while its popup is still in the scene to be found.
        _run.StepUntil(() => _hits.Any(h => h.Target == "Blocker" && h.Result.Detail == HitResultDetail.Blocked), 5);

        var shown = new List<Slimestead.World.UITextPopup>();
        EngineObject.FindObjectsOfType(shown);
        var blocked = shown.Find(p => p.Text.StartsWith("Blocked", StringComparison.Ordinal));
        Assert.NotNull(blocked);
        var blocker = Fighter("Blocker");
        // Only the sideways position is compared, to two decimals; the height is left out.
        Assert.Equal(blocker.Transform.Position.X, blocked!.Transform.Position.X, 2);
    }
}
