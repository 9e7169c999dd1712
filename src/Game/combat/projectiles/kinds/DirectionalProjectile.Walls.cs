using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// Walls: the bounce path is worked out once as the shot sets off, and the walls that stop it are looked for along
// each frame's way from its last leg on.
public sealed partial class DirectionalProjectile
{
    /// <summary>Walls looked ahead for one bounce: the nearest usable one of them is kept.</summary>
    public static readonly RaycastHit[] RaycastHitBuffer = new RaycastHit[32];

    private const float BounceLookAhead = 100f;
    private const float NearestBounceHit = 0.01f;
    private const string DestructibleTag = "Destructible";

    private readonly List<BouncePoint> _bounces = new();
    private int _bounceCount;
    private float _bounceTravelDistance;
    private Vector3 _previousPosition;
    private Vector3? _obstacleHitPosition;

    // Only the path from the last leg on can be stopped by a wall; a shot with no bounces is on it from the start.
    private bool IsOnLastLeg => _bounceCount >= _bounces.Count - 1;

    // Walls that can be broken are flown through when the path is drawn up: they may be gone when the shot gets there.
    private void InitializeBounces()
    {
        _bounceCount = 0;
        _bounceTravelDistance = 0f;
        _bounces.Clear();
        _bounces.Add(new BouncePoint(Transform.Position, Transform.Forward));
        var half = MathF.Max(0.1f * _boxSize.X, 0.1f);
        var halfExtents = new Vector3(half);
        for (var i = 0; i < _maxBounceCount; i++)
        {
            var (point, direction) = _bounces[^1];
            var count = Physics.BoxCastNonAlloc(point, halfExtents, direction, RaycastHitBuffer, Quaternions.LookRotation(direction),
                BounceLookAhead, Layer.MaskObstaclePhysicHigh);
            var nearest = -1;
            for (var h = 0; h < count; h++)
            {
                ref readonly var hit = ref RaycastHitBuffer[h];
                if (hit.Collider is null || hit.Collider.CompareTag(DestructibleTag) || Vector3.Dot(hit.Normal, direction) > 0f
                    || hit.Distance < NearestBounceHit)
                    continue;
                if (nearest < 0 || hit.Distance < RaycastHitBuffer[nearest].Distance)
                    nearest = h;
            }
            if (nearest < 0)
                break;
            var distance = RaycastHitBuffer[nearest].Distance;
            var normal = VectorMath.Horizontal(RaycastHitBuffer[nearest].Normal);
            normal = normal.Length() > 1e-5f ? Vector3.Normalize(normal) : Vector3.Zero;
            _bounces.Add(new BouncePoint(point + direction * distance, direction - 2f * Vector3.Dot(direction, normal) * normal));
        }
        Array.Clear(RaycastHitBuffer);
    }

    // One frame's step along the path: past each bounce point the shot starts the next leg.
    private void Bounce(float movementStep)
    {
        _bounceTravelDistance += movementStep;
        while (_bounceCount < _bounces.Count - 1)
        {
            var leg = VectorMath.HorizontalDistance(_bounces[_bounceCount].Point, _bounces[_bounceCount + 1].Point);
            if (leg >= _bounceTravelDistance)
                break;
            _bounceTravelDistance -= leg;
            _bounceCount++;
            UpdateInitialPosition(_bounces[_bounceCount].Point, MathF.Min(_bounceTravelDistance, _boxColliderLength));
        }
        var (start, direction) = _bounces[_bounceCount];
        Transform.SetPositionAndRotation(start + direction * _bounceTravelDistance, Quaternions.LookRotation(direction));
    }

    // A wall crossed on one frame stops the shot on the next, at the foot of the wall: switching its areas off ends
    // it early. The way is watched only while the shot can hit, from where the last watched frame left it.
    protected override void LateUpdate()
    {
        if (CharacterAreaHit is not { Enabled: true })
            return;
        var position = Transform.Position;
        if (IsOnLastLeg && _obstacleCollision != ObstacleCollisionType.None)
        {
            if (_obstacleHitPosition is { } hitPosition)
            {
                Transform.Position = hitPosition;
                SwitchAreasOff();
                return;
            }
            var way = position - _previousPosition;
            var length = way.Length();
            if (length > 1e-5f && Physics.Raycast(_previousPosition, way / length, out var hit, length, ObstacleCollisionMask))
            {
                _obstacleHitPosition = new Vector3(hit.Point.X, 0f, hit.Point.Z);
                LatestObstacleHitNormal = hit.Normal;
            }
        }
        _previousPosition = position;
    }

    private void SwitchAreasOff()
    {
        var areas = CharacterAreaHits;
        for (var i = 0; i < areas.Count; i++)
            areas[i].Enabled = false;
    }

    private readonly record struct BouncePoint(Vector3 Point, Vector3 Direction);
}
