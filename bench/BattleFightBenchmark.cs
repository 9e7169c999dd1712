using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" cleared of its wild slimes, then a fight of fighters (a swung ability landing a pooled strike in front of them)
/// against wild slimes (a weapon attack sending a pooled close strike): frame update time over the empty map and
/// with 10 and then 30 actors fighting, and what each actor adds to a frame.
/// </summary>
internal static class BattleFightBenchmark
{
    private const int SmallFight = 10;
    private const int LargeFight = 30;
    private const string Swing = "Prefabs/Bench/Swing";
    private const string StrikeAttack = "Prefabs/Bench/StrikeAttack";

    /// <summary>The plain melee attack the benchmark fighters strike with, shared by the fights that need one.</summary>
    public static readonly (string Path, string Json) StrikeAttackAsset = (StrikeAttack, """
        {"template": {"name": "StrikeAttack", "components": [{"type": "AttackAction", "animation": "Light",
          "projectileGroup": {"projectile": "Prefabs/Combat/Projectiles/Strike", "count": 1}, "spawnCount": 1}]}}
        """);
    // The slimes strike from close: the strike is a box in front of them, not a shot.
    private const float StrikeReach = 1.2f;
    // Both sides start within a stretch of the round of points, so they meet within seconds.
    private const int StartPoints = 12;

    private static readonly (string Path, string Json)[] Actions =
    [
        (Swing, """
            {"template": {"name": "Swing", "components": [{"type": "AbilityAction", "cooldownDurationMinMax": {"min": 1, "max": 1},
              "range": [0, 1], "aimMode": "Target", "recoveringDuration": 0.3,
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Projectiles/Strike", "count": 1}], "actionAnimation": "Light", "animationDuration": 0.4}]}]}}
            """),
        StrikeAttackAsset,
    ];

    public static void Run() => BenchContent.MeasureWith(Actions, Measure);

    private static void Measure(string content)
    {
        using var session = new GameSession("Scenes/Game", contentDirectory: content);
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        BattleCrowdBenchmark.ClearMap();
        var templates = BattleCrowdBenchmark.LoadTemplates();
        var points = BattleCrowdBenchmark.ReachablePoints(templates);
        var actions = new[] { Load<BattleActionSlot>(Swing), Load<BattleActionSlot>(StrikeAttack) };
        var fight = new BattleFight();
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.SettleSeconds, fight.Act);
        var frames = BattleCrowdBenchmark.MeasuredFrames;
        var empty = FrameSamples.Measure(host, frames, fight.Act);

        Grow(fight, templates, actions, points, SmallFight);
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.WarmupSeconds, fight.Act);
        var small = FrameSamples.Measure(host, frames, fight.Act);

        Grow(fight, templates, actions, points, LargeFight);
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.WarmupSeconds, fight.Act);
        var attacksBefore = fight.Attacks;
        var large = FrameSamples.Measure(host, frames, fight.Act);
        var attacksPerSecond = (fight.Attacks - attacksBefore) / (frames / (double)BattleCrowdBenchmark.FramesPerSecond);

        Report("empty map", empty);
        Report($"{SmallFight} actors", small);
        Report($"{LargeFight} actors", large);
        Budget.AtMost($"battle fight, {LargeFight} actors fighting, headless frame update p99", large.P99Microseconds, 1000, " us", "0.0",
            $"mean {large.MeanMicroseconds:0.0} us; {attacksPerSecond:0.0} attacks a second; {fight.Heals} heals; {BattleCrowdBenchmark.OnMap(fight.Actors)} of {fight.Count} actors on the map");
        Budget.AtMost($"battle fight, {SmallFight} actors fighting, bytes allocated per steady-state frame", small.BytesPerFrame, 0, " B", "0.00");
        Budget.AtMost($"battle fight, {LargeFight} actors fighting, bytes allocated per steady-state frame", large.BytesPerFrame, 0, " B", "0.00");
        var perSmall = (small.MeanMicroseconds - empty.MeanMicroseconds) / SmallFight;
        var perLarge = (large.MeanMicroseconds - empty.MeanMicroseconds) / LargeFight;
        Budget.Note($"battle fight, cost per actor over the empty map (mean): {perSmall:0.0} us at {SmallFight}, {perLarge:0.0} us at {LargeFight}");
        Budget.AtMost($"battle fight, cost per actor at {LargeFight} (mean over the empty map)", perLarge, perSmall, " us", "0.0",
            $"the budget is the cost per actor at {SmallFight}");
    }

    private static void Report(string fight, FrameSamples frames) =>
        Budget.Note($"battle fight, {fight}, headless frame update: p99 {frames.P99Microseconds:0.0} us, mean {frames.MeanMicroseconds:0.0} us, {frames.BytesPerFrame:0.00} B a frame");

    private static T Load<T>(string path) where T : EngineObject =>
        Resources.Load<GameObject>(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"the bench's content has no {typeof(T).Name} at {path}");

    /// <summary>
    /// Adds actors of both sides in turn, fighters with the swing and wild slimes with the strike, until the fight has
    /// <paramref name="count"/>, each on its own point of a short stretch of the round.
    /// </summary>
    private static void Grow(BattleFight fight, BattleActor[] templates, BattleActionSlot[] actions, Vector3[] points, int count)
    {
        while (fight.Count < count)
        {
            var side = fight.Count % templates.Length;
            var at = points[fight.Count % StartPoints + StartPoints * (fight.Count / StartPoints % 2)];
            var actor = Pool.Instance.Spawn(templates[side], at + new Vector3(0.6f * (fight.Count / (2 * StartPoints)), 0f, 0f), Quaternion.Identity);
            if (actor.GetComponent<BattleActorAI>() is { } ai)
                ai.Enabled = false;
            if (actions[side] is AttackAction)
                actor.Stats.AttackRange = StrikeReach;
            actor.Stats.ClearActions(destroy: true);
            actor.Stats.AddAction(actions[side]);
            fight.Add(actor);
        }
    }
}
