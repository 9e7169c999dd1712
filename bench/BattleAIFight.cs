using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" cleared of its wild slimes, then groups of ten combat actors that fight by their own minds (threat,
/// sight volumes, line-of-sight casts, decisions and path queries all theirs): four allies against three enemy
/// fighters and three wild slimes, each group at its own spot of the map. Nothing orders them; a medic only tops up
/// whoever falls below half its hit points, so the fight goes on at the same size. Frame update time over the empty
/// map and with one and then three groups, and what each actor adds to a frame.
/// </summary>
internal sealed class BattleAIFight
{
    public const int GroupSize = 10;
    private const int Groups = 3;
    private const int Allies = 4;
    private const int EnemyFighters = 3;
    private const float AllyRing = 2.5f;
    private const float EnemyRing = 4.5f;
    // Long enough for the pools and lists a fight fills (shots in flight, hit looks, trigger pairs) to reach their
    // high-water mark before a measure.
    private const float FightWarmupSeconds = 40f;

    private static readonly string[] Slimes = ["Prefabs/Slimes/WildPinkSlime", "Prefabs/Slimes/WildBlueSlime"];

    private readonly List<BattleActor> _actors = new();

    // Actions that reached their execution, by kind: weapon attacks, cast abilities, jumps, slides and the rest.
    private readonly int[] _executed = new int[5];

    private BattleAIFight()
    {
        Act = Heal;
        OnHit = CountHit;
        OnStep = CountExecution;
    }

    public int Count => _actors.Count;

    public int Heals { get; private set; }

    public int Hits { get; private set; }

    /// <summary><see cref="Heal"/> made once, so a frame's care allocates nothing.</summary>
    private Action Act { get; }

    private Battle.ActorPostHitEventHandler OnHit { get; }

    private Battle.ActionEventHandler OnStep { get; }

    /// <summary>
    /// Measures a fight of <paramref name="ally"/> and <paramref name="enemy"/> fighters with wild slimes, on the game's
    /// content with the bench's <paramref name="files"/> added.
    /// </summary>
    public static void Run(string name, IReadOnlyList<(string Path, string Json)> files, string ally, string enemy)
        => BenchContent.MeasureWith(files, content => Measure(name, content, ally, enemy));

    private static void Measure(string name, string content, string ally, string enemy)
    {
        using var session = new GameSession("Scenes/Game", contentDirectory: content);
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        BattleCrowdBenchmark.ClearMap();
        var templates = new[] { Load(ally), Load(enemy), Load(Slimes[0]), Load(Slimes[1]) };
        var spots = Spots(BattleCrowdBenchmark.ReachablePoints(templates));
        var fight = new BattleAIFight();
        Battle.Instance.ActorPostHit += fight.OnHit;
        Battle.Instance.ActionStepChanged += fight.OnStep;
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.SettleSeconds, fight.Act);
        var frames = BattleCrowdBenchmark.MeasuredFrames;
        var empty = FrameSamples.Measure(host, frames, fight.Act);

        fight.AddGroup(templates, spots[0]);
        BattleCrowdBenchmark.Settle(host, FightWarmupSeconds, fight.Act);
        var small = FrameSamples.Measure(host, frames, fight.Act);

        for (var g = 1; g < Groups; g++)
            fight.AddGroup(templates, spots[g]);
        BattleCrowdBenchmark.Settle(host, FightWarmupSeconds, fight.Act);
        var hitsBefore = fight.Hits;
        var executedBefore = (int[])fight._executed.Clone();
        var large = FrameSamples.Measure(host, frames, fight.Act);
        var seconds = frames / (double)BattleCrowdBenchmark.FramesPerSecond;
        var hitsPerSecond = (fight.Hits - hitsBefore) / seconds;
        var executed = fight._executed;

