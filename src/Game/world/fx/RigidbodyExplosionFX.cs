using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The debris of a building: rigid pieces thrown outward once when the building goes, gone again 3.5 s later. The
/// debris belongs to its building, not to the pool: it leaves the building while it flies and then goes back under
/// it, switched off, every piece at the pose it had in the building, ready for the building's next life wherever the
/// pool puts it.
/// </summary>
public sealed class RigidbodyExplosionFX : PoolItem
{
    public const float Lifetime = 3.5f;
    public const float PieceDepenetrationVelocity = 1f;

    [Serialized] private float _delay = -1f;
    [Serialized] private float _explosionForce = 12f;
    [Serialized] private float _radius = 3f;
    [Serialized] private float _upwardModifier = 1f;

    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Vector3> _startPositions = new();
    private readonly List<Quaternion> _startRotations = new();
    private Transform? _building;
    private Quaternion _homeRotation = Quaternion.Identity;
    private Vector3 _homeScale = Vector3.One;

    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;

    /// <summary>True from the push until the debris is back under its building.</summary>
    public bool IsPlaying { get; private set; }

    public void PlayExplosion()
    {
        if (IsPlaying)
            ReturnHome();
        var transform = Transform;
        // Debris kept switched off in its building wakes only now, so its home is noted before it leaves.
        if (_building is null)
            RememberHome();
        transform.LocalPosition = Vector3.Zero;
        var parent = Battle.HasInstance ? Battle.Instance.FXTransform : null;
        transform.SetParent(parent, true);
        IsPlaying = true;
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        Scheduler.Run(Explode(), GameObject);
    }

    /// <summary>Goes back under its building rather than into the pool.</summary>
    public override void Unspawn() => ReturnHome();

    protected override void Awake()
    {
        if (_building is null)
            RememberHome();
        GetComponentsInChildren(_rigidbodies, includeInactive: true);
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            body.MaxDepenetrationVelocity = PieceDepenetrationVelocity;
            body.SolverIterations = 1;
            body.SolverVelocityIterations = 1;
            _startPositions.Add(body.Transform.LocalPosition);
            _startRotations.Add(body.Transform.LocalRotation);
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (!Exists(body))
                continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.SetLocalPositionAndRotation(_startPositions[i], _startRotations[i]);
        }
    }

    private IEnumerator<float> Explode()
    {
        if (_delay > 0f)
            yield return Scheduler.WaitForSeconds(_delay);
        var centre = Transform.Position;
        for (var i = 0; i < _rigidbodies.Count; i++)
            _rigidbodies[i].AddExplosionForce(_explosionForce, centre, _radius, _upwardModifier, ForceMode.VelocityChange);
        yield return Scheduler.WaitForSeconds(Lifetime);
        ReturnHome();
    }

    private void RememberHome()
    {
        _building = Transform.Parent;
        _homeRotation = Transform.LocalRotation;
        _homeScale = Transform.LocalScale;
    }

    // Under a building that is gone there is no home left: the debris goes with it.
    private void ReturnHome()
    {
        IsPlaying = false;
        GameObject.SetActive(false);
        if (_building is null || !Exists(_building))
        {
            Destroy(GameObject);
            return;
        }
        var transform = Transform;
        transform.SetParent(_building, false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = _homeRotation;
        transform.LocalScale = _homeScale;
    }
}
