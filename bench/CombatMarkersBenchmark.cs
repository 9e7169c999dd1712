/*
 * Builds a crowded marker scene, times it headless and prints the figures against their budgets.
 * Run has BenchContent write two extra enemy prefabs into a temporary content folder and passes
 * that folder to Measure. Measure clears the scene, places rings of enemies about the player and
 * hands the casts and popups to a CombatMarkersDriver, which acts from its own Update whenever the
 * host steps. The order matters: warm-up first, then the timed frames, then Count, which steps the
 * same session further for figures too costly or too noisy to take while timing.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// The markers scene with 30 enemies around the player: 22 watchers close by, whose threat tables take the player as
/// their target and show their marks, and 8 casters farther out, two for each telegraph shape, casting at dummies
/// again as soon as they are idle, half of them a second after the others, so at least four danger cursors fill at
/// any time. The player's aim cursor lies over the watchers before it, the target marker turns under one of them,
/// and an effect's word pops 20 times a second: frame update time and allocation once every pool has grown to what
/// the scene needs.
/// </summary>
internal static class CombatMarkersBenchmark
{
    private const string Scene = "Scenes/CombatMarkers";
    private const int FramesPerSecond = 60;
    private const int Watchers = 22;
    private const int CastersPerShape = 2;
    private const float WatcherRing = 2.5f;
    private const float CasterRing = 6.5f;
    private const float DummyRing = 10.5f;
    /// <summary>
    /// Shorter than the abilities' castTime of 1.6 s, so the later group begins while the first is
    /// still casting.
    /// </summary>
    private const float SecondStart = 1f;
    private const float PopupsPerSecond = 20f;
    private const int WarmupFrames = 20 * FramesPerSecond;
    private const int MeasuredFrames = 30 * FramesPerSecond;
    private const int CountedFrames = 5 * FramesPerSecond;
    private const string Watcher = "Prefabs/Bench/MarkerWatcher";
    private const string Caster = "Prefabs/Bench/MarkerCaster";

    /// <summary>
    /// Each name must match a child's name in the caster prefab below, because Ability looks the
    /// action up by it; a mismatch throws before anything is timed.
    /// </summary>
    private static readonly string[] Shapes = ["circle", "cone", "rectangle", "ring"];

    /// <summary>
    /// BenchContent adds ".json" to each path, and Place later loads the prefab by the same path.
    /// Each caster carries all four abilities though the driver casts just one of them. The "#"
    /// entries under actions name the children's ids, so an id has to change in both places.
    /// </summary>
    private static readonly (string Path, string Json)[] Assets =
    [
        (Watcher, """
            {"template": {"use": "Prefabs/Markers/Enemy", "name": "MarkerWatcher",
              "components": [{"type": "BattleActorThreat"}]}}
            """),
        (Caster, """
            {"template": {"use": "Prefabs/Markers/Enemy", "name": "MarkerCaster",
              "components": [{"type": "BattleActorThreat"}, {"type": "BattleActorDetection"}],
              "overrides": [{"component": "BattleActorStats", "fields": {"actions": ["#circle", "#cone", "#rectangle", "#ring"]}}],
              "children": [
                {"name": "circle", "id": "circle", "components": [{"type": "AbilityAction", "castTime": 1.6, "cooldownDurationMinMax": {"min": 0, "max": 0}, "range": [0, 6], "aimMode": "Position", "recoveringDuration": 0.3,
                  "cursorShapeType": "Circle", "radius": 1.6, "dangerDisplay": "Physical",
                  "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]},
                {"name": "cone", "id": "cone", "components": [{"type": "AbilityAction", "castTime": 1.6, "cooldownDurationMinMax": {"min": 0, "max": 0}, "range": [0, 4], "aimMode": "Target", "recoveringDuration": 0.3,
                  "cursorShapeType": "Cone", "angle": 70, "dangerDisplay": "Physical",
                  "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]},
                {"name": "rectangle", "id": "rectangle", "components": [{"type": "AbilityAction", "castTime": 1.6, "cooldownDurationMinMax": {"min": 0, "max": 0}, "range": [0, 5], "aimMode": "Target", "recoveringDuration": 0.3,
                  "cursorShapeType": "Rectangle", "length": 4.5, "width": 1.4, "dangerDisplay": "Physical",
                  "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]},
                {"name": "ring", "id": "ring", "components": [{"type": "AbilityAction", "castTime": 1.6, "cooldownDurationMinMax": {"min": 0, "max": 0}, "range": [0, 3], "aimMode": "Self", "recoveringDuration": 0.3,
                  "cursorShapeType": "Ring", "width": 1.2, "dangerDisplay": "Magical",
                  "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]}
              ]}}
            """),
    ];

    /// <summary>
    /// Measure disposes its session before MeasureWith deletes the folder, so the game is closed
    /// when its content goes.
    /// </summary>
    public static void Run() => BenchContent.MeasureWith(Assets, Measure);

    private static void Measure(string content)
    {
        using var session = new GameSession(Scene, contentDirectory: content);
        var host = session.Host;
        host.Step();
        var player = Battle.Instance.Player?.BattleActor ?? throw new InvalidOperationException($"{Scene} has no player");
        // A position taken once: the rings stay where they are placed even if the player moves.
        var centre = player.Transform.Position;
        // Must come before any placing, since ClearArena destroys each fighter not on the player's
        // team and would take the new enemies too.
        ClearScene();
        var watchers = new List<BattleActor>();
        // The radius steps through 2.5, 3.25 and 4 as i % 3 goes 0, 1, 2, so neighbours are mostly
        // staggered in depth; watchers 21 and 0 meet at the same 2.5, about 0.7 apart.
        for (var i = 0; i < Watchers; i++)
            watchers.Add(Place(Watcher, "Watcher" + i, centre + Around(i, Watchers, WatcherRing + i % 3 * 0.75f)));
        var driver = new GameObject("Bench markers").AddComponent<CombatMarkersDriver>();
        var casters = new List<AbilityActionBase>();
        var count = Shapes.Length * CastersPerShape;
        for (var i = 0; i < count; i++)
        {
            var caster = Place(Caster, "Caster" + i, centre + Around(i, count, CasterRing));
            // The same index and count give the dummy its caster's angle, so it stands 10.5 - 6.5
            // = 4 straight behind the caster as seen from the player.
            var dummy = Place("Prefabs/Markers/Dummy", "Dummy" + i, centre + Around(i, count, DummyRing));
            var action = Ability(caster, Shapes[i % Shapes.Length]);
            casters.Add(action);
            // With eight casters, 0 to 3 start at once and 4 to 7 a second later, so both groups
            // hold one of each shape. The split is at Shapes.Length, not at half: three casters
            // per shape would put eight of the twelve in the later group.
            driver.AddCast(caster, action, dummy, i < Shapes.Length ? 0f : SecondStart);
        }
        var marker = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Combat/Cursors/AttackCursor")!).GetComponent<AttackCursor>()!;
        marker.SetTarget(watchers[0]);
        // At 20 a second over 22 watchers, each one gets a word every 1.1 s. Popups and casts
        // begin with the warm-up, so their pools grow before timing starts.
        driver.PopWords(Resources.Load<UIHitPopup>("Prefabs/UI/HitPopup")!, watchers, PopupsPerSecond);

        host.Step(WarmupFrames);
        var shownBefore = driver.PopupsShown;
        var frames = FrameSamples.Measure(host, MeasuredFrames);
        // Taken before Count, whose frames pop more words. 1800 frames at 60 a second are 30 s, so
        // about 600 popups should read as 20.
        var perSecond = (driver.PopupsShown - shownBefore) / (MeasuredFrames / (double)FramesPerSecond);
        var (fewestFilling, marks) = Count(host, casters);
        var detail = $"mean {frames.MeanMicroseconds:0.0} us; {perSecond:0.0} popups a second; at least {fewestFilling} danger cursors filling; "
            + $"{marks} of {watchers.Count + casters.Count} enemies marking the player";
        Budget.AtMost("markers, 30 enemies, headless frame update p99", frames.P99Microseconds, 1000, " us", "0.0", detail);
        // The unrounded value is compared, so even an average that prints as 0.00 misses if it is
        // above zero.
        Budget.AtMost("markers, 30 enemies, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00");
    }

    // The scene's own fighters, orders and popups go; the player and its aim cursor stay.
    private static void ClearScene()
    {
        CombatBenchmark.ClearArena();
        // The component alone is handed to Destroy, not its object, and just the first one found
        // of each kind.
        EngineObject.Destroy(EngineObject.FindFirstObjectOfType<HitPopupShowcase>()!);
        EngineObject.Destroy(EngineObject.FindFirstObjectOfType<TargetMarkerShowcase>()!);
    }

    private static Vector3 Around(int index, int count, float radius)
    {
        // Index 0 lies towards +Z and the angle turns towards +X: index 2 of 8 gives a quarter
        // turn, (radius, 0, 0). The product is a float before the division, so nothing is
        // truncated; count must be above zero.
        var angle = 2f * MathF.PI * index / count;
        return new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
    }

    private static BattleActor Place(string template, string name, Vector3 position)
    {
        var source = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"the content has no {template}");
        var copy = EngineObject.Instantiate(source, position, Quaternion.Identity);
        copy.Name = name;
        return copy.GetComponent<BattleActor>()!;
    }

    private static AbilityActionBase Ability(BattleActor caster, string name)
    {
        // Searches the placed copy's own children, so the driver gets that caster's action and not
        // the template's.
        foreach (var action in caster.GetComponentsInChildren<AbilityActionBase>())
        {
            if (action.GameObject.Name == name)
                return action;
        }
        throw new InvalidOperationException($"{caster.Name} has no ability {name}");
    }

    // Outside the measure: the fewest danger cursors filling on any frame, and the marks shown at the end.
    private static (int FewestFilling, int Marks) Count(HeadlessHost host, List<AbilityActionBase> casters)
    {
        // Replaced by the first frame's count, which needs CountedFrames above zero.
        var fewest = int.MaxValue;
        for (var frame = 0; frame < CountedFrames; frame++)
        {
            host.Step();
            var filling = 0;
            // A caster with no cursor, or one already fading, counts as not filling, so each frame
            // gives 0 to 8.
            foreach (var action in casters)
                filling += action.DangerCursor is { IsShown: true, IsFadingOut: false } ? 1 : 0;
            fewest = Math.Min(fewest, filling);
        }
        var tables = new List<BattleActorThreat>();
        // Gathers threat tables from the whole scene rather than from the lists of placed enemies.
        EngineObject.FindObjectsOfType(tables);
        var marks = 0;
        foreach (var threat in tables)
            marks += threat.UIThreatMeter is { IsMarkShown: true } ? 1 : 0;
        return (fewest, marks);
    }
}
