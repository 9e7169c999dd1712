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
    public RoutineHandle BeginCollectObject(Transform objectTransform, bool canRotate) =>
        Scheduler.Run(CollectFlight(objectTransform, canRotate), objectTransform.GameObject);

    // Bound to the flying object: when it is released on the way (a map change), the flight ends with it and can
    // no longer steer a copy the pool has handed out again.
    private IEnumerator<float> CollectFlight(Transform target, bool canRotate)
    {
        ItemBeingCollectedCount++;
        IsUsingGun = true;
        try
        {
            var mouth = SlimeGunEntryTransform;
            var startHeight = target.Position.Y;
            var startRotation = target.Rotation;
            var axis = mouth.Forward;
            var startDistance = axis.LengthSquared() > 1e-8f
                ? MathF.Abs(Vector3.Dot(target.Position - mouth.Position, Vector3.Normalize(axis)))
                : 0f;
            var speed = CollectStartSpeed;
            var speedCap = CollectStartSpeedCap;
            var distance = startDistance;
            var spiralOffset = Random.Range(0f, 360f);
            var velocity = Vector3.Zero;
            while ((target.Position - mouth.Position).LengthSquared() > CollectArrivalDistanceSquared && speedCap < CollectMaxSpeedCap)
            {
                var dt = Time.DeltaTime;
                speed += CollectAcceleration * dt;
                speedCap += CollectSpeedCapGrowth * dt;
                distance = MathF.Max(distance - speed * dt, 0f);
                var turn = Quaternions.AngleAxis(Time.CurrentTime * CollectSpiralDegreesPerSecond + spiralOffset, Vector3.UnitZ);
                var spiral = mouth.TransformDirection(Vector3.Transform(Vector3.UnitY, turn)) * (distance * 0.5f);
                var goal = mouth.Position + mouth.Forward * distance + spiral;
                var position = VectorMath.SmoothDamp(target.Position, goal, ref velocity, CollectSmoothTime, speedCap, dt);
                position.Y = MathF.Max(position.Y, MathF.Min(startHeight, mouth.Position.Y));
                target.Position = position;
                if (canRotate)
                {
                    var toward = mouth.Rotation * Quaternions.Euler(90f, 0f, 0f);
                    target.Rotation = Quaternion.Slerp(toward, startRotation, startDistance > 0f ? distance / startDistance : 0f);
                }
                yield return Scheduler.WaitForOneFrame;
            }
        }
        finally
        {
            ItemBeingCollectedCount--;
            IsUsingGun = false;
        }
    }

    // Wraps the flight of a picked-up item: an optional wait shown on the gun, the flight, then back to the pool.
    private IEnumerator<float> CollectAndRelease(ItemObject itemObject, IItem item, float animationDelay)
    {
        if (animationDelay > 0f)
        {
            RegisterUsingGun(item, isAdding: true);
            try
            {
                yield return Scheduler.WaitForSeconds(animationDelay);
            }
            finally
            {
                UnregisterUsingGun(item);
            }
        }
        yield return Scheduler.WaitUntilDone(BeginCollectObject(itemObject.Transform, itemObject.Data?.ModelCanRotate ?? true));
        itemObject.Unspawn();
        PlaySparkles(always: item is SlimeItem);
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
