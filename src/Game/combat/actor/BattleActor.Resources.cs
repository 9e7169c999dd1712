namespace Slimestead.Combat;

// The player's stamina moves in whole units, so its gauge fills one segment at a time; other fighters keep the
// exact value. Running out of stamina applies the fatigue record until the gauge is back to its recovery mark.
public sealed partial class BattleActor
{
    private int _hp;
    private int _bp;
    private float _sp;
    private float _barrierRegenUpdateTimeLeft = float.PositiveInfinity;
    private float _latestStaminaRegenDelayTriggerTime = float.NegativeInfinity;
    private float _staminaRecoveringSpeed;
    private readonly StatsModifiers _fatigueStatsModifiers = new();
    private float _amphibianIntensity;
    private float _movementSpeedMultiplier = 1f;

    public int HP
    {
        get => _hp;
        set
        {
            var old = _hp;
            _hp = Math.Clamp(value, 0, Stats.ActualMaxHP);
            RaiseStatsChanged();
            if (_hp < old)
                _barrierRegenUpdateTimeLeft = Stats.ActualBarrierAutoRegenDelay;
        }
    }

    public int BP
    {
        get => _bp;
        set
        {
            var old = _bp;
            _bp = Math.Clamp(value, 0, Stats.ActualMaxBP);
            RaiseStatsChanged();
            if (_bp >= Stats.ActualMaxBP)
                _barrierRegenUpdateTimeLeft = float.PositiveInfinity;
            else if (_bp < old)
                _barrierRegenUpdateTimeLeft = Stats.ActualBarrierAutoRegenDelay;
        }
    }

    /// <summary>Stamina, 0..the actual maximum. Only the start and end of fatigue raise a stats change.</summary>
    public float SP
    {
        get => _sp;
        set
        {
            var stats = Stats;
            var max = stats.ActualMaxSP;
            value = Math.Clamp(value, 0f, max);
            var old = _sp;
            // Stamina that comes back in small steps ends a hair under full; reaching full must still count.
            if (Mathf.Approximately(value, old) && value < max)
                return;
            var isPlayer = stats.Team == BattleActorTeam.Player;
            if (isPlayer)
            {
                var whole = MathF.Floor(value);
                if (whole >= MathF.Ceiling(old + 1e-4f))
                {
                    value = whole;
                    RestartStaminaRegenDelay();
                }
            }
            if (old >= FatigueThreshold && value < FatigueThreshold && !IsFatigued)
            {
                StartFatigue(isPlayer);
                return;
            }
            _sp = value;
            var recoveryMark = isPlayer ? 1f : max;
            if (IsFatigued && old < recoveryMark && value >= recoveryMark)
                EndFatigue();
        }
    }

    public bool IsFatigued { get; private set; }

    /// <summary>Stamina starts coming back only after the delay counted from now.</summary>
    public void RestartStaminaRegenDelay() =>
        _latestStaminaRegenDelayTriggerTime = Stats.Team == BattleActorTeam.Player && Battle.Instance.EnemyCharacters.Count == 0
            ? float.NegativeInfinity
            : Time.CurrentTime;

    private void StartFatigue(bool isPlayer)
    {
        _staminaRecoveringSpeed = 0f;
        RestartStaminaRegenDelay();
        FillFatigueRecord(isPlayer);
        using (StatsChanger)
        {
            Stats.ApplyModifiers(_fatigueStatsModifiers, 1f);
            IsFatigued = true;
            _sp = 0f;
            RaiseStatsChanged();
        }
    }

    private void EndFatigue()
    {
        using (StatsChanger)
        {
            Stats.CancelModifiers(_fatigueStatsModifiers, 1f);
            IsFatigued = false;
            RaiseStatsChanged();
        }
    }

    private void FillFatigueRecord(bool isPlayer)
    {
        var record = _fatigueStatsModifiers;
        record.DodgeRateAdd = isPlayer ? 0f : -1f;
        record.ToughnessRateAddP = isPlayer ? 0f : 10f;
        record.AttackSpeedAddP = isPlayer ? 0f : -0.3f;
        record.CastSpeedAdd = isPlayer ? 0f : -0.3f;
        record.MovementSpeedAddP = isPlayer ? -0.15f : -0.3f;
        record.CriticalRateAdd = isPlayer ? -1f : 0f;
    }

    // Stamina comes back after its delay; a fatigued fighter other than the player starts from a standstill and
    // recovers faster each second.
    private void RegenerateStamina(BattleActorStats stats, float deltaTime)
    {
        if (_sp >= stats.ActualMaxSP || !(Time.CurrentTime - _latestStaminaRegenDelayTriggerTime > stats.ActualSPRecoveryDelay))
            return;
        var accelerates = IsFatigued && stats.Team != BattleActorTeam.Player;
        var speed = accelerates ? _staminaRecoveringSpeed : stats.ActualSPRecovery;
        SP = _sp + deltaTime * speed;
        if (accelerates)
            _staminaRecoveringSpeed += deltaTime * FatigueRecoveryAcceleration * stats.ActualSPRecovery;
    }

    // The barrier waits its delay after the last loss, then comes back a fifth at a time, one step a second. A
    // barrier under five points still gains one point a step, or it would never come back.
    private void RegenerateBarrier(BattleActorStats stats, float deltaTime)
    {
        var maxBP = stats.ActualMaxBP;
        if (maxBP <= 0)
            return;
        if (_bp < maxBP && float.IsPositiveInfinity(_barrierRegenUpdateTimeLeft))
            _barrierRegenUpdateTimeLeft = stats.ActualBarrierAutoRegenDelay;
        _barrierRegenUpdateTimeLeft -= deltaTime;
        if (_barrierRegenUpdateTimeLeft > 0f)
            return;
        BP = Math.Min(_bp + Math.Max(maxBP / 5, 1), maxBP);
        _barrierRegenUpdateTimeLeft += 1f;
    }
}
