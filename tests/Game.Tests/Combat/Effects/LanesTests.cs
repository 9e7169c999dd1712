using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>
/// The combat test's effect lanes played headless at the fixed frame time, as `--headless --frames 1800` plays them:
/// the guardian's counter, the kills, the summons, the phoenix, the tank, the vampire and the foes beside the player.
/// </summary>
public sealed class LanesTests : IDisposable
{
    private const int Frames = 1800;

    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target, HitResult Result, float Time)> _hits = new();
    private readonly List<(string Name, float Time)> _deaths = new();

    public LanesTests()
    {
        _run.Start("Scenes/CombatTest");
        Battle.Instance.ActorPostHit += (_, target, result, _, source) =>
            _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name, result, Time.CurrentTime));
        Battle.Instance.ActorKilled += (_, _, killed) => _deaths.Add((killed.GameObject.Name, Time.CurrentTime));
    }

    public void Dispose() => _run.Dispose();

    private static BattleActor Fighter(string name)
    {
        var fighters = new List<BattleActor>();
        EngineObject.FindObjectsOfType(fighters, includeInactive: true);
        return fighters.Find(f => f.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no fighter {name}");
    }

    [Fact]
    public void TheGuardianCountersEveryThirdJabAndTheLanesKill()
    {
        var sparrer = Fighter("Sparrer");
        var guardian = Fighter("Guardian");
        var farthest = 0f;
        for (var frame = 0; frame < Frames; frame++)
        {
            _run.Host.Step();
            farthest = MathF.Max(farthest, sparrer.DistanceXZTo(guardian, false));
        }

        // Every third jab within 3 s sets the counter off: the sparrer, thrown back each time, walks up again and
        // lands its jabs, so the counter comes round every few seconds all through the 30 s.
        var before = _run.CountLogged("prehit trigger");
        Assert.Equal(CountersDue(_hits.Where(h => h.Source == "Sparrer" && h.Target == "Guardian").Select(h => h.Time)), before);
        Assert.True(before >= 6, $"the guardian countered only {before} times in 30 s");
        Assert.Equal(before, _run.CountLogged("posthit trigger"));
        // Its barrier takes the third jab, and the jabber is thrown back out of reach.
        Assert.Contains(_hits, h => h.Target == "Guardian" && h.Result.Barrier != HitBarrier.NoBarrier);
        Assert.True(farthest > 2f, $"the sparrer was thrown only {farthest} m");
        Assert.Subset(_deaths.Select(d => d.Name).ToHashSet(), new HashSet<string> { "Phoenix", "Thrall", "Ghoul", "Convict" });
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Warning);
    }

    // The guardian's counter as its content words it: the third of a run of hits each within 3 s of the last.
    private static int CountersDue(IEnumerable<float> hitTimes)
    {
        var counters = 0;
        var run = 0;
        var latest = float.NegativeInfinity;
        foreach (var time in hitTimes)
        {
            run = time - latest > 3f ? 1 : run + 1;
            latest = time;
            if (run == 3)
            {
                counters++;
                run = 0;
            }
        }
        return counters;
    }

    [Fact]
    public void TheSummonersMinionsComeForTenSecondsAndGo()
    {
        var came = new List<(BattleActor Minion, float Time)>();
        var went = new Dictionary<BattleActor, float>();
        Battle.Instance.ActorRegistered += (_, actor) =>
        {
            if (actor.Stats.Rank == GameCharacterRank.Summon && actor.GameObject.Name == "Minion")
                came.Add((actor, Time.CurrentTime));
        };
        Battle.Instance.ActorUnregistered += (_, actor) =>
        {
            if (came.Exists(c => c.Minion == actor) && !went.ContainsKey(actor))
                went[actor] = Time.CurrentTime;
        };

        _run.StepUntil(() => Time.CurrentTime > 8f, 10);
        Assert.Equal(3, came.Count);
        Assert.All(came, c => Assert.Equal(BattleActorTeam.Enemy, c.Minion.Stats.Team));
        var summoner = Fighter("Summoner");
        Assert.All(came, c => Assert.InRange(c.Minion.DistanceXZTo(summoner, false), 0f, 2.5f));

        _run.StepUntil(() => Time.CurrentTime > 20f, 13);
        // Each leaves half a second after its ten seconds, and the summoner calls three more.
        Assert.All(came.Take(3), c => Assert.InRange(went[c.Minion] - c.Time, 10f, 11f));
        Assert.Equal(6, came.Count);
    }

    [Fact]
    public void ThePhoenixRisesOnceFromItsFirstLethalBlowAndFallsToALaterOne()
    {
        var phoenix = Fighter("Phoenix");
        var rises = 0;
        var down = false;
        for (var frame = 0; frame < Frames; frame++)
        {
            _run.Host.Step();
            if (phoenix.IsAlive && phoenix.HP == 0)
                down = true;
            else if (down && phoenix.IsAlive && phoenix.HP >= 90)
            {
                rises++;
                down = false;
            }
        }

        Assert.Equal(1, rises);
        Assert.Single(_deaths, d => d.Name == "Phoenix");
        Assert.False(phoenix.IsAlive);
    }

    [Fact]
    public void TheFoesBesideThePlayerDragItBackstabItPoisonItAndThrowIt()
    {
        var player = Battle.Instance.Player!.BattleActor!;
        var hook = Fighter("Hook");

        _run.StepUntil(() => _hits.Exists(h => h.Source == "Hook" && h.Target == "Player"), 12);
        var hooked = player.Transform.Position;
        var away = player.DistanceXZTo(hook, false);
        _run.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(hooked, player.Transform.Position) > 3f, "the hook did not drag the player");
        Assert.True(player.DistanceXZTo(hook, false) < away - 3f, "the player was not dragged toward the hook");

        _run.StepUntil(() => _hits.Exists(h => h.Source == "Poisoner"), 3);
        Assert.True(player.Effects.Contains(EffectAt("Poison"), null));

        _run.StepUntil(() => _hits.Exists(h => h.Source == "Rogue"), 4);
        var stab = _hits.Find(h => h.Source == "Rogue");
        Assert.Equal("Player", stab.Target);
        Assert.InRange(stab.Result.Value, 15, 20);
        Assert.True(TargetCamera.Instance.ShakeTimeLeft > 0f, "the backstab did not shake the view");
        var popups = new List<UIHitPopup>();
        EngineObject.FindObjectsOfType(popups);
        Assert.Contains(popups, p => p.Text == "Backstab!");

        _run.StepUntil(() => _hits.Exists(h => h.Source == "Bruiser"), 4);
        var shoved = player.Transform.Position;
        _run.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(shoved, player.Transform.Position) > 1.5f, "the bruiser did not throw the player");
        // The poison dealt its ticks meanwhile.
        Assert.True(_hits.Count(h => h.Source == "Poisoner" && h.Target == "Player") >= 4);
        Assert.True(player.IsAlive);
    }

    private static Effect EffectAt(string name) => Slimestead.Engine.Content.Resources.Load<Effect>("Data/Effects/" + name)!;

    [Fact]
    public void TheTanksRoarTurnsBothBrawlersOnItForTheTauntAndThenBackOnTheSquire()
    {
        var tank = Fighter("Tank");
        var brawlers = new List<BattleActor>();
        EngineObject.FindObjectsOfType(brawlers);
        brawlers.RemoveAll(f => f.GameObject.Name != "Brawler");
        var taunt = EffectAt("Taunt");
        var blows = new List<(BattleActor Brawler, string Target, float Time)>();
        Battle.Instance.ActorPostHit += (_, target, _, _, source) =>
        {
            if (source is not null && brawlers.Contains(source))
                blows.Add((source, target.GameObject.Name, Time.CurrentTime));
        };

        _run.StepUntil(() => Time.CurrentTime > 5.5f, 6);
        Assert.Contains(_hits, h => h.Source == "Brawler" && h.Target == "Squire");
        Assert.All(brawlers, b => Assert.False(b.Effects.Contains(taunt, null)));

        _run.StepUntil(() => _hits.Exists(h => h.Source == "Tank"), 2);
        _run.Host.Step();
        var roared = Time.CurrentTime;
        Assert.Equal(2, brawlers.Count);
        Assert.All(brawlers, b => Assert.True(b.Effects.Contains(taunt, tank)));
        Assert.All(brawlers, b => Assert.True(b.IsControlled));

        // Each walks up to the tank and strikes it again and again while the taunt holds it, and nobody else.
        _run.StepUntil(() => Time.CurrentTime > roared + 3.1f, 4);
        Assert.All(brawlers, b => Assert.False(b.IsControlled));
        foreach (var brawler in brawlers)
        {
            var held = blows.Where(w => w.Brawler == brawler && w.Time > roared && w.Time <= roared + 3f).ToList();
            Assert.True(held.Count >= 2, $"a brawler struck the tank {held.Count} times while taunted");
            Assert.All(held, w => Assert.Equal("Tank", w.Target));
        }

        // Let go, each goes back to the squire its orders name.
        var freed = Time.CurrentTime;
        _run.StepUntil(() => Time.CurrentTime > freed + 4f, 5);
        foreach (var brawler in brawlers)
        {
            var after = blows.Where(w => w.Brawler == brawler && w.Time > freed).ToList();
            // A blow already going off when the taunt ended still lands; no new one goes at the tank.
            Assert.Contains(after, w => w.Target == "Squire");
            Assert.True(after.Count(w => w.Target == "Tank") <= 1, "a brawler kept on the tank after its taunt");
        }
    }

    [Fact]
    public void TheFrogWadesThroughTheSwampThatThePathsOfPlainWalkersWeighAsSlowGround()
    {
        var frog = Fighter("Frog");
        var amphibian = EffectAt("Amphibian");
        var inSwamp = 0;

        // The frog walks north through the swamp from 1 s on.
        while (Time.CurrentTime < 4.5f)
        {
            _run.Host.Step();
            if (!OnSlowGround(frog))
                continue;
            inSwamp++;
            Assert.True(frog.Effects.Contains(amphibian, null));
        }

        Assert.True(inSwamp > 0, "the frog never set foot in the swamp");
        // At home in it, the frog's paths weigh the swamp below firm ground; a plain walker's above.
        Assert.True(frog.Navigation.SlowCost < 1f);
        Assert.True(Fighter("Runner").Navigation.SlowCost > 1f);
    }

    // Whether the baked ground under a walker is the arena's slow ground.
    private static bool OnSlowGround(BattleActor walker)
    {
        var navigation = Slimestead.Foundation.Navigation.Instance;
        var found = navigation.SamplePosition(walker.Transform.Position, out var hit, walker.Navigation.Size, false, 1f);
        return found && (hit.Mask & (1 << NavMesh.GetAreaFromName("GroundSlow"))) != 0;
    }

    [Fact]
    public void TheVampireHealsWhenItsBiteKills()
    {
        _run.StepUntil(() => _deaths.Exists(d => d.Name == "Thrall"), 15);

        // A fifth of each victim's 30, for the thrall and the ghoul its bite felled together.
        var heals = _hits.Where(h => h.Target == "Vampire" && h.Result.Element == HitElement.RegenHP).ToList();
        Assert.Equal(2, heals.Count);
        Assert.All(heals, h => Assert.Equal(6, h.Result.Value));
    }
}
