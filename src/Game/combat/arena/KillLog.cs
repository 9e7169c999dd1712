namespace Slimestead.Combat;

/// <summary>Writes one plain line to the log for every fighter killed in the battle: who killed whom, or who died.</summary>
public sealed class KillLog : Behaviour
{
    private Battle? _battle;

    protected override void OnEnable()
    {
        _battle = Battle.Instance;
        _battle.ActorKilled += OnActorKilled;
    }

    protected override void OnDisable()
    {
        if (_battle is not null && Exists(_battle))
            _battle.ActorKilled -= OnActorKilled;
        _battle = null;
    }

    // The line logged for a kill; a death with no one to credit names the dead alone.
    private static string Describe(BattleActor? killer, BattleActor killed) =>
        killer is null ? killed.GameObject.Name + " died" : killer.GameObject.Name + " killed " + killed.GameObject.Name;

    private static void OnActorKilled(Battle sender, BattleActor? killer, BattleActor killed) => Log.Info(Describe(killer, killed));
}
