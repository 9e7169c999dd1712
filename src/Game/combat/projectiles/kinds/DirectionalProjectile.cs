using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A shot flying straight ahead, or turning toward its target, at the speed its curve gives over its flight; it
/// bounces off the high walls its path meets, as many times as it may, and stops at the walls it is told to heed.
/// Its box, when it has one, stretches back over the way it just flew so a fast shot misses nobody in between.
/// </summary>
public sealed partial class DirectionalProjectile : GenericProjectile
{
    [Serialized] private AnimationCurvePlus _speedOverTime = AnimationCurve.Linear(0f, 1f, 5f, 1f);
    [Serialized] private AnimationCurvePlus _angularSpeedOverTime = AnimationCurve.Linear(0f, 0f, 5f, 0f);
    [Serialized] private ObstacleCollisionType _obstacleCollision = ObstacleCollisionType.HighObstacles;
    [Serialized, Minimum(0)] private int _maxBounceCount;
    [Serialized, Minimum(0f)] private float _boxColliderLength = 1f;
    [Serialized] private float _maxDuration = float.PositiveInfinity;
    [Serialized] private float _maxDistance = 10f;

    private BoxCollider? _boxCollider;
    private Vector3 _boxSize;
    private Vector3 _boxCenter;
    private Flight? _flight;
    private float _currentTime;
    private float _distanceLeft;
    private Vector3 _initialPosition;

    /// <summary>Metres per second by seconds since the shot set off.</summary>
    public AnimationCurvePlus SpeedOverTime
    {
        get => _speedOverTime;
        set => _speedOverTime = value;
    }

    /// <summary>Degrees per second the shot may turn toward its target, by seconds since it set off.</summary>
    public AnimationCurvePlus AngularSpeedOverTime
    {
        get => _angularSpeedOverTime;
        set => _angularSpeedOverTime = value;
    }

    /// <summary>Seconds since the shot set off.</summary>
    public float CurrentTime
    {
        get => _currentTime;
        set => _currentTime = value;
    }

    public float MaxDuration
    {
        get => _maxDuration;
        set => _maxDuration = value;
    }

    public int MaxBounceCount
    {
        get => _maxBounceCount;
        set => _maxBounceCount = value;
    }

    /// <summary>The walls that stop the shot.</summary>
    public int ObstacleCollisionMask => _obstacleCollision switch
    {
        ObstacleCollisionType.None => 0,
        ObstacleCollisionType.HighObstacles => Layer.MaskObstaclePhysicHigh,
        ObstacleCollisionType.LowHighObstacles => Layer.MaskObstaclePhysicLowHigh,
        ObstacleCollisionType.All => Layer.MaskObstaclePhysicAll,
        _ => throw new ArgumentOutOfRangeException(nameof(_obstacleCollision), _obstacleCollision, $"{Name} has no such obstacle collision"),
    };

    /// <summary>
    /// Starts a new leg at <paramref name="position"/>: the areas measure their hits from there, and the box
    /// reaches back <paramref name="moveDelta"/> over the leg's first stretch.
    /// </summary>
    public void UpdateInitialPosition(Vector3 position, float moveDelta)
    {
        _initialPosition = position;
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].InitialPosition = position;
        StretchBox(moveDelta);
    }

    /// <summary>The pre-projectile phase and the ground distance at the speed the shot has after a second.</summary>
    public override float EvaluateReachTargetTime(Vector3 sourcePosition, Vector3 targetPosition)
    {
        var speed = _speedOverTime.Evaluate(1f);
        var distance = VectorMath.HorizontalDistance(sourcePosition, targetPosition);
        return PreProjectileDuration + (speed > 0f ? distance / speed : float.PositiveInfinity);
    }

    protected override void Awake()
    {
        base.Awake();
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider is not null)
        {
            _boxSize = _boxCollider.Size;
            _boxCenter = _boxCollider.Center;
        }
    }

    /// <summary>Placed as any projectile, then moved to the edge of its source's body.</summary>
    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        BodyEdge.StepOut(this);
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_flight ??= new Flight(this)).Restart();

    // The path and the wall hit belong to one life; the box goes back to its own length.
    protected override void OnDisable()
    {
        base.OnDisable();
        _obstacleHitPosition = null;
        _bounceCount = 0;
        StretchBox(0f);
    }

    // The box keeps its front where the template put it and grows backward by the stretch.
    private void StretchBox(float stretch)
    {
        if (_boxCollider is null)
            return;
        _boxCollider.Size = new Vector3(_boxSize.X, _boxSize.Y, _boxSize.X + stretch);
        _boxCollider.Center = new Vector3(_boxCenter.X, _boxCenter.Y, _boxCenter.Z - stretch * 0.5f);
    }
}
