/*
 * Decides when an actor that should be dead really dies, and who gets the kill. CheckDeath arms
 * the death processing, then either enters Dying or opens the pre-death window, which
 * CountDownPreDeath runs down each frame. Once the state is Dying, Update calls ProcessDeath,
 * which lets listeners cancel, reports the kill and unregisters the actor. The hit records that
 * settle the credit are written by NoteDamagingHit as hits resolve.
 */
namespace Slimestead.Combat;

// An enemy brought down by someone other than the player lingers for a moment at 0 HP, so a player's hit in that
// moment still counts as the player's kill.
public sealed partial class BattleActor
{
    /// <summary>
    /// NaN means that no window is open; otherwise this is the time left in it.
    /// </summary>
    private float _preDeathTimeLeft = float.NaN;
    private float _latestHitTime = float.NegativeInfinity;
    private float _latestHitTimeByPlayer = float.NegativeInfinity;
    private Vector3 _latestHitDamagePosition;
    private Vector3 _latestHitDamagePositionByPlayer;
    private BattleActor? _latestHitDamageSource;
    private BattleActor? _latestHitPlayerSource;

    private void CheckDeath()
    {
        if (!ShouldBeDead || _state == BattleActorState.Dying)
            return;
        // Any value but NaN lets Update call ProcessDeath once the state is Dying. It is set even
        // when only a window opens below, so CountDownPreDeath has just the state left to change.
        _stateUpdateTimeLeft = 0f;
        var now = Time.CurrentTime;
        var inWindow = !float.IsNaN(_preDeathTimeLeft);
        if ((!inWindow && now - _latestHitTime > LastHitTimeSpan) || Stats.Team != BattleActorTeam.Enemy)
        {
            State = BattleActorState.Dying;
            return;
        }
        var byPlayer = IsPlayer(_latestHitDamageSource);
        if (!inWindow && now - _latestHitTimeByPlayer <= LastHitTimeSpan)
        {
            CreditPlayer();
            State = BattleActorState.Dying;
            return;
        }
        if (inWindow && byPlayer)
        {
            _preDeathTimeLeft = float.NaN;
            CreditPlayer();
            State = BattleActorState.Dying;
            return;
        }
        if (!inWindow && !byPlayer)
            _preDeathTimeLeft = LastHitTimeSpan;
    }

    private void CreditPlayer()
    {
        // ProcessDeath reads only the general record, so the player's last hit is copied over it.
        _latestHitDamageSource = _latestHitPlayerSource;
        _latestHitDamagePosition = _latestHitDamagePositionByPlayer;
    }

    // A fighter healed or made immortal during its window lives on: the window only decides who killed it.
    private void CountDownPreDeath(float deltaTime)
    {
        if (float.IsNaN(_preDeathTimeLeft))
            return;
        _preDeathTimeLeft -= deltaTime;
        if (_preDeathTimeLeft > 0f)
            return;
        _preDeathTimeLeft = float.NaN;
        if (ShouldBeDead && _state != BattleActorState.Dying)
            State = BattleActorState.Dying;
    }

    private void ProcessDeath()
    {
        var cancel = false;
        // A cancel does not stop the loop: later listeners still run and can change the flag
        // again.
        foreach (var handler in _preKilled)
            handler(this, _latestHitDamagePosition, _latestHitDamageSource, ref cancel);
        if (cancel)
        {
            if (_state == BattleActorState.Dying)
                State = _previousState;
            return;
        }
        var damagePosition = _latestHitDamagePosition;
        var killer = _latestHitDamageSource;
        // A death long after the last damaging hit has no killer and is placed at the actor's own
        // centre.
        if (Time.CurrentTime - _latestHitTime > KillerTimeSpan)
        {
            damagePosition = Navigation.PositionCenter;
            killer = null;
        }
        foreach (var handler in _postKilled)
            handler(this, damagePosition, killer);
        if (Battle.HasInstance)
            Battle.Instance.NotifyCharacterKilled(killer, this);
        Unregister();
        // Disarmed last, so Update does not process the same death again on the next frame.
        _stateUpdateTimeLeft = float.NaN;
    }
}
