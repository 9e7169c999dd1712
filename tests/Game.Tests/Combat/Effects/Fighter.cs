using Slimestead.Combat;
using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>A bare living combat actor made in code: the actor, its stat sheet and its effects.</summary>
internal static class Fighter
{
    public static BattleActor Create(string name = "Fighter")
    {
        var body = new GameObject(name);
        var actor = body.AddComponent<BattleActor>();
        body.AddComponent<BattleActorStats>();
        body.AddComponent<BattleActorEffects>();
        actor.State = BattleActorState.Waiting;
        return actor;
    }
}
