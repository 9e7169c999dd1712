using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.FX;

/// <summary>A permissive detection whose answer to whether the player sees its actor is set by the test.</summary>
internal sealed class SeenSwitch(BattleActor battleActor) : IBattleActorDetection
{
    public bool Seen = true;

    public BattleActor BattleActor { get; } = battleActor;

    bool IBattleActorDetection.IsSeenByPlayer => Seen;

    event BattleActor.EventHandler IBattleActorDetection.DetectionChanged
    {
        add
        {
        }

        remove
        {
        }
    }
}
