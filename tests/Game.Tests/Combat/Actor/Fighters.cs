using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>Fighters made in code: a body with a character controller, a stat sheet and the actor.</summary>
internal static class Fighters
{
    public static BattleActor Make(string name, BattleActorTeam team, Action<BattleActorStats>? configure = null, Vector3 position = default)
    {
        var body = new GameObject(name);
        body.Transform.Position = position;
        body.AddComponent<CharacterController>();
        var stats = body.AddComponent<BattleActorStats>();
        stats.Team = team;
        configure?.Invoke(stats);
        return body.AddComponent<BattleActor>();
    }

    /// <summary>A battle resources template, so the battle's pause has its content in a run of its own.</summary>
    public const string Resources = """{"template": {"name": "[BATTLE-RESOURCES]", "components": [{"type": "BattleResources"}]}}""";
}
