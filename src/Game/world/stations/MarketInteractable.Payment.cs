using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;

namespace Slimestead.World;

/// <summary>
/// The market's side of the money: the units flying into the inlet, the coin show of each finished stack and the
/// credit at its end. Whatever stops the market early (disabled, destroyed with its map, the game quitting) pays
/// at once what is owed for units already taken, without the show.
/// </summary>
public sealed partial class MarketInteractable
{
    public const float UnitFlightDuration = 0.2f;
    public const float CoinsAppearDelay = 0.2f;
    public const float CoinFlightTime = 1f;
    public const float TextDelay = 1f;
    public const float CoinsToHudDelay = 0.2f;
    public const float CoinToHudDuration = 0.25f;
    public const float TextSpeed = 0.5f;
    public const string MoneySprite = "<sprite name=\"Money\">";

    private readonly List<UnitInFlight> _unitsInFlight = new();
    private readonly List<Payment> _payments = new();
    private readonly Stack<Payment> _freePayments = new();
    private int _unpaidMoney;

    private readonly record struct UnitInFlight(ItemObject Unit, RoutineHandle Move);

    private sealed class Payment
    {
        public int Amount;
        public RoutineHandle Show;
        public readonly List<ItemObject> Coins = new();
    }

    /// <summary>The text floating above the player when a stack is paid.</summary>
    public static string PaymentText(int amount) => "+ " + amount + MoneySprite;

    // The stack's units are now owed by this payment instead of by the sale.
    private void StartPayment(int amount)
    {
        _unpaidMoney -= amount;
        var payment = _freePayments.Count > 0 ? _freePayments.Pop() : new Payment();
        payment.Amount = amount;
        _payments.Add(payment);
        payment.Show = Scheduler.Run(ShowPayment(payment), GameObject);
    }

    // Each step is timed from the show's start on the game clock, so the credit comes exactly 1.65 s after the
    // stack ends instead of drifting a frame at every wait.
    private IEnumerator<float> ShowPayment(Payment payment)
    {
        var start = Time.CurrentTimeAsDouble;
        var step = start + CoinsAppearDelay;
        while (!IsDue(step))
            yield return Scheduler.WaitForOneFrame;
        var resources = GameResources.Instance;
        var coinCount = resources.GetMoneyItemCount(payment.Amount);
        if (resources.ItemObject is { } template && resources.MoneyData is { } money)
        {
            var parent = World.Game.HasInstance ? World.Game.Instance.Transform : null;
            for (var i = 0; i < coinCount; i++)
                payment.Coins.Add(ThrowCoin(template, money, parent));
        }
        step += TextDelay;
        while (!IsDue(step))
            yield return Scheduler.WaitForOneFrame;
        var player = World.Game.HasInstance ? World.Game.Instance.Player : null;
        if (player is not null && GameUI.HasInstance)
            GameUI.Instance.ShowTextPopup(player.Transform.Position + Vector3.UnitY, PaymentText(payment.Amount), Color.White, TextSpeed);
        step += CoinsToHudDelay;
        while (!IsDue(step))
            yield return Scheduler.WaitForOneFrame;
        // A map change sends every world item back to the pool one frame before the map goes: a coin already
        // parked there must not be pulled onto the screen, or its copy would come out of the pool in screen space.
        payment.Coins.RemoveAll(static coin => coin.IsUnspawned);
        var counterIcon = GameUI.HasInstance ? GameUI.Instance.Items?.MoneyItem?.IconTransform : null;
        for (var i = 0; i < payment.Coins.Count; i++)
        {
            var coin = payment.Coins[i];
            coin.SetPhysicActive(false);
            coin.ToUISpace();
            if (counterIcon is not null)
                coin.MoveTo(counterIcon, Vector3.Zero, null, null, CoinToHudDuration);
        }
        step += CoinToHudDuration;
        while (!IsDue(step))
            yield return Scheduler.WaitForOneFrame;
        Pay(payment);
    }

    private ItemObject ThrowCoin(ItemObject template, ItemData money, Transform? parent)
    {
        var origin = (_moneyOrigin ?? Transform).Position + OnGround(Random.InsideUnitCircle) * _moneyOriginRadius;
        var coin = template.Spawn(money, origin, Random.RotationUniform, parent);
        coin.DoAddItem = false;
        var target = (_moneyTarget ?? Transform).Position + OnGround(Random.InsideUnitCircle) * _moneyTargetRadius;
        coin.Drop(target, CoinFlightTime);
        coin.Rigidbody?.AddTorque(Quaternions.EulerAngles(Random.RotationUniform), ForceMode.VelocityChange);
        return coin;
    }

    private static Vector3 OnGround(Vector2 disc) => new(disc.X, 0f, disc.Y);

    // Releases the payment's coins and credits its amount, once.
    private void Pay(Payment payment)
    {
        for (var i = 0; i < payment.Coins.Count; i++)
            payment.Coins[i].Unspawn();
        payment.Coins.Clear();
        var amount = payment.Amount;
        payment.Amount = 0;
        _payments.Remove(payment);
        _freePayments.Push(payment);
        if (amount > 0 && World.Game.HasInstance && World.Game.Instance.Player is { } player)
            player.AddMoney(amount, updateUI: true);
    }

    // Ends the sale and every show now: units in flight go back to the pool, and the money for every unit already
    // taken from the player is credited without the coins.
    private void SettleEverything()
    {
        Scheduler.Kill(_sellRoutine);
        _sellRoutine = default;
        if (World.Game.HasInstance && World.Game.Instance.Player is { } player)
            EndSelling(player);
        else
            SetInletActive(false);
        for (var i = 0; i < _unitsInFlight.Count; i++)
            _unitsInFlight[i].Unit.Unspawn();
        _unitsInFlight.Clear();
        if (_unpaidMoney > 0)
            StartPaymentWithoutShow();
        while (_payments.Count > 0)
        {
            var payment = _payments[^1];
            Scheduler.Kill(payment.Show);
            Pay(payment);
        }
    }

    private void StartPaymentWithoutShow()
    {
        var payment = _freePayments.Count > 0 ? _freePayments.Pop() : new Payment();
        payment.Amount = _unpaidMoney;
        _unpaidMoney = 0;
        _payments.Add(payment);
    }
}
