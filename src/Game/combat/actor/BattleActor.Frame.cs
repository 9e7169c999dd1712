/*
 * Drives the actor once per frame. The pre-death window is counted down before the state is looked
 * at, so a window that runs out can lead to ProcessDeath in the same frame. Casting and
 * regeneration come after the switch and therefore see the state it left behind.
 */
namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    /// <summary>NaN when nothing is pending; 0 while the death processing is armed.</summary>
    private float _stateUpdateTimeLeft = float.NaN;

    protected override void Update()
    {
        var deltaTime = Time.DeltaTime;
        CountDownPreDeath(deltaTime);
        switch (_state)
        {
            case BattleActorState.Spawning:
                CompleteSpawn(deltaTime);
                break;
            case BattleActorState.Moving:
            case BattleActorState.LookingAt:
                if (!Navigation.IsUpdatingMove)
                    State = BattleActorState.Waiting;
                break;
            case BattleActorState.Dying:
                if (!float.IsNaN(_stateUpdateTimeLeft))
                    ProcessDeath();
                break;
        }
        UpdateCasting();
        if (IsAlive)
        {
            var stats = Stats;
            RegenerateBarrier(stats, deltaTime);
            RegenerateStamina(stats, deltaTime);
        }
    }

    private void CompleteSpawn(float deltaTime)
    {
        if (CharacterAnimation is { IsPlayingSpawn: true })
            return;
        Effects.ApplyPassive();
        Detection.Initialize();
        // A NaN timer stays NaN and fails the comparison below, so the spawn then completes at
        // once.
        _stateUpdateTimeLeft -= deltaTime;
        if (_stateUpdateTimeLeft > 0f)
            return;
        var stats = Stats;
        var battle = Battle.Instance;
        if (stats.Team != BattleActorTeam.Player && battle.PSF > 0f)
            stats.PSF = battle.PSF;
        using (StatsChanger)
        {
            // Rounded up and at least 1, so a tiny share never spawns a fighter at 0 HP: 0.25 of
            // 101 gives 26.
            HP = Math.Max((int)MathF.Ceiling(NextSpawnHealthPercent * stats.ActualMaxHP), 1);
            BP = stats.ActualMaxBP;
            SP = stats.ActualMaxSP;
        }
        // The share holds for one spawn only; the next one from the pool starts at full health.
        NextSpawnHealthPercent = 1f;
        SwitchColliders(true);
        battle.RegisterActor(this);
        _isRegistered = true;
        State = BattleActorState.Waiting;
    }
}
