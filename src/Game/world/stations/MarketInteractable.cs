using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The station where slime balls become money. While the player stands in it, it takes the player's balls into
/// its inlet at 30 a second, stack after stack, and pays each stack as a shower of coins that land in front of
/// the stall, hop onto the screen and fly into the HUD money counter, after which the money is credited.
/// </summary>
// Its quit hook must credit what is still owed before the game writes the save.
[ExecutionOrder(-1)]
public sealed partial class MarketInteractable : TargetInteractable
{
    [Serialized] private Transform? _targetTransform;
    [Serialized] private Transform? _sellTarget;
    [Serialized] private Transform? _moneyOrigin;
    [Serialized] private float _moneyOriginRadius = 0.5f;
    [Serialized] private Transform? _moneyTarget;
    [Serialized] private float _moneyTargetRadius = 0.8f;
    [Serialized] private Animator? _inletAnimator;

    private const double DueTolerance = 1e-6;

    private bool _stopSell;
    private readonly List<Item> _items = new();
    private RoutineHandle _sellRoutine;

    public static int SellPerSecond => 30;

    /// <summary>Seconds between two units taken.</summary>
    public static double SellInterval => 1.0 / SellPerSecond;

    public override Vector3 TargetPosition =>
        _targetTransform is not null && Exists(_targetTransform) ? _targetTransform.Position : base.TargetPosition;

    /// <summary>The inlet sold units fly into.</summary>
    public Transform? SellTarget => _sellTarget;

    /// <summary>A stack is being taken now.</summary>
    public bool IsSelling => Scheduler.IsRunning(_sellRoutine);

    /// <summary>Money for units already taken that has not reached the player yet.</summary>
    public int OwedMoney
    {
        get
        {
            var owed = _unpaidMoney;
            for (var i = 0; i < _payments.Count; i++)
                owed += _payments[i].Amount;
            return owed;
        }
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        _stopSell = false;
        // A use that begins again before the running sale reached its next sell time carries on with that sale:
        // a second one would take from the same stacks and pay for them twice over.
        if (!Scheduler.IsRunning(_sellRoutine))
            _sellRoutine = Scheduler.Run(Sell(), GameObject);
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        _stopSell = true;
    }

    private IEnumerator<float> Sell()
    {
        if (!World.Game.HasInstance || World.Game.Instance.Player is not { } player)
            yield break;
        player.GetAvailableItems(_items);
        for (var i = 0; i < _items.Count; i++)
        {
            var stack = _items[i];
            if (stack.Data is not { Type: ItemData.ItemType.SlimeBall } kind)
                continue;
            player.DropItemTargetTransform = _sellTarget;
            SetInletActive(true);
            var price = kind.ActualPrice;
            var count = stack.Count;
            var sold = 0;
            var nextSellTime = Time.CurrentTimeAsDouble + SellInterval;
            var finished = !SellOne(player, kind, price);
            if (!finished)
                sold++;
            while (!finished)
            {
                yield return Scheduler.WaitForOneFrame;
                while (IsDue(nextSellTime))
                {
                    nextSellTime += SellInterval;
                    if (_stopSell || sold >= count || !SellOne(player, kind, price))
                    {
                        finished = true;
                        break;
                    }
                    sold++;
                }
            }
            if (sold > 0)
                StartPayment(sold * price);
            if (_stopSell)
            {
                EndSelling(player);
                yield break;
            }
        }
        EndSelling(player);
    }

    // One unit out of the gun into the inlet. The player's stack may have shrunk since the sale began (a unit
    // thrown from the HUD), so a unit counts as sold only when one really left.
    private bool SellOne(PlayerInfo player, ItemData kind, int price)
    {
        if (player.RemoveItem(kind) is not { } unit)
            return false;
        _unpaidMoney += price;
        var flight = _sellTarget is not null ? unit.MoveTo(_sellTarget, Vector3.Zero, null, null, UnitFlightDuration) : default;
        _unitsInFlight.Add(new UnitInFlight(unit, flight));
        return true;
    }

    // The tolerance keeps a step due exactly on this frame from slipping to the next one by rounding.
    private static bool IsDue(double time) => Time.CurrentTimeAsDouble + DueTolerance >= time;

    private void EndSelling(PlayerInfo player)
    {
        if (ReferenceEquals(player.DropItemTargetTransform, _sellTarget))
            player.DropItemTargetTransform = null;
        SetInletActive(false);
    }

    private void SetInletActive(bool value)
    {
        if (_inletAnimator is not null && Exists(_inletAnimator))
            _inletAnimator.SetBool(AnimatorHash.Activated, value);
    }

    protected override void Update()
    {
        for (var i = _unitsInFlight.Count - 1; i >= 0; i--)
        {
            var flight = _unitsInFlight[i];
            if (Scheduler.IsRunning(flight.Move))
                continue;
            _unitsInFlight.RemoveAt(i);
            flight.Unit.Unspawn();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SettleEverything();
    }

    protected override void OnDestroy()
    {
        SettleEverything();
        base.OnDestroy();
    }

    protected override void OnApplicationQuit() => SettleEverything();
}
