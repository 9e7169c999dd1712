using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.Bench;

/// <summary>
/// The combat test's arena filled with 30 fighters, each hit every half second with three timed effects: frame update
/// time and allocation once the stacks of effects come and go steadily. The fighters carry no labels, hits float no
/// words and are not logged: all three build their text anew for every change they show, which is display, not combat.
/// </summary>
internal static class CombatBenchmark
{
    private const string Scene = "Scenes/CombatTest";
    private const int FramesPerSecond = 60;
    private const int Fighters = 30;
    private const int Columns = 6;
    private const float Spacing = 2.5f;
    private const float HitInterval = 0.5f;
    // Long enough for the effect stacks' pools to have grown to what the fight needs and for the code to have settled.
    private const int WarmupFrames = 30 * FramesPerSecond;
    private const int MeasuredFrames = 30 * FramesPerSecond;

    // Enough hit points that no fighter falls while it is measured.
    private const int HitPoints = 1_000_000;

    private static readonly (string Effect, float Duration)[] Effects = [("Data/Effects/Slow", 1.2f), ("Data/Effects/Weaken", 0.8f), ("Data/Effects/Stun", 0.3f)];

    public static void Run()
    {
        using var session = new GameSession(Scene);
        var host = session.Host;
        host.Step();
        var timetable = FillArena();
        host.Step(WarmupFrames);
        var alive = 0;
        foreach (var fighter in Battle.Instance.Characters)
            alive += fighter.IsAlive ? 1 : 0;
        Report(host, $"{timetable.Entries.Count} fighters hit every {HitInterval} s, {alive} registered and alive");
    }

    // The scene's own fighters, orders and ground areas give way to a grid of plain fighters, each hit by its neighbour.
    private static BenchHits FillArena()
    {
        ClearArena();
        var template = Resources.Load<GameObject>("Prefabs/Combat/Fighter")
            ?? throw new InvalidOperationException("the content has no Prefabs/Combat/Fighter");
        var effects = new List<EffectInfo>(Effects.Length);
        foreach (var (path, duration) in Effects)
        {
            var effect = Resources.Load<Effect>(path) ?? throw new InvalidOperationException($"the content has no {path}");
            effects.Add(new EffectInfo(effect, 1f, duration));
        }
        var fighters = new BattleActor[Fighters];
        for (var i = 0; i < Fighters; i++)
        {
            var position = new Vector3((i % Columns - Columns / 2) * Spacing, 0f, (i / Columns - 2) * Spacing);
            fighters[i] = AddFighter(template, i, position);
        }
        var timetable = new GameObject("Bench timetable").AddComponent<BenchHits>();
        for (var i = 0; i < Fighters; i++)
        {
            timetable.Add(new BenchHits.Entry
            {
                At = 1f + HitInterval * i / Fighters,
                Every = HitInterval,
                Source = fighters[(i + 1) % Fighters],
                Target = fighters[i],
                Value = 5,
                Effects = effects,
            });
        }
        RemoveDisplay();
        return timetable;
    }

    /// <summary>Takes the scene's own orders, ground areas and fighters other than the player's out of the arena.</summary>
    public static void ClearArena()
    {
        var orders = new List<OrderTimetable>();
        EngineObject.FindObjectsOfType(orders);
        foreach (var old in orders)
            EngineObject.Destroy(old);
        var areas = new List<CharacterAreaHit>();
        EngineObject.FindObjectsOfType(areas);
        foreach (var area in areas)
            EngineObject.Destroy(area.GameObject);
        var standing = new List<BattleActor>();
        EngineObject.FindObjectsOfType(standing);
        foreach (var actor in standing)
        {
            if (actor.Stats.Team != BattleActorTeam.Player)
                EngineObject.Destroy(actor.GameObject);
        }
    }

    /// <summary>A plain fighter with hit points enough not to fall while measured, on the Ally side for even numbers.</summary>
    public static BattleActor AddFighter(GameObject template, int number, Vector3 position)
    {
        var fighter = EngineObject.Instantiate(template, position, Quaternion.Identity);
        fighter.Name = "Fighter" + number;
        var stats = fighter.GetComponent<BattleActorStats>()!;
        stats.MaxHPBase = HitPoints;
        stats.Team = number % 2 == 0 ? BattleActorTeam.Ally : BattleActorTeam.Enemy;
        return fighter.GetComponent<BattleActor>()!;
    }

    /// <summary>Takes away the hits' floating words and the hit log.</summary>
    public static void RemoveDisplay()
    {
        var popups = new List<HitPopups>();
        EngineObject.FindObjectsOfType(popups);
        foreach (var words in popups)
            EngineObject.Destroy(words);
        var logs = new List<HitLog>();
        EngineObject.FindObjectsOfType(logs);
        foreach (var log in logs)
            EngineObject.Destroy(log);
    }

    private static void Report(HeadlessHost host, string detail)
    {
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        Budget.AtMost("combat, 30 fighters, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0",
            $"mean {frames.MeanMicroseconds:0.0} us; {detail}");
        Budget.AtMost("combat, 30 fighters, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }
}
