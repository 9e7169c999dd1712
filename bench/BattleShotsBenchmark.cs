namespace Slimestead.Bench;

/// <summary>
/// Map "1" with combat actors fighting by their own minds through pooled projectiles: allies against enemy fighters
/// and wild slimes, the fighters choosing among a shot of three strikes laid where they aim, a cast, a jump and a
/// slide, the slimes lunging and hopping. Every projectile and hit look is preloaded by the actions that use it.
/// </summary>
internal static class BattleShotsBenchmark
{
    private const string Ally = "Prefabs/Bench/ShotsAlly";
    private const string Enemy = "Prefabs/Bench/ShotsEnemy";

    private static readonly (string Path, string Json)[] Fighters =
    [
        (Ally, Fighter("ShotsAlly", "Ally")),
        (Enemy, Fighter("ShotsEnemy", "Enemy")),
    ];

    public static void Run() => BattleAIFight.Run("battle shots", Fighters, Ally, Enemy);

    /// <summary>The combat test's plain fighter with a mind, a threat table, sight and four ways to strike, on <paramref name="team"/>.</summary>
    private static string Fighter(string name, string team) => $$$"""
        {"template": {"use": "Prefabs/Combat/Fighter", "name": "{{{name}}}",
          "components": [{"type": "BattleActorThreat"}, {"type": "BattleActorDetection"}, {"type": "BattleActorAI"}],
          "overrides": [{"component": "BattleActorStats", "fields": {"team": "{{{team}}}", "attackRange": 8, "attackDelay": 1.5, "attackAnimationDuration": 0.2,
            "actions": ["#shot", "#cast", "#jump", "#slide"]}}],
          "children": [
            {"name": "Shot", "id": "shot", "components": [{"type": "AttackAction", "animation": "Light",
              "projectileGroup": {"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}, "spawnCount": 3, "spawnDelay": 0.2}]},
            {"name": "Cast", "id": "cast", "components": [{"type": "AbilityAction", "castTime": 1, "cooldownDurationMinMax": {"min": 3, "max": 4},
              "range": [0, 8], "aimMode": "Target", "recoveringDuration": 0.3,
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Strikes/RangerShot", "count": 1}], "actionAnimation": "Heavy", "animationDuration": 0.2}]}]},
            {"name": "Jump", "id": "jump", "components": [{"type": "AbilityAction", "cooldownDurationMinMax": {"min": 3, "max": 4}, "range": [1, 5],
              "aimMode": "Target", "recoveringDuration": 0.3, "movement": {"$type": "JumpMovement", "range": [0, 4], "duration": 0.6, "maxHeight": 1.2},
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Projectiles/Strike", "count": 1}], "actionAnimation": "Heavy", "animationDuration": -1}]}]},
            {"name": "Slide", "id": "slide", "components": [{"type": "AbilityAction", "cooldownDurationMinMax": {"min": 3, "max": 4}, "range": [0, 5],
              "aimMode": "Target", "recoveringDuration": 0.3,
              "movement": {"$type": "SlideMovement", "range": [0, 4], "speed": {"animationCurve": {"keys": [{"time": 0, "value": 8}, {"time": 1, "value": 8}]}}, "averageSpeed": 8},
              "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Projectiles/Strike", "count": 1}], "actionAnimation": "Light", "animationDuration": 0.25}]}]}]}}
        """;
}
