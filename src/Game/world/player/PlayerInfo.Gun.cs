using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The slime gun's state: how many uses are under way (items flying in or out), whether the latest use brings
/// things in, and the flight of a picked-up item into the gun's mouth.
/// </summary>
public partial class PlayerInfo
{
    public const int MaxItemBeingCollected = 10;
    public const float CollectStartSpeed = 5f;
    public const float CollectAcceleration = 15f;
    public const float CollectStartSpeedCap = 10f;
    public const float CollectSpeedCapGrowth = 60f;
    public const float CollectMaxSpeedCap = 60f;
    public const float CollectArrivalDistanceSquared = 0.05f;
    public const float CollectSmoothTime = 0.01f;
    public const float CollectSpiralDegreesPerSecond = 720f;

    [Serialized] private Transform? _slimeGunEntryTransform;

    private readonly HashSet<IItem> _itemsUsingGun = new(ReferenceEqualityComparer.Instance);
    private int _isUsingGunCount;
    private bool _isGunAdding = true;
    private Transform? _dropItemTargetTransform;

    /// <summary>The gun's mouth, where items enter and leave; the player's own transform when none is set.</summary>
    public Transform SlimeGunEntryTransform =>
        _slimeGunEntryTransform is not null && Exists(_slimeGunEntryTransform) ? _slimeGunEntryTransform : Transform;

    /// <summary>Flights into the gun in progress.</summary>
    public int ItemBeingCollectedCount { get; private set; }

    public bool MaxItemBeingCollectedReached => ItemBeingCollectedCount > MaxItemBeingCollected - 1;

    /// <summary>The current use brings things in (true) or gives them out (false).</summary>
    public bool IsGunAdding => _isGunAdding;

    /// <summary>Items now flying into or out of the gun.</summary>
    public IReadOnlyCollection<IItem> ItemsUsingGun => _itemsUsingGun;

    /// <summary>True while any use is under way. Setting adds (true) or ends (false) one use; only crossing zero shows or hides the tornado.</summary>
    public bool IsUsingGun
    {
        get => _isUsingGunCount > 0;
        set
        {
            var wasUsing = _isUsingGunCount > 0;
            _isUsingGunCount += value ? 1 : -1;
            var isUsing = _isUsingGunCount > 0;
            if (isUsing == wasUsing)
                return;
            if (isUsing)
                ShowTornado();
            else
                HideTornado();
        }
    }

    /// <summary>Where items leave toward while a station takes them (market, dispenser, quest board); null when none. The body turns toward it meanwhile.</summary>
    public Transform? DropItemTargetTransform
    {
        get => _dropItemTargetTransform;
        set
        {
            _dropItemTargetTransform = value;
            if (GameCharacter is not null)
                GameCharacter.StrafingTarget = value;
            if (value is null)
                ClearLookTargets();
            else
                LookAt(value.Position, value.Position);
        }
    }

    public void RegisterUsingGun(IItem item, bool isAdding)
    {
        _itemsUsingGun.Add(item);
        _isGunAdding = isAdding;
        IsUsingGun = true;
        if (!isAdding)
            SetHitRoundShown(true);
    }

    public void UnregisterUsingGun(IItem item)
    {
        _itemsUsingGun.Remove(item);
        IsUsingGun = false;
        if (_itemsUsingGun.Count == 0)
            SetHitRoundShown(false);
    }

    /// <summary>Flies the object into the gun's mouth along a tightening spiral; the handle ends when it arrives (at most about 0.83 s).</summary>
    // Bound to the flying object: when it is released on the way (a map change), the flight ends with it and can
    // no longer steer a copy the pool has handed out again.
    public RoutineHandle BeginCollectObject(Transform objectTransform, bool canRotate)
    {
        var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : new CollectFlight(this);
        return Scheduler.Run(flight.Restart(objectTransform, canRotate), objectTransform.GameObject);
    }

    private IEnumerator<float> MoveAndRelease(ItemObject itemObject, Transform target)
    {
        yield return Scheduler.WaitUntilDone(itemObject.MoveTo(target, Vector3.Zero, null, null, RemoveItemAnimationDuration));
        itemObject.Unspawn();
    }

    private IEnumerator<float> UnregisterUsingGunAfter(IItem item, float seconds)
    {
        try
        {
            yield return Scheduler.WaitForSeconds(seconds);
        }
        finally
        {
            UnregisterUsingGun(item);
        }
    }
}
