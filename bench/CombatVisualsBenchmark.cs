using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" with its wild slimes, and 30 actors fighting among them with everything a fight shows: fighters shooting
/// glowing bolts (halo, point light, sparkles, ribbon) and lobbing shells over their shadows that burst in lit flashes,
/// wild slimes striking from close, health bars over everyone, hit flashes and sparks: frame update time and bytes
/// allocated per frame once the fight has settled.
/// </summary>
internal static class CombatVisualsBenchmark
{
    private const int Fight = 30;
    private const string Shoot = "Prefabs/Bench/VisualsShoot";
    private const string Lob = "Prefabs/Bench/VisualsLob";
    private const float StrikeReach = 1.2f;
    // One fighter in four lobs shells; the others shoot bolts.
    private const int LobberEvery = 4;
    private const int StartPoints = 12;

    private static readonly (string Path, string Json)[] Actions =
    [
        (Shoot, """
            {"template": {"name": "Shoot", "components": [{"type": "AbilityAction", "cooldownDurationMinMax": {"min": 1.2, "max": 1.2},
              "range": [0, 8], "aimMode": "Target", "recoveringDuration": 0.3,
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Projectiles/Arrow", "count": 1}], "actionAnimation": "Light", "animationDuration": 0.3}]}]}}
            """),
        (Lob, """
            {"template": {"name": "Lob", "components": [{"type": "AbilityAction", "castTime": 1, "cooldownDurationMinMax": {"min": 2, "max": 2},
              "range": [0, 10], "aimMode": "Target", "recoveringDuration": 0.3,
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Projectiles/Mortar", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]}}
            """),
        BattleFightBenchmark.StrikeAttackAsset,
    ];

    public static void Run() => BenchContent.MeasureWith(Actions, Measure);

    private static void Measure(string content)
    {
        using var session = new GameSession("Scenes/Game", contentDirectory: content);
        var host = session.Host;
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        var templates = BattleCrowdBenchmark.LoadTemplates();
        var points = BattleCrowdBenchmark.ReachablePoints(templates);
        var fight = new BattleFight();
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.SettleSeconds, fight.Act);

        Grow(fight, templates, points);
        var watch = new InFlight();
        BattleCrowdBenchmark.Settle(host, BattleCrowdBenchmark.WarmupSeconds, fight.Act);
        var attacksBefore = fight.Attacks;
        var frames = BattleCrowdBenchmark.MeasuredFrames;
        var measured = FrameSamples.Measure(host, frames, () =>
        {
            fight.Act();
            watch.Count();
        });
        var attacksPerSecond = (fight.Attacks - attacksBefore) / (frames / (double)BattleCrowdBenchmark.FramesPerSecond);

        Budget.AtMost($"combat visuals, {Fight} actors fighting on map 1 with its wild slimes, headless frame update p99", measured.P99Microseconds, 1000, " us", "0.0",
            $"mean {measured.MeanMicroseconds:0.0} us; {attacksPerSecond:0.0} attacks a second; up to {watch.MostLooks} projectile looks and {watch.MostLights} point lights at once");
        Budget.AtMost($"combat visuals, {Fight} actors fighting, bytes allocated per steady-state frame", measured.BytesPerFrame, 0, " B", "0.00");
    }

    private static T Load<T>(string path) where T : EngineObject =>
        Resources.Load<GameObject>(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"the bench's content has no {typeof(T).Name} at {path}");

    /// <summary>Fighters and wild slimes in turn, each on its own point of a short stretch of the round.</summary>
    private static void Grow(BattleFight fight, BattleActor[] templates, Vector3[] points)
    {
        var shoot = Load<BattleActionSlot>(Shoot);
        var lob = Load<BattleActionSlot>(Lob);
        var strike = Load<BattleActionSlot>(BattleFightBenchmark.StrikeAttackAsset.Path);
        var fighters = 0;
        while (fight.Count < Fight)
        {
            var side = fight.Count % templates.Length;
            var at = points[fight.Count % StartPoints + StartPoints * (fight.Count / StartPoints % 2)];
            var actor = Pool.Instance.Spawn(templates[side], at + new Vector3(0.6f * (fight.Count / (2 * StartPoints)), 0f, 0f), Quaternion.Identity);
            if (actor.GetComponent<BattleActorAI>() is { } ai)
                ai.Enabled = false;
            BattleActionSlot action;
            if (side == 0)
                action = fighters++ % LobberEvery == 0 ? lob : shoot;
            else
            {
                action = strike;
                actor.Stats.AttackRange = StrikeReach;
            }
            actor.Stats.ClearActions(destroy: true);
            actor.Stats.AddAction(action);
            fight.Add(actor);
        }
    }

    /// <summary>
    /// The most projectile looks showing and point lights shining at once, counted without allocating on one frame in
    /// <see cref="Every"/>, so the count costs the timed frames next to nothing.
    /// </summary>
    private sealed class InFlight
    {
        private const int Every = 30;

        private readonly List<ProjectileFX> _looks = new();
        private readonly Light[] _lights = new Light[64];
        private int _frame;

        public int MostLooks { get; private set; }

        public int MostLights { get; private set; }

        public void Count()
        {
            if (++_frame % Every != 0 || !Battle.HasInstance || Battle.Instance.ProjectilesTransform is not { } projectiles)
                return;
            projectiles.GetComponentsInChildren(_looks);
            var shown = 0;
            for (var i = 0; i < _looks.Count; i++)
                shown += _looks[i].Enabled ? 1 : 0;
            MostLooks = Math.Max(MostLooks, shown);
            MostLights = Math.Max(MostLights, Light.GetNearestPointLights(Vector3.Zero, _lights));
        }
    }
}
