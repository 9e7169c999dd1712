using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>
/// The payment: ticks that take a little more each time and come a little sooner, with a tick sound whose pitch
/// climbs with the progress, and the unlock half a second after the last unit.
/// </summary>
public sealed partial class UnlockableInteractable
{
    public const float FirstInterval = 0.125f;
    public const float LeastInterval = 0.025f;
    public const float IntervalFactor = 0.9f;
    public const float TickGrowth = 1.1f;
    public const float UnlockDelay = 0.5f;
    public const float UnitFlightDuration = 0.2f;
    public const float StepPunch = 0.2f;
    public const float StepPunchDuration = 0.2f;
    public const float SoundVolumeScale = 0.5f;

    private readonly List<RoutineHandle> _flights = new();
    private readonly List<ItemObject> _flyingUnits = new();

    /// <summary>The pitch of a tick at this much of the price paid: 0.5 with nothing paid, 2 with all of it.</summary>
    public static float SpendingPitch(int unlockLeft, int unlockCost) =>
        0.5f + 1.5f * Math.Clamp(1f - (float)unlockLeft / unlockCost, 0f, 1f);

    protected override void Update()
    {
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            if (Scheduler.IsRunning(_flights[i]))
                continue;
            var unit = _flyingUnits[i];
            _flights.RemoveAt(i);
            _flyingUnits.RemoveAt(i);
            unit.Unspawn();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        for (var i = 0; i < _flyingUnits.Count; i++)
            _flyingUnits[i].Unspawn();
        _flights.Clear();
        _flyingUnits.Clear();
    }

    // Not bound to the board: the unlock completes after the player has walked on. A map change in the last half
    // second destroys the board, and the routine then ends without a word; the record already holds 0.
    private IEnumerator<float> Spend()
    {
        if (!World.Game.HasInstance || World.Game.Instance.Player is not { } player || _unlockItemData is not { } kind)
            yield break;
        var isMoney = ReferenceEquals(kind, GameResources.Instance.MoneyData);
        var have = isMoney ? player.GetMoneyCount() : player.GetItemCount(kind);
        if (have <= 0)
            yield break;
        var budget = Math.Min(UnlockLeft, have);
        var perTick = Math.Max(budget / 200f, 1f);
        var ceiling = Math.Max(budget / 50, 1);
        var interval = FirstInterval;
        while (true)
        {
            var amount = Math.Clamp((int)Mathf.RoundToEven(perTick * Random.Range(0.8f, 1.2f)), 1, Math.Min(UnlockLeft, have));
            var taken = Take(player, kind, isMoney, amount);
            // Whatever lowered the stock meanwhile leaves nothing more to take.
            have = taken < amount ? 0 : have - taken;
            if (taken > 0)
            {
                UnlockLeft -= taken;
                var oldStep = _unlockStepIndex;
                Refresh();
                PlaySpending();
                if (_unlockStepIndex != oldStep && _unlockStepIndex >= 0 && _unlockSteps[_unlockStepIndex] is { } step)
                {
                    Tweens.Kill(step.Transform);
                    step.Transform.PunchScale(new Vector3(StepPunch), StepPunchDuration, 10, 1f);
                }
                OnPaid?.Invoke();
            }
            if (UnlockLeft < 1)
            {
                yield return Scheduler.WaitForSeconds(UnlockDelay);
                if (!Exists(this))
                    yield break;
                Unlock();
                yield break;
            }
            if (have <= 0)
            {
                Haptics.LightImpact();
                yield break;
            }
            yield return Scheduler.WaitForSeconds(interval);
            if (!Exists(this))
                yield break;
            interval = Math.Max(interval * IntervalFactor, LeastInterval);
            perTick = Math.Min(perTick * TickGrowth, ceiling);
        }
    }

    // A unit counts only when there was money to take or a unit came out of the gun.
    private int Take(PlayerInfo player, ItemData kind, bool isMoney, int amount)
    {
        var taken = 0;
        for (; taken < amount; taken++)
        {
            if (isMoney)
            {
                if (player.GetMoneyCount() < 1)
                    break;
                player.RemoveMoney(1);
                continue;
            }
            if (player.RemoveItem(kind) is not { } unit)
                break;
            if (_unlockTarget is not null)
            {
                _flights.Add(unit.MoveTo(_unlockTarget, Vector3.Zero, null, null, UnitFlightDuration));
                _flyingUnits.Add(unit);
            }
            else
            {
                unit.Unspawn();
            }
        }
        return taken;
    }

    private void PlaySpending()
    {
        if (_audioSourcePlus is null)
            return;
        _audioSourcePlus.AudioClip = _unlockSpendingSound;
        _audioSourcePlus.PlayRandomized(SoundVolumeScale, SpendingPitch(UnlockLeft, UnlockCost));
    }

    private void Unlock()
    {
        Haptics.MediumImpact();
        if (_unlockFX is not null && Exists(_unlockFX))
            _unlockFX.Play();
        if (_audioSourcePlus is not null)
        {
            _audioSourcePlus.ResetCooldown();
            _audioSourcePlus.AudioClip = _unlockSound;
            _audioSourcePlus.PlayRandomized(SoundVolumeScale);
        }
        if (_unlockUI is not null && Exists(_unlockUI))
        {
            var board = _unlockUI.Transform;
            Tweens.Kill(board);
            board.ScaleTo(board.LocalScale / UnlockUIMaxScale, BoardScaleDuration);
        }
        OnUnlocked?.Invoke();
    }
}
