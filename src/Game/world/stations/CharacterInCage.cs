using Slimestead.Combat;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A creature that lives in a pen: it walks on the plain navigation agent to random points of its pen (or near
/// where it was made, without one), pausing between walks, and gives up a walk that makes too little progress.
/// It sleeps while its pen is off screen. A coop's products carry one in their model so they belong to the coop
/// that laid them.
/// </summary>
public class CharacterInCage : PoolItem, ICharacterAnimationMovable
{
    public const float MaxRangeOutsideCage = 2.5f;
    private const float ArrivedDistance = 0.1f;
    private const float MinPause = 2f;
    private const float MaxPause = 5f;
    private const float LeastProgress = 0.75f;
    private const float StuckLimit = 2f;
    private const float TurnDegreesPerSecond = 180f;

    private CharacterAnimation? _characterAnimation;
    private ItemObject? _itemObject;
    private float _previousRemainingDistance = -1f;
    private float _stuckTime;
    private float _remainingWaitTime = float.NegativeInfinity;
    private float _waitCounter;
    private Vector3 _targetPosition;
    private Vector3 _startPosition;
    private bool _sleep;

    /// <summary>The agent it walks with; none on a creature that only sits in a product.</summary>
    public NavMeshAgent? NavMeshAgent { get; private set; }

    /// <summary>The pen it lives in, or none.</summary>
    public CageInteractable? CageInteractable { get; set; }

    public bool IsTurning { get; private set; }

    /// <summary>Whether it may choose new wandering targets.</summary>
    public bool CanMove { get; set; } = true;

    public virtual float MoveSpeed => NavMeshAgent?.Speed ?? 0f;

    public virtual bool IsMoving => NavMeshAgent is { } agent && agent.Velocity.LengthSquared() > 0.01f;

    public virtual bool IsGrounded => true;

    /// <summary>Where it was when made; the centre of its wandering without a pen.</summary>
    public Vector3 StartPosition => _startPosition;

    /// <summary>The point it walks to now.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>Asleep while its pen is not seen: it stands still and its animation stops.</summary>
    public bool Sleep
    {
        get => _characterAnimation?.Sleep ?? _sleep;
        set
        {
            _sleep = value;
            if (_characterAnimation is not null)
                _characterAnimation.Sleep = value;
        }
    }

    /// <summary>Walks to <paramref name="position"/>, with a fresh stuck check.</summary>
    public void GoToTarget(Vector3 position)
    {
        _targetPosition = position;
        if (NavMeshAgent is { IsActiveAndEnabled: true } agent)
            agent.SetDestination(position);
        _previousRemainingDistance = -1f;
        _stuckTime = 0f;
    }

    /// <summary>Turns to the yaw <paramref name="targetRotationY"/> at 180° a second, whatever else happens to it.</summary>
    public void LookAt(float targetRotationY) => Scheduler.Run(Turn(targetRotationY));

    protected override void Awake()
    {
        NavMeshAgent = GetComponent<NavMeshAgent>();
        _characterAnimation = GetComponentInChildren<CharacterAnimation>(includeInactive: true);
        _startPosition = Transform.Position;
        _itemObject = GetComponentInParent<ItemObject>(includeInactive: true);
        if (_itemObject is null)
            return;
        _itemObject.Spawned += OnItemSpawned;
        _itemObject.IsMovingChanged += OnItemMovingChanged;
    }

    protected override void OnDestroy()
    {
        if (_itemObject is not null)
        {
            _itemObject.Spawned -= OnItemSpawned;
            _itemObject.IsMovingChanged -= OnItemMovingChanged;
        }
        base.OnDestroy();
    }

    protected override void OnDisable()
    {
        if (NavMeshAgent is not null)
            NavMeshAgent.Enabled = false;
    }

    protected override void Update()
    {
        if (Sleep || NavMeshAgent is not { } agent)
            return;
        if (!agent.Enabled && Navigation.HasInstance && Navigation.Instance.IsActiveAndEnabled)
            agent.Enabled = true;
        if (!agent.IsOnNavMesh)
            return;
        var distance = agent.RemainingDistance;
        var now = Time.CurrentTime;
        if (distance < ArrivedDistance && now - _remainingWaitTime > _waitCounter)
        {
            _remainingWaitTime = now;
            _waitCounter = Random.Range(MinPause, MaxPause);
            if (CanMove)
            {
                GoToTarget(ChooseTarget());
                return;
            }
        }
        CheckStuck(agent, distance);
    }

    private Vector3 ChooseTarget()
    {
        var y = Transform.Position.Y;
        if (CageInteractable is { } pen && Exists(pen))
        {
            var centre = pen.Transform.Position;
            return new Vector3(centre.X + Random.Range(pen.BoundsMin.X, pen.BoundsMax.X), y,
                centre.Z + Random.Range(pen.BoundsMin.Y, pen.BoundsMax.Y));
        }
        return new Vector3(_startPosition.X + Random.Range(-MaxRangeOutsideCage, MaxRangeOutsideCage), y,
            _startPosition.Z + Random.Range(-MaxRangeOutsideCage, MaxRangeOutsideCage));
    }

    private void CheckStuck(NavMeshAgent agent, float distance)
    {
        var frame = Time.DeltaTime;
        if (_previousRemainingDistance < 0f)
            _previousRemainingDistance = distance;
        else if (frame > 0f && (_previousRemainingDistance - distance) / frame < LeastProgress * agent.Speed)
        {
            _stuckTime += frame;
            if (_stuckTime > StuckLimit)
            {
                agent.SetDestination(Transform.Position);
                _stuckTime = 0f;
            }
        }
        else
        {
            _stuckTime = 0f;
        }
        _previousRemainingDistance = distance;
    }

    // Not bound to the creature: a seat's turn finishes even while the creature is switched off.
    private IEnumerator<float> Turn(float targetRotationY)
    {
        IsTurning = true;
        var start = Transform.Rotation;
        var target = Quaternions.Euler(0f, targetRotationY, 0f);
        var duration = MathF.Abs((targetRotationY - Transform.EulerAngles.Y) % 360f) / TurnDegreesPerSecond;
        var left = duration;
        while (left > 0f)
        {
            if (!Exists(this))
                yield break;
            Transform.Rotation = Quaternion.Slerp(target, start, left / duration);
            left -= Time.DeltaTime;
            yield return Scheduler.WaitForOneFrame;
        }
        if (!Exists(this))
            yield break;
        Transform.Rotation = target;
        IsTurning = false;
    }

    private void OnItemSpawned(ItemObject sender) =>
        CageInteractable = sender.Transform.Parent?.GetComponentInParent<CageInteractable>(includeInactive: true);

    private void OnItemMovingChanged(ItemObject sender, bool isMoving) => Enabled = !isMoving;
}
