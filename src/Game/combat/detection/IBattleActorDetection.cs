namespace Slimestead.Combat;

/// <summary>
/// Whether an actor is seen: by the player, by its enemies, and by another actor. The answers here are the
/// permissive ones: everybody sees everybody.
/// </summary>
public interface IBattleActorDetection
{
    BattleActor BattleActor { get; }

    bool IsSeenByPlayer => true;

    bool IsDetectedByEnemies => true;

    event BattleActor.EventHandler DetectionChanged;

    void Initialize()
    {
    }

    void Clear()
    {
    }

    void BreakStealth()
    {
    }

    void BecomesInvisible()
    {
    }

    bool CanSee(BattleActor actor) => true;

    bool CanSee(IBattleActorDetection detection) => true;

    /// <summary>The detection every actor hands out: it sees and is seen by everyone and never changes.</summary>
    sealed class Default : IBattleActorDetection
    {
        public Default(BattleActor battleActor)
        {
            BattleActor = battleActor;
        }

        public BattleActor BattleActor { get; }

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
}
