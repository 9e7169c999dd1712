using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;

namespace Slimestead.Bench;

/// <summary>
/// The combat test's arena with 30 fighters, each carrying a totem's pulse (an auto trigger mending it every 3 s) and
/// a pack fury (a stats effect counting the enemies within reach on every slow update), and each knocked back once a
/// second by a blow that also poisons it (a hit over time kept going) and carries two hit modifiers waiting on that
/// blow (a backstab and the bench's own crush): frame update time and allocation once every stack of effects has
/// started, ended and started again, beside the same fighters before they took any. As in the plain combat benchmark,
/// labels, floating words and the hit log are display, not effects, and go.
/// </summary>
internal static class EffectBenchmark
{
    private const string Scene = "Scenes/CombatTest";
    private const int FramesPerSecond = 60;
    private const int Fighters = 30;
    private const int Columns = 5;
    // Across a row fighters stand farther apart than a knock-back carries them; down a column, within a pack's reach.
    private const float ColumnSpacing = 4f;
    private const float RowSpacing = 3f;
    private const float FirstRow = -12f;
    private const double SpawnSeconds = 2;
    // Long enough for every pool to have grown to what the fight needs and for the code to have settled.
    private const int WarmupFrames = 30 * FramesPerSecond;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const int BareFrames = 10 * FramesPerSecond;
    private const string Crush = "Data/Bench/Crush";

    private static readonly string[] Carried = ["Data/Effects/PackFury", "Data/Effects/TotemPulse"];
    private static readonly string[] Blow = ["Data/Effects/Backstab", Crush, "Data/Effects/Poison", "Data/Effects/KnockBack"];

    // A second hit modifier on the same blow, so that two of them wait on one hit at once.
    private static readonly (string Path, string Json)[] Assets =
    [
        (Crush, """
            {"asset": {"$type": "HitModifierEffect", "description": "Crush", "requireTargetFatigue": true, "modifierCriticalRateAdd": 1}}
            """),
    ];

    public static void Run() => BenchContent.MeasureWith(Assets, Measure);

    private static void Measure(string content)
    {
        using var session = new GameSession(Scene, contentDirectory: content);
        var host = session.Host;
        host.Step();
        var fighters = FillArena();
        PreloadSparks();
        // Fighters take effects only once they have played their spawn and joined the battle.
        host.StepSeconds(SpawnSeconds);
        host.Step(WarmupFrames);
        var bare = FrameSamples.Measure(host, BareFrames);
        var knocks = Arm(fighters);
        host.Step(WarmupFrames);
        var landedBefore = knocks.Landed;
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        var perSecond = (knocks.Landed - landedBefore) / (MeasuredFrames / (double)FramesPerSecond);
        var detail = $"mean {frames.MeanMicroseconds:0.0} us; {perSecond:0.0} knock-backs a second; "
            + $"pack fury in force on {InForce(knocks.Fighters, Load(Carried[0]))} of {knocks.Fighters.Count} at the end";
        Budget.AtMost("effects, 30 fighters, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        Budget.AtMost("effects, 30 fighters, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
        Budget.Note($"effects, the same 30 fighters before they took any effect: p99 {bare.P99Microseconds:0.0} us, mean {bare.MeanMicroseconds:0.0} us");
    }

    private static BattleActor[] FillArena()
    {
        CombatBenchmark.ClearArena();
        var template = Resources.Load<GameObject>("Prefabs/Combat/Fighter")
            ?? throw new InvalidOperationException("the content has no Prefabs/Combat/Fighter");
        var fighters = new BattleActor[Fighters];
        for (var i = 0; i < Fighters; i++)
        {
            var position = new Vector3((i % Columns - Columns / 2) * ColumnSpacing, 0f, FirstRow + i / Columns * RowSpacing);
            fighters[i] = CombatBenchmark.AddFighter(template, i, position);
        }
        CombatBenchmark.RemoveDisplay();
        return fighters;
    }

    // Each fighter's first blow lands at its own moment of the first second, so the blows spread over the frames.
    // Every fighter may be tired at once and block in the same moment, more sparks than any real fight keeps alive:
    // the pool gets them up front so the measure sees its steady state, not the pool growing to the bench's peak.
    private static void PreloadSparks()
    {
        var resources = BattleResources.Instance;
        if (resources.Fatigue is { } fatigue)
            Pool.Instance.Preload(fatigue, Fighters, forceActivate: true, maxCumulation: Fighters);
        if (resources.Block is { } block)
            Pool.Instance.Preload(block, Fighters, forceActivate: true, maxCumulation: Fighters);
    }

    private static EffectBenchmarkKnocks Arm(BattleActor[] fighters)
    {
        var knocks = new GameObject("Bench knock-backs").AddComponent<EffectBenchmarkKnocks>();
        foreach (var path in Blow)
            knocks.Effects.Add(new EffectInfo(Load(path), 1f, -1f));
        for (var i = 0; i < fighters.Length; i++)
        {
            var fighter = fighters[i];
            if (!fighter.IsAlive)
                throw new InvalidOperationException($"{fighter.Name} has not joined the battle after {SpawnSeconds} s");
            foreach (var path in Carried)
            {
                if (!fighter.Effects.Add(Load(path), fighter, 1f, -1f, 0, fighter.Transform.Position, Vector3.Zero))
                    throw new InvalidOperationException($"{fighter.Name} refused {path}");
            }
            knocks.Add(fighter, (float)i / fighters.Length);
        }
        return knocks;
    }

    private static Effect Load(string path) =>
        Resources.Load<Effect>(path) ?? throw new InvalidOperationException($"the content has no {path}");

    private static int InForce(IReadOnlyList<BattleActor> fighters, Effect effect)
    {
        var count = 0;
        foreach (var fighter in fighters)
            count += fighter.Effects.GetStack(effect)?.State is StatsEffect.State { IsActive: true } ? 1 : 0;
        return count;
    }
}
