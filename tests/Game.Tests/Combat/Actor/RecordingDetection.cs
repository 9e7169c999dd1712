using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Actor;

/// <summary>A permissive detection that counts how often its actor says it becomes invisible.</summary>
internal sealed class RecordingDetection : IBattleActorDetection
{
    public RecordingDetection(BattleActor battleActor)
    {
        BattleActor = battleActor;
    }

    public BattleActor BattleActor { get; }

    public int InvisibleNotices { get; private set; }

    event BattleActor.EventHandler IBattleActorDetection.DetectionChanged
    {
        add
        {
        }

        remove
        {
        }
    }

    public void BecomesInvisible() => InvisibleNotices++;
}
