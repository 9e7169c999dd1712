namespace Slimestead.Bench;

/// <summary>
/// Map "1" with combat actors fighting by their own minds: allies against enemy fighters and wild slimes, the
/// fighters swinging an ability that lands a pooled strike in front of them, the slimes lunging and hopping.
/// </summary>
internal static class BattleAIBenchmark
{
    private const string Ally = "Prefabs/Bench/AIAlly";
    private const string Enemy = "Prefabs/Bench/AIEnemy";

    private static readonly (string Path, string Json)[] Fighters =
    [
        (Ally, Fighter("AIAlly", "Ally")),
        (Enemy, Fighter("AIEnemy", "Enemy")),
    ];

    public static void Run() => BattleAIFight.Run("battle AI", Fighters, Ally, Enemy);

    /// <summary>The combat test's plain fighter with a mind, a threat table, sight and a swing, on <paramref name="team"/>.</summary>
    private static string Fighter(string name, string team) => $$$"""
        {"template": {"use": "Prefabs/Combat/Fighter", "name": "{{{name}}}",
          "components": [{"type": "BattleActorThreat"}, {"type": "BattleActorDetection"},
            {"type": "BattleActorAI", "aggroMovement": {"$type": "ChaseAIMovement", "distanceToTarget": [0.8, 1.6]}}],
          "overrides": [{"component": "BattleActorStats", "fields": {"team": "{{{team}}}", "actions": ["#swing"]}}],
          "children": [{"name": "Swing", "id": "swing", "components": [{"type": "AbilityAction", "cooldownDurationMinMax": {"min": 1, "max": 1.5},
            "range": [0, 2], "aimMode": "Target", "recoveringDuration": 0.3,
            "spawns": [{"projectileGroups": [{"projectile": "Prefabs/Combat/Projectiles/Strike", "count": 1}], "actionAnimation": "Light", "animationDuration": 0.3}]}]}]}}
        """;
}
