using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>
/// Fighters made in code as a template would make them: a body with a character controller, a stat sheet, the
/// actor, and optionally a visual child and more components, all woken together when the body is switched on.
/// </summary>
internal static class Fighters
{
    public static BattleActor Make(string name, BattleActorTeam team, Action<BattleActorStats>? configure = null,
        Vector3 position = default, bool withCharacterFX = false, Action<GameObject>? equip = null)
    {
        var body = new GameObject(name);
        body.SetActive(false);
        body.Transform.Position = position;
        body.AddComponent<CharacterController>();
        var stats = body.AddComponent<BattleActorStats>();
        stats.Team = team;
        configure?.Invoke(stats);
        var actor = body.AddComponent<BattleActor>();
        if (withCharacterFX)
        {
            var visual = new GameObject("Visual");
            visual.Transform.SetParent(body.Transform, worldPositionStays: false);
            visual.AddComponent<CharacterFX>();
        }
        equip?.Invoke(body);
        body.SetActive(true);
        return actor;
    }
}
