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

    /// <summary>How often the actor asked whether it sees someone.</summary>
    public int SightChecks { get; private set; }

    bool IBattleActorDetection.CanSee(BattleActor actor)
    {
        SightChecks++;
        return true;
    }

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
