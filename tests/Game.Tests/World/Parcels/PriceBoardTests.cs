/*
 * Walks the player to real price boards and records each payment tick, then checks the size,
 * rhythm and sound of the ticks, the haptics, and what happens when a payment is cut short. A test
 * loads a save, subscribes to the board's OnPaid, stands the player in the zone and steps frames
 * until spending ends. The subscription comes before the walk, so the first tick is not missed.
 * Two tests also edit content, which they do before the start because the start loads it.
 */
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;
using static Slimestead.GameTests.World.Parcels.ParcelMeadow;

namespace Slimestead.GameTests.World.Parcels;

/// <summary>
/// Paying at the first map's price boards as a player does: walking to a board with the joystick, standing still
/// and watching the ticks, the board and the haptics.
/// </summary>
public sealed class PriceBoardTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly List<Tick> _ticks = new();

    /// <summary>
    /// One payment as seen from OnPaid: Left and Money hold the values after that tick's amount has
    /// been taken.
    /// </summary>
    private readonly record struct Tick(double Time, int Left, int Money, float Pitch);

    public void Dispose() => _run.Dispose();

    private List<HapticType> Haptics => _run.Host.HapticRequests;

    /// <summary>
    /// The values are copied inside the handler because board, money and pitch move on with the
    /// next tick.
    /// </summary>
    private void RecordTicks(UnlockableInteractable board) =>
        board.OnPaid += () => _ticks.Add(new Tick(Time.CurrentTimeAsDouble, board.UnlockLeft, Player.GetMoneyCount(), board.AudioSourcePlus!.Source!.Pitch));

    /// <summary>
    /// A tick's amount is the drop in what is left; the first has no predecessor and is measured
    /// from the cost. With cost 30 and lefts of 29 and 28, both amounts are 1.
    /// </summary>
    private static int Amount(List<Tick> ticks, int i, int cost) => (i == 0 ? cost : ticks[i - 1].Left) - ticks[i].Left;

    [Fact]
    public void ACostOfAThousandWithTenThousandMoneyTakesTicksThatGrowTenPercentToTwentyAndQuickenToAFortiethOfASecond()
    {
        _run.WithContentEdit("Prefabs/Maps/1", map => GameRun.OverriddenFields(GameRun.ObjectNamed(map, "FieldParcel1"), "Parcel")["unlockCost"] = 1000);
        StartWith(_run, Save(10000));
        // Frames of 5 ms keep the one-frame tolerance on a gap well below the shortest interval of
        // 25 ms.
        _run.Host.FrameTime = 0.005f;
        var board = BoardOf(MoneyFieldIndex);
        RecordTicks(board);

        StandAt(_run, board);
        _run.StepUntil(() => ParcelAt(MoneyFieldIndex).IsBuilt && !board.IsSpending, 10);

        Assert.InRange(Amount(_ticks, 0, 1000), 4, 6);
        // These two variables repeat the expected curve beside the recorded ticks: an amount of 5
        // growing by a tenth up to 20, and a gap of 0.125 s shrinking by a tenth down to 0.025 s.
        var perTick = 5.0;
        var interval = 0.125;
        for (var i = 0; i < _ticks.Count; i++)
        {
            if (i > 0)
            {
                var gap = _ticks[i].Time - _ticks[i - 1].Time;
                // A tick fires on a frame, so it may come up to one frame late but not early; 1e-4
                // absorbs rounding.
                Assert.InRange(gap, interval - 1e-4, interval + _run.Host.FrameTime + 1e-4);
                // The gap is checked before its interval shrinks, the amount after its growth.
                // Tick 1 thus comes 0.125 s after tick 0 and has a base of 5.5.
                interval = Math.Max(interval * 0.9, 0.025);
                perTick = Math.Min(perTick * 1.1, 20);
            }
            var amount = Amount(_ticks, i, 1000);
            var left = i == 0 ? 1000 : _ticks[i - 1].Left;
            // Amounts may stray a fifth from the base, so 20 allows 16 to 24. The cap by what is
            // left serves the end of the payment: with 7 left, both bounds become 7.
            Assert.InRange(amount, Math.Min((int)Math.Round(perTick * 0.8), left), Math.Min((int)Math.Round(perTick * 1.2), left));
            Assert.Equal(10000, _ticks[i].Money + (1000 - _ticks[i].Left));
            // Pitch rises evenly with the paid share from 0.5 to 2; with 500 of 1000 left it is
            // 1.25.
            Assert.Equal(0.5f + 1.5f * (1000 - _ticks[i].Left) / 1000f, _ticks[i].Pitch, 1e-4f);
        }
        // Exact equality works because Math.Max returns the floor itself; it takes 16 shortened
        // gaps to get there.
        Assert.Equal(0.025, interval);
        Assert.InRange(_ticks.Max(t => Amount(_ticks, _ticks.IndexOf(t), 1000)), 16, 24);
        Assert.Equal(9000, Player.GetMoneyCount());
        Assert.Equal([HapticType.MediumImpact], Haptics);
    }

    [Fact]
    public void TwelveTurnipsTowardThirtyFlyOneATickFromTheGunToTheBoardThenALightBuzzAndEighteenStayToPay()
    {
        StartWith(_run, Save(0, turnips: 12, hubLevel: 2));
        var board = BoardOf(TurnipFieldIndex);
        var target = board.TargetPosition;
        RecordTicks(board);
        var nearestToTarget = float.MaxValue;
        var fromTheGun = 0;
        // A second handler counts the ticks at which a turnip is within 0.3 m of the gun's mouth,
        // so 12 of 12 shows that the turnips leave from there.
        board.OnPaid += () =>
        {
            var mouth = Player.SlimeGunEntryTransform.Position;
            if (SpawnedTurnips().Any(t => Vector3.Distance(t.Transform.Position, mouth) < 0.3f))
                fromTheGun++;
        };

        StandAt(_run, board);
        // The nearest distance is sampled each frame because a turnip is gone after its flight.
        // The wait also needs the last one to have despawned, since spending alone may end sooner.
        _run.StepUntil(() =>
        {
            foreach (var turnip in SpawnedTurnips())
                nearestToTarget = Math.Min(nearestToTarget, Vector3.Distance(turnip.Transform.Position, target));
            return !board.IsSpending && SpawnedTurnips().Count == 0;
        }, 5);

        Assert.Equal(12, _ticks.Count);
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(1, Amount(_ticks, i, 30)));
        Assert.Equal(12, fromTheGun);
        Assert.True(nearestToTarget < 0.05f, $"the nearest a turnip came to the board was {nearestToTarget} m");
        Assert.Equal([HapticType.LightImpact], Haptics);
        Assert.Equal(18, board.UnlockLeft);
        Assert.Equal("18", board.UnlockItemLeftText!.Value);
        Assert.Equal(0, Player.GetItemCount(GameResources.Instance.GetItemData("Turnip")!));
        Assert.Equal(18, RecordOf(TurnipFieldIndex).UnlockLeft);
        Assert.False(ParcelAt(TurnipFieldIndex).IsBuilt);
    }

    /// <summary>
    /// Builds a new list on each call, so callers can loop over it while the pool changes.
    /// </summary>
    private static List<ItemObject> SpawnedTurnips() =>
        PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(o => o.Data?.Id == "Turnip").ToList();

    [Fact]
    public void APlayerWithNothingToPayStartsNoTickNoSoundAndNoBuzz()
    {
        StartWith(_run, Save(0));
        var board = BoardOf(MoneyFieldIndex);
        RecordTicks(board);

        StandAt(_run, board);
        var heard = false;
        // Frames are stepped singly so that even a short sound would be noticed.
        for (var frame = 0; frame < 120; frame++)
        {
            _run.Host.Step();
            heard |= board.AudioSourcePlus!.Source!.IsPlaying;
        }

        // The use did begin, so the silence comes from the empty purse and not from missing the
        // zone.
        Assert.True(board.IsPlayerInteracting);
        Assert.Empty(_ticks);
        Assert.False(heard);
        Assert.Empty(Haptics);
        Assert.Equal(50, board.UnlockLeft);
    }

    [Fact]
    public void WalkingAwayInTheHalfSecondBeforeTheUnlockStillBuildsTheField()
    {
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);
        var parcel = ParcelAt(MoneyFieldIndex);

        StandAt(_run, board);
        // The full price is paid at this point, but the field waits for UnlockDelay; leaving now
        // must not cancel it.
        _run.StepUntil(() => board.UnlockLeft == 0, 5);
        EndUse(_run, board);
        Assert.False(board.IsPlayerInteracting);
        Assert.False(parcel.VegetableField!.GameObject.ActiveSelf);
        _run.StepUntil(() => !board.IsSpending, UnlockableInteractable.UnlockDelay + 0.1);

        Assert.True(parcel.IsBuilt);
        Assert.True(parcel.VegetableField!.GameObject.ActiveSelf);
        var smoke = parcel.Transform.Find("Smoke")!.GetComponent<Slimestead.Engine.Particles.ParticleSystem>()!;
        // With the use already over, the field appears without smoke or punch, unlike a purchase
        // the player stays for.
        Assert.False(smoke.GameObject.ActiveSelf);
        Assert.False(Slimestead.Engine.Tweening.Tweens.IsTweening(parcel.VegetableField.ModelTransform!));
        Assert.False(board.Enabled);
        Assert.False(board.UnlockUI!.ActiveSelf);
        Assert.Equal(10, Player.GetMoneyCount());
        Assert.Equal(0, RecordOf(MoneyFieldIndex).UnlockLeft);
        Assert.Equal([HapticType.MediumImpact], Haptics);
        _run.Host.StepSeconds(0.2);
        Assert.False(board.Transform.Find("Post")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void MoneyTakenFromThePlayerDuringAPaymentEndsItAtTheNextTickWithoutTakingMoreThanIsThere()
    {
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);
        RecordTicks(board);

        StandAt(_run, board);
        // Three ticks make sure that part of the price is paid before the money disappears.
        _run.StepUntil(() => _ticks.Count >= 3, 2);
        var paid = 50 - board.UnlockLeft;
        Player.RemoveMoney(Player.GetMoneyCount());
        _run.StepUntil(() => !board.IsSpending, 1);

        // The amount left must not move after the money is gone, and the unfinished payment ends
        // with the light buzz.
        Assert.Equal(50 - paid, board.UnlockLeft);
        Assert.Equal(0, Player.GetMoneyCount());
        Assert.Equal([HapticType.LightImpact], Haptics);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void AMapChangeInTheHalfSecondBeforeTheUnlockEndsThePaymentQuietlyAndTheNextVisitFindsTheFieldBuilt()
    {
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);

        StandAt(_run, board);
        _run.StepUntil(() => board.UnlockLeft == 0, 5);
        Map.Load(1, Game.Instance.Data.Maps[1]);
        // Waits beyond the delay, so an unlock still pending from the old map would show up as a
        // buzz or a logged warning.
        _run.Host.StepSeconds(UnlockableInteractable.UnlockDelay + 0.2);

        Assert.Empty(Haptics);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= LogLevel.Warning);
        Map.Load(0, Game.Instance.Data.Maps[0]);
        _run.Host.Step();
        // The stored rest is 0, so loading the map again builds the field without smoke, and 60 -
        // 50 = 10 shows the price was taken once.
        Assert.True(ParcelAt(MoneyFieldIndex).IsBuilt);
        Assert.False(ParcelAt(MoneyFieldIndex).Transform.Find("Smoke")!.GameObject.ActiveSelf);
        Assert.Equal(10, Player.GetMoneyCount());
    }

    [Fact]
    public void ABoardWithNothingToPayWithSaysSoOnceNamingItsParcelAndStaysLocked()
    {
        // Removing the item from the prefab leaves the board with a price but nothing to pay it
        // in.
        _run.WithContentEdit("Prefabs/Stations/PriceBoard", board => GameRun.ComponentOf(board, "UnlockableInteractable").Remove("unlockItemData"));
        StartWith(_run, Save(60));
        var board = BoardOf(MoneyFieldIndex);

        StandAt(_run, board);
        _run.Host.StepSeconds(1);

        // A whole second of standing there must give one error, not one per frame.
        Assert.Single(_run.Logged, entry => entry.Level == LogLevel.Error && entry.Message.Contains("\"FieldParcel1\""));
        Assert.Equal(50, board.UnlockLeft);
        Assert.Equal(60, Player.GetMoneyCount());
        Assert.False(ParcelAt(MoneyFieldIndex).IsBuilt);
    }
}
