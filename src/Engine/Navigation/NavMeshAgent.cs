using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// The plain walker: given a destination it computes a path at once (paths are synchronous) and
/// each frame accelerates along the corners on the horizontal plane, keeps its feet on the mesh,
/// turns toward where it walks at <see cref="AngularSpeed"/>, brakes into the end and stops within
/// <see cref="StoppingDistance"/>. Off-mesh links are crossed in a straight line at full speed.
/// It attaches to the mesh within its height of where it stands; until then it does nothing.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivalEpsilon = 1e-3f;

    public int AgentTypeId;
    public float Speed = 3.5f;
    public float Acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;

    public float StoppingDistance;

    /// <summary>The body's radius, for game code; paths keep the agent type's radius from walls.</summary>
    public float Radius = 0.5f;

    /// <summary>How far from a mesh the agent may stand and still attach to it.</summary>
    public float Height = 2f;
    public bool AutoBraking = true;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public int AreaMask = NavMesh.AllAreas;

    private readonly NavMeshPath _path = new();
    private readonly NavMeshQueryFilter _filter = new();
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _corner;
    private bool _hasPath;
    private bool _onMesh;
    private bool _isStopped;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    public bool HasPath => _hasPath;

    /// <summary>Always false: a destination's path is ready when <see cref="SetDestination"/> returns.</summary>
    public bool PathPending => false;

    public bool IsOnNavMesh => _onMesh;

    public Vector3 Velocity => _velocity;

    /// <summary>Where the agent is on the mesh; the transform follows it while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition => _position;

    public NavMeshPath Path => _path;

    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>Whether the agent is crossing an off-mesh link now.</summary>
    public bool IsOnOffMeshLink => _hasPath && _path.IsOffMeshLinkAt(_corner - 1);

    /// <summary>The id of the link being crossed, 0 when none.</summary>
    public int CurrentOffMeshLinkId => IsOnOffMeshLink ? _path.OffMeshLinkIdAt(_corner - 1) : 0;

    /// <summary>Horizontal length left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
                return 0f;
            var length = 0f;
            var from = _position;
            for (var i = _corner; i < _path.CornerCount; i++)
            {
                var corner = _path.GetCorner(i);
                length += Flat(corner - from).Length();
                from = corner;
            }
            return length;
        }
    }

    public float GetAreaCost(int area) => _filter.GetAreaCost(area);

    public void SetAreaCost(int area, float cost) => _filter.SetAreaCost(area, cost);

    /// <summary>Plans a path to <paramref name="target"/> (partial when it cannot be reached); false when the agent is not on a mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!_onMesh && !Attach())
            return false;
        _filter.AgentTypeId = AgentTypeId;
        _filter.AreaMask = AreaMask;
        if (!NavMesh.CalculatePath(_position, target, _filter, _path) || _path.CornerCount == 0)
        {
            ResetPath();
            return false;
        }
        _hasPath = true;
        _corner = 1;
        return true;
    }

    /// <summary>Places the agent on the mesh near <paramref name="position"/>, dropping its path; false when no mesh is near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        _position = position;
        return Attach();
    }

    public void ResetPath()
    {
        _hasPath = false;
        _corner = 0;
        _path.ClearCorners();
    }

    protected override void OnEnable()
    {
        _position = Transform.Position;
        _velocity = Vector3.Zero;
        Attach();
    }

    protected override void OnDisable()
    {
        _onMesh = false;
        _velocity = Vector3.Zero;
        ResetPath();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        if (UpdatePosition && Vector3.DistanceSquared(Transform.Position, _written) > 1e-8f)
        {
            _position = Transform.Position;
            _onMesh = false;
        }
        if (!_onMesh && !Attach())
            return;

        if (_hasPath && !_isStopped && _corner < _path.CornerCount)
            Steer(dt);
        else
            _velocity = VectorMath.MoveTowards(_velocity, Vector3.Zero, Acceleration * dt);
        if (_velocity.LengthSquared() > 0f && (!_hasPath || _isStopped || _corner >= _path.CornerCount))
            Advance(_velocity * dt);

        if (UpdateRotation && Flat(_velocity).LengthSquared() > 1e-4f)
            Transform.Rotation = Quaternions.RotateTowards(Transform.Rotation, Quaternions.LookRotation(Flat(_velocity)), AngularSpeed * dt);
        if (UpdatePosition)
        {
            Transform.Position = _position;
            _written = _position;
        }
    }

    private void Steer(float dt)
    {
        var target = _path.GetCorner(_corner);
        if (_path.IsOffMeshLinkAt(_corner - 1))
        {
            var link = target - _position;
            var step = Speed * dt;
            _velocity = link.LengthSquared() > 1e-10f ? Vector3.Normalize(link) * Speed : Vector3.Zero;
            if (link.Length() <= step)
            {
                _position = target;
                _corner++;
            }
            else
                _position += Vector3.Normalize(link) * step;
            return;
        }

        var last = _corner == _path.CornerCount - 1;
        var remaining = RemainingDistance;
        var toCorner = Flat(target - _position);
        var distance = toCorner.Length();
        if (last && remaining <= StoppingDistance + ArrivalEpsilon)
        {
            _velocity = Vector3.Zero;
            return;
        }

        var speed = Speed;
        if (AutoBraking && last && Acceleration > 0f)
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        var direction = distance > 1e-6f ? toCorner / distance : Vector3.Zero;
        _velocity = VectorMath.MoveTowards(_velocity, direction * speed, Acceleration * dt);
        var travel = Flat(_velocity).Length() * dt;
        if (last)
            travel = MathF.Min(travel, MathF.Max(0f, remaining - StoppingDistance));

        if (travel >= distance)
        {
            _position = new Vector3(target.X, _position.Y, target.Z);
            _corner++;
            if (!last)
            {
                // Keep walking the rest of the frame's step toward the next corner.
                var next = Flat(_path.GetCorner(_corner) - _position);
                var rest = travel - distance;
                if (!_path.IsOffMeshLinkAt(_corner - 1) && next.LengthSquared() > 1e-10f)
                {
                    var along = Vector3.Normalize(next);
                    Advance(along * MathF.Min(rest, next.Length()));
                    _velocity = along * Flat(_velocity).Length();
                }
            }
            else
            {
                _corner = _path.CornerCount - 1;
                _velocity = Vector3.Zero;
            }
            FollowSurface();
            return;
        }
        Advance(direction * travel);
    }

    private void Advance(Vector3 step)
    {
        _position += Flat(step);
        FollowSurface();
    }

    /// <summary>Keeps the feet on the mesh below the agent; with no mesh left below, it is off the mesh until one appears.</summary>
    private void FollowSurface()
    {
        _filter.AgentTypeId = AgentTypeId;
        _filter.AreaMask = AreaMask;
        if (NavMesh.SamplePosition(_position, out var hit, Height, _filter))
            _position.Y = hit.Position.Y;
        else
        {
            _onMesh = false;
            _velocity = Vector3.Zero;
            ResetPath();
        }
    }

    private bool Attach()
    {
        _filter.AgentTypeId = AgentTypeId;
        _filter.AreaMask = AreaMask;
        _onMesh = NavMesh.SamplePosition(_position, out var hit, Height, _filter);
        if (_onMesh)
        {
            _position = hit.Position;
            if (UpdatePosition)
            {
                Transform.Position = _position;
                _written = _position;
            }
        }
        return _onMesh;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
