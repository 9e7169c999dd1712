/*
 * Checks how a crop field grows, gives up and changes its crops, and how its menu is used. Each of
 * the six slots has a last harvest time in the saved record, and a frame that finds the clock a
 * full growth time past it puts a crop there. Releasing a crop for whatever reason tested here, a
 * pickup, a map change, a new record or another kind of crop, starts its slot again from that
 * moment. The parcel has a vegetable field and a fruit field that share one record, with one of
 * them switched on at a time.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Fields;

/// <summary>
/// The first map's 50-money turnip field, bought in the saved game each test starts from, headless on the real content. The simulated UTC clock moves on by the
/// frame time after every frame, and a test sets it where it wants the next frame to read it.
/// </summary>
public sealed class FieldTests : IDisposable
{
    /// <summary>
    /// Two minutes in clock ticks: a crop taken at 12:10 is back at 12:12, and one tick earlier it
    /// is not.
    /// </summary>
    private static readonly long Growth = TimeSpan.FromSeconds(FieldInteractable.GrowthDuration).Ticks;

    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    // A new game's record with the field paid: turnips unlocked and nothing else saved.
    private const string PaidFieldSave = "{\"Maps\":[{\"UnlockedFieldItems\":[\"Turnip\"],\"Parcels\":[{\"Type\":1,\"UnlockLeft\":0}]},{}]}";

    /// <summary>
    /// Looked up anew at each use, so it stays right after a restart or a map change has replaced
    /// the map's objects.
    /// </summary>
    private static Parcel PaidParcel => Map.Current!.Parcels.Single(p => p.GameObject.Name == "FieldParcel1");

    /// <summary>
    /// The vegetable field only; once a fruit is planted this object is switched off and the
    /// parcel's FruitField takes its place.
    /// </summary>
    private static FieldInteractable Field => PaidParcel.VegetableField!;

    private static ItemData Kind(string id) => GameResources.Instance.GetItemData(id)!;

    /// <summary>
    /// A time on the day the simulated game starts. Times after the start move growth forward, as
    /// 12:05 does by more than two growth times.
    /// </summary>
    private static long At(int hour, int minute, int second) =>
        new DateTime(2026, 6, 1, hour, minute, second, DateTimeKind.Utc).Ticks;

    // The next frame reads the clock at exactly this time.
    private void StepAt(long ticks)
    {
        Host.Clock.Set(new DateTime(ticks, DateTimeKind.Utc));
        Host.Step();
    }

    /// <summary>
    /// Writes the same harvest time for all six slots, so they ripen together. An empty item id
    /// gives a field that is paid for but has no crop.
    /// </summary>
    private static string SavedField(string itemId, long harvest) =>
        "{\"Maps\":[{\"UnlockedFieldItems\":[\"Turnip\"],\"Parcels\":[{\"Type\":1,\"UnlockLeft\":0,\"Field\":{\"ItemId\":\"" + itemId
        + "\",\"LastHarvestTimes\":[" + string.Join(",", Enumerable.Repeat(harvest, 6)) + "]}}]},{}]}";

    [Fact]
    public void ABoughtFieldOfANewGamePlantsTurnipsWhoseSlotsAllStartGrowingAtTheBind()
    {
        _run.WithSavedGame(PaidFieldSave).Start();

        Assert.True(PaidParcel.IsBuilt);
        Assert.Same(Kind("Turnip"), Field.CurrentItem);
        Assert.True(Field.GameObject.ActiveSelf);
        Assert.False(PaidParcel.FruitField!.GameObject.ActiveSelf);
        Assert.Equal(6, Field.SlotCount);
        // The clock moves on while the first frame runs, so the times are compared within a second
        // and not exactly.
        Assert.All(Field.Data!.LastHarvestTimes, time => Assert.Equal(GameRun.StartUtc.Ticks, time, tolerance: TimeSpan.TicksPerSecond));
        Assert.Equal(6, Field.GrowingIndexes.Count);
        Assert.Empty(Field.ItemObjects);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ASlotRipensAtItsGrowthTimeGrowsOutOfTheGroundAndThePlayerWalkingPastCollectsIt()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
        var ripe = Field.Data!.LastHarvestTimes[0] + Growth;

        // The frame at one tick before the due time must leave the field bare, and the next must
        // fill all six slots at once.
        StepAt(ripe - 1);
        Assert.Empty(Field.ItemObjects);
        StepAt(ripe);
        Assert.Equal(6, Field.ItemObjects.Count);
        // The listener on each crop knows its slot, so the crop is found by slot number and not by
        // its place in the list.
        var crop = Field.ItemObjects.Single(item => item.GetComponent<FieldInteractable.UnspawnListener>()!.Index == 0);
        // The crop lies in the world under the game object, so the field's parcel does not carry it.
        Assert.Same(Game.Instance.Transform, crop.Transform.Parent);
        Assert.False(crop.IsPickableActive);

        // Out of the ground with an overshoot, then its exact size and only then pickable.
        var largest = 0f;
        // Time is frame number times frame length, not a running sum, and the small margin keeps
        // rounding from adding a frame. One frame too many would find the crop already pickable
        // and fail the check inside the loop.
        for (var frame = 0; frame * Host.FrameTime < FieldInteractable.SpawnAnimationDuration - 1e-4f; frame++)
        {
            Assert.False(crop.IsPickableActive);
            largest = Math.Max(largest, crop.Transform.LocalScale.X);
            Host.Step();
        }
        // The scale must pass 1 on the way up and still end at exactly 1, so the peak is collected
        // during the loop and the end size is read after it.
        Assert.InRange(largest, 1.05f, 2f);
        Assert.Equal(Vector3.One, crop.Transform.LocalScale);
        Assert.True(crop.IsPickableActive);

        var turnip = Kind("Turnip");
        var player = Game.Instance.Player!;
        // The player starts three units to the left of the crop at ground height and walks along
        // +x straight over it.
        var start = crop.Transform.Position - new Vector3(3f, 0f, 0f);
        player.GameCharacter!.Navigation.WarpTo(new Vector3(start.X, 0f, start.Z), Quaternion.Identity);
        Host.Step();
        Host.HoldJoystick(1f, 0f);
        // Stops at the first frame that shows a turnip in the inventory, before the walk goes on
        // to other crops. The time limit turns a missed pickup into a failure with positions
        // instead of an endless loop.
        for (var elapsed = 0f; player.GetItemCount(turnip) == 0; elapsed += Host.FrameTime)
        {
            Assert.True(elapsed < 4f, $"the player walked past without collecting the crop: player at {player.Transform.Position}, crop at {crop.Transform.Position}, pickable {crop.IsPickableActive}");
            Host.Step();
        }
        Host.ReleaseJoystick();
        Assert.Equal(1, player.GetItemCount(turnip));
    }

    [Fact]
    public void ACropTakenAtTenPastTwelveIsBackAtTwelvePastAndNotAFrameSooner()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        StepAt(At(12, 5, 0));
        var crop = Field.ItemObjects.Single(item => item.GetComponent<FieldInteractable.UnspawnListener>()!.Index == 2);

        // The clock is set without stepping a frame, so the harvest time written by the release is
        // 12:10:00 to the tick.
        Host.Clock.Set(new DateTime(At(12, 10, 0), DateTimeKind.Utc));
        crop.Unspawn();
        Assert.Equal(At(12, 10, 0), Field.Data!.LastHarvestTimes[2]);
        Assert.Equal(5, Field.ItemObjects.Count);
        // Only the emptied slot grows; the other five keep their crops and their old times.
        Assert.Equal([2], Field.GrowingIndexes);

        StepAt(At(12, 11, 0));
        StepAt(At(12, 12, 0) - 1);
        Assert.Equal(5, Field.ItemObjects.Count);
        StepAt(At(12, 12, 0));
        Assert.Equal(6, Field.ItemObjects.Count);
        Assert.Empty(Field.GrowingIndexes);
    }

    /// <summary>
    /// Ten minutes are five growth times, yet each slot bears one crop: a slot that holds a crop
    /// does not grow another. The first frame is held back, so exactly one frame has to bring all
    /// six.
    /// </summary>
    [Fact]
    public void SlotsHarvestedTenMinutesAgoAllRipenOnTheFirstFrameAfterTheBind()
    {
        _run.WithSavedGame(SavedField("Turnip", GameRun.StartUtc.AddMinutes(-10).Ticks)).Start(runFirstFrame: false);
        Host.Step();

        Assert.Equal(6, Field.ItemObjects.Count);
        Assert.Equal(Enumerable.Range(0, 6), Field.ItemObjects.Select(item => item.GetComponent<FieldInteractable.UnspawnListener>()!.Index).Order());
    }

    [Fact]
    public void RipeCropsStandLargeEnoughToSeeFromTheGameCamera()
    {
        _run.WithSavedGame(SavedField("Turnip", GameRun.StartUtc.AddMinutes(-10).Ticks)).Start();
        Host.StepSeconds(1);
        var camera = Slimestead.Engine.Rendering.Camera.Main!;

        Assert.Equal(6, Field.ItemObjects.Count);
        foreach (var crop in Field.ItemObjects)
        {
            // Starting from the opposite extremes, the first renderer sets both values. A crop
            // with no renderer would leave the height hugely negative and fail the check below.
            var top = float.MaxValue;
            var bottom = float.MinValue;
            foreach (var renderer in crop.GetComponentsInChildren<Slimestead.Engine.Rendering.MeshRenderer>())
            {
                var bounds = renderer.Bounds;
                // Screen y grows downward, so the top edge is the smallest value and the bottom
                // edge the largest.
                top = MathF.Min(top, camera.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f)).Y);
                bottom = MathF.Max(bottom, camera.WorldToScreenPoint(bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f)).Y);
            }
            // A fortieth of the 960-pixel window: about a fingertip on a phone.
            Assert.True(bottom - top >= 24f, $"a ripe turnip is {bottom - top} px tall on the screen");
        }
    }

    [Fact]
    public void AFieldWithNoCropGrowsNothingWhateverItsTimesSay()
    {
        // The harvest times lie an hour back, far past ripe, so only the missing crop can keep the
        // field empty. The replaced text must match what SavedField writes, or the turnip would
        // silently stay unlocked.
        _run.WithSavedGame(SavedField("", GameRun.StartUtc.AddHours(-1).Ticks).Replace("\"UnlockedFieldItems\":[\"Turnip\"]", "\"UnlockedFieldItems\":[]"))
            .Start();
        Host.StepSeconds(1);

        Assert.Null(Field.CurrentItem);
        Assert.True(Field.GameObject.ActiveSelf);
        Assert.Empty(Field.ItemObjects);
        Assert.Equal(0, PoolableObject.SpawnedCount);
    }

    [Fact]
    public void ARestartWithTheClockMovedOnKeepsTheHarvestTimesAndFindsTheCropsRipe()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        // Copied into an array, so the comparison after the restart is with the old values and not
        // with a live record.
        var saved = Field.Data!.LastHarvestTimes.ToArray();

        _run.Stop();
        // No save is given here, so the second start has to find what the first run stored. The
        // clock is set before its first frame, which then reads half an hour after the start.
        _run.Start(runFirstFrame: false);
        Host.Clock.Set(GameRun.StartUtc.AddMinutes(30));
        Host.Step();

        Assert.Equal(saved, Field.Data!.LastHarvestTimes);
        Assert.Equal(6, Field.ItemObjects.Count);
    }

    [Fact]
    public void ARipeCropLostAtAMapChangeCountsAsHarvestedThenAndRipensAgainTwoMinutesLater()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
        StepAt(At(12, 5, 0));
        Assert.Equal(6, Field.ItemObjects.Count);
        // The record belongs to the game's data and not to the map's objects, so it can still be
        // read after the field is gone.
        var record = Game.Instance.Data.Maps[0].Parcels[0].Field;

        // Setting the index only asks for the change; the loop steps until the other map is in
        // place and gives up after three seconds.
        Game.Instance.MapIndex = 1;
        for (var elapsed = 0f; Map.Current!.Index != 1; elapsed += Host.FrameTime)
        {
            Assert.True(elapsed < 3f, "the map change did not happen");
            Host.Step();
        }
        var harvest = record.LastHarvestTimes[0];
        // The crops are lost within a second of 12:05, and that moment counts as the harvest, not
        // the time of the return.
        Assert.InRange(harvest, At(12, 5, 0), At(12, 5, 1));
        Assert.All(record.LastHarvestTimes, time => Assert.Equal(harvest, time));

        Host.StepSeconds(3);
        Game.Instance.MapIndex = 0;
        for (var elapsed = 0f; Map.Current!.Index != 0; elapsed += Host.FrameTime)
        {
            Assert.True(elapsed < 3f, "the map change back did not happen");
            Host.Step();
        }
        // Coming back binds the same record without touching its times, so the crops are due two
        // minutes after they were lost.
        Assert.Equal(harvest, Field.Data!.LastHarvestTimes[0]);
        StepAt(harvest + Growth - 1);
        Assert.Empty(Field.ItemObjects);
        StepAt(harvest + Growth);
        Assert.Equal(6, Field.ItemObjects.Count);
    }

    [Fact]
    public void SwitchingBetweenFruitAndVegetableSwapsTheFieldsWithAPunchReleasesTheOldCropsAndRestartsEverySlot()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        StepAt(At(12, 5, 0));
        var pear = Kind("Pear");
        Map.Current!.UnlockFieldItem(pear);

        // The swap happens inside this call: with no frame stepped, the fields have changed places
        // and no old crop is left spawned.
        PaidParcel.SetFieldItem(pear, false);

        var fruit = PaidParcel.FruitField!;
        Assert.False(Field.GameObject.ActiveSelf);
        Assert.True(fruit.GameObject.ActiveSelf);
        Assert.Empty(Field.ItemObjects);
        Assert.Equal(0, PoolableObject.SpawnedCount);
        Assert.Equal("Pear", fruit.Data!.ItemId);
        // Both fields work on the one record of the parcel, so the harvest times must be started
        // anew or the pears would take over the turnips' times.
        Assert.Same(Game.Instance.Data.Maps[0].Parcels[0].Field, fruit.Data);
        Assert.All(fruit.Data.LastHarvestTimes, time => Assert.Equal(At(12, 5, 0), time, tolerance: TimeSpan.TicksPerSecond));
        Host.Step(3);
        // Three frames in, the punch still has the model away from its normal scale.
        Assert.NotEqual(Vector3.One, fruit.ModelTransform!.LocalScale);

        // The slots restarted within a second of 12:05:00, so 12:07:01 is past the growth time for
        // all of them.
        StepAt(At(12, 7, 1));
        Assert.Equal(6, fruit.ItemObjects.Count);
        Assert.All(fruit.ItemObjects, item => Assert.Same(pear, item.Data));

        // Back to a vegetable: the vegetable field comes back with its own punch and the pears go.
        Host.StepSeconds(0.5);
        PaidParcel.SetFieldItem(Kind("Turnip"), false);
        Host.Step(3);
        Assert.True(Field.GameObject.ActiveSelf);
        Assert.NotEqual(Vector3.One, Field.ModelTransform!.LocalScale);
        // The six pears were ripe before the switch, so a count of zero shows that they were
        // released and that the turnips are only starting.
        Assert.Equal(0, PoolableObject.SpawnedCount);
    }

    [Fact]
    public void ANewRecordOnTheSameFieldReleasesTheOldCropsSoEachSlotGrowsOnce()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        StepAt(At(12, 5, 0));
        Assert.Equal(6, Field.ItemObjects.Count);

        var record = new FieldInteractable.GameData { ItemId = "Turnip" };
        // The new record lacks what the field needs. The first call returns false and puts it in
        // order through the reference, so the second accepts it; only then is it loaded.
        Assert.False(Field.ValidateData(ref record));
        Assert.True(Field.ValidateData(ref record));
        Field.LoadData(record);

        Assert.Equal(0, PoolableObject.SpawnedCount);
        // Sorted and compared with 0 to 5, this shows a slot missing from the list as well as one
        // entered twice.
        Assert.Equal(Enumerable.Range(0, 6), Field.GrowingIndexes.Order());
        StepAt(At(12, 7, 1));
        Assert.Equal(6, Field.ItemObjects.Count);
        // Much later and over several frames, a slot entered twice would have borne a second crop;
        // the count of all spawned objects would also show one that had left the field's list.
        StepAt(At(12, 20, 0));
        Host.Step(10);
        Assert.Equal(6, Field.ItemObjects.Count);
        Assert.Equal(6, PoolableObject.SpawnedCount);
    }

    [Fact]
    public void UsingTheFieldOpensTheCropMenuBlocksTheGunAndTheCloseButtonEndsTheUse()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
        var player = Game.Instance.Player!;
        var menu = Field.UI!;
        // Puts the player on the ground in the middle of the trigger; the few frames after it let
        // the zone notice the player and the use begin.
        player.GameCharacter!.Navigation.WarpTo(Field.Trigger!.Bounds.Center with { Y = 0f }, Quaternion.Identity);
        Host.Step(5);

        Assert.True(Field.IsPlayerInteracting);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(player.IsGunControllable);
        Assert.False(GameCamera.Instance.IsTrackingPlayer);
        // Turnips are the one kind unlocked in the save, so the menu has a single row.
        var row = Assert.Single(menu.FieldItems);
        Assert.Same(Kind("Turnip"), row.ItemData);
        Assert.True(row.Toggle!.IsOn);

        // Tapping the planted crop's row again keeps it planted, and the row keeps showing it.
        row.Toggle.IsOn = false;
        // Turning off the planted crop's row does not clear the field: the row is back on before
        // the setter returns.
        Assert.True(row.Toggle.IsOn);
        Assert.Same(Kind("Turnip"), PaidParcel.FieldItem);

        // The click has to undo every effect of the use at once, as no frame is stepped before the
        // checks.
        menu.CloseButton!.OnClick.Invoke();

        Assert.False(Field.IsPlayerInteracting);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.True(player.IsGunControllable);
        Assert.True(GameCamera.Instance.IsTrackingPlayer);
    }

    [Fact]
    public void ChoosingPearInTheMenuMovesTheUseOntoTheFruitFieldWhoseCloseButtonGivesTheViewBack()
    {
        _run.WithSavedGame(PaidFieldSave).Start();
        Host.StepSeconds(GameUI.StartFadeDuration);
        Map.Current!.UnlockFieldItem(Kind("Pear"));
        var player = Game.Instance.Player!;
        player.GameCharacter!.Navigation.WarpTo(Field.Trigger!.Bounds.Center with { Y = 0f }, Quaternion.Identity);
        Host.Step(5);
        var rows = Field.UI!.FieldItems;
        // The rows list the unlocked kinds in the order they were unlocked, so index 1 is the pear
        // in both fields' menus.
        Assert.Equal(["Turnip", "Pear"], rows.Select(row => row.ItemData!.Id));

        // Planting a fruit switches off the field the player is using. The player has not moved,
        // so the use has to pass to the fruit field, with its own menu open and the same crop
        // marked.
        rows[1].Toggle!.IsOn = true;
        Host.Step(5);

        var fruit = PaidParcel.FruitField!;
        Assert.Same(Kind("Pear"), PaidParcel.FieldItem);
        Assert.False(Field.GameObject.ActiveSelf);
        Assert.True(fruit.IsPlayerInteracting);
        Assert.True(fruit.UI!.GameObject.ActiveSelf);
        Assert.True(fruit.UI.FieldItems[1].Toggle!.IsOn);
        Assert.False(fruit.UI.FieldItems[0].Toggle!.IsOn);
        // The gun and the camera stay with the use across the swap, although one use has ended and
        // another has begun.
        Assert.False(player.IsGunControllable);
        Assert.False(GameCamera.Instance.IsTrackingPlayer);

        fruit.UI.CloseButton!.OnClick.Invoke();

        // A block left over from the first field's use would keep the gun or the camera held even
        // after this menu is closed.
        Assert.True(player.IsGunControllable);
        Assert.True(GameCamera.Instance.IsTrackingPlayer);
    }
}