        var smallCount = GroupSize;
        var largeCount = GroupSize * Groups;
        Report(name, "empty map", empty);
        Report(name, $"{smallCount} actors", small);
        Report(name, $"{largeCount} actors", large);
        Budget.Note($"{name}, {largeCount} actors, actions executed a second: {(executed[0] - executedBefore[0]) / seconds:0.0} weapon attacks, "
            + $"{(executed[1] - executedBefore[1]) / seconds:0.0} casts, {(executed[2] - executedBefore[2]) / seconds:0.0} jumps, "
            + $"{(executed[3] - executedBefore[3]) / seconds:0.0} slides, {(executed[4] - executedBefore[4]) / seconds:0.0} other abilities");
        Budget.AtMost($"{name}, {largeCount} actors fighting, headless frame update p99", large.P99Microseconds, 1000, " us", "0.0",
            $"mean {large.MeanMicroseconds:0.0} us; {hitsPerSecond:0.0} hits a second; {fight.Heals} heals; {BattleCrowdBenchmark.OnMap(fight._actors)} of {fight.Count} actors on the map");
        Budget.AtMost($"{name}, {smallCount} actors fighting, bytes allocated per steady-state frame", small.BytesPerFrame, 0, " B", "0.00");
        Budget.AtMost($"{name}, {largeCount} actors fighting, bytes allocated per steady-state frame", large.BytesPerFrame, 0, " B", "0.00");
        var perSmall = (small.MeanMicroseconds - empty.MeanMicroseconds) / smallCount;
        var perLarge = (large.MeanMicroseconds - empty.MeanMicroseconds) / largeCount;
        Budget.Note($"{name}, cost per actor over the empty map (mean): {perSmall:0.0} us at {smallCount}, {perLarge:0.0} us at {largeCount}");
        Budget.AtMost($"{name}, cost per actor at {largeCount} (mean over the empty map)", perLarge, perSmall, " us", "0.0",
            $"the budget is the cost per actor at {smallCount}");
    }

    private static void Report(string name, string fight, FrameSamples frames) =>
        Budget.Note($"{name}, {fight}, headless frame update: p99 {frames.P99Microseconds:0.0} us, mean {frames.MeanMicroseconds:0.0} us, {frames.BytesPerFrame:0.00} B a frame");

    private static BattleActor Load(string path) =>
        Resources.Load<GameObject>(path)?.GetComponent<BattleActor>() ?? throw new InvalidOperationException($"the bench's content has no combat actor at {path}");

    /// <summary>As many of the reachable points as there are groups, each as far as can be from those before it.</summary>
    private static Vector3[] Spots(Vector3[] points)
    {
        var spots = new Vector3[Groups];
        spots[0] = points[0];
        for (var g = 1; g < Groups; g++)
        {
            var best = -1f;
            foreach (var point in points)
            {
                var nearest = float.PositiveInfinity;
                for (var s = 0; s < g; s++)
                    nearest = MathF.Min(nearest, Vector3.Distance(point, spots[s]));
                if (nearest > best)
                {
                    best = nearest;
                    spots[g] = point;
                }
            }
        }
        return spots;
    }

    /// <summary>Allies on an inner ring round the spot, enemy fighters and wild slimes on an outer one, all within sight of each other.</summary>
    private void AddGroup(BattleActor[] templates, Vector3 spot)
    {
        for (var i = 0; i < GroupSize; i++)
        {
            var template = i < Allies ? templates[0] : i < Allies + EnemyFighters ? templates[1] : templates[2 + i % 2];
            var ring = i < Allies ? AllyRing : EnemyRing;
            var angle = MathF.Tau * i / GroupSize;
            var at = spot + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * ring;
            if (Navigation.Instance.SamplePosition(at, out NavMeshHit hit, template.Navigation))
                at = hit.Position;
            var actor = Pool.Instance.Spawn(template, at, Quaternion.Identity);
            _actors.Add(actor);
        }
    }

    private void Heal()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            var actor = _actors[i];
            if (actor.IsAlive && actor.HP * 2 < actor.Stats.ActualMaxHP)
            {
                actor.HP = actor.Stats.ActualMaxHP;
                Heals++;
            }
        }
    }

    private void CountExecution(Battle sender, BattleActor source, BattleAction action, ActionStep previousStep)
    {
        if (action.Step != ActionStep.Executing || previousStep == ActionStep.Executing)
            return;
        var kind = action switch
        {
            AttackAction => 0,
            AbilityAction { CastTime: > 0f } => 1,
            AbilityAction { Movement: JumpMovement } => 2,
            AbilityAction { Movement: SlideMovement } => 3,
            _ => 4,
        };
        _executed[kind]++;
    }

    private void CountHit(Battle sender, BattleActor target, HitResult hitResult, Vector3 damagePosition, BattleActor? source) => Hits++;
}
