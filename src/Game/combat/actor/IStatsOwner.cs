namespace Slimestead.Combat;

/// <summary>
/// What a stat sheet changes on the actor it belongs to when modifiers come and go. The sheet writes the points
/// directly and raises its <see cref="BattleActorStats.StatsChanged"/> once afterwards, so the owner runs its
/// stats-changed processing once per change.
/// </summary>
public interface IStatsOwner
{
    int HP { get; set; }

    int BP { get; set; }

    void InterruptAction(bool force);

    void DecreaseCooldowns(float seconds);

    /// <summary>Called just before the actor's invisible status switches on.</summary>
    void OnBecomingInvisible();
}
