using Slimestead.Engine.Navigation;

namespace Slimestead.Foundation;

public sealed partial class NavigationAgent
{
    private const float PathRefreshInterval = 0.2f;
    private const float UnstuckDuration = 1f;
    private const float StuckGrace = 1f;
    private const float StuckDelay = 0.25f;
    private const float StuckDistanceSqrComplete = 0.005f;
    private const float StuckDistanceSqrIncomplete = 0.15f;
    private const float StuckAngleComplete = 2.5f;

    private bool _usesPathfindingInternal;
    private float _pathfindingUpdateTimeLeft = float.NegativeInfinity;
    private bool _usesUnstucking;
    private bool _isUnstucking;
    private Vector3 _stuckPosition;
    private Quaternion _stuckRotation = Quaternion.Identity;
    private float _stuckTime;

    /// <summary>
    /// Whether the agent walks a path from the navigation service; off, it walks straight at its target. Switching it
    /// on asks for a path at the next update and restarts stuck detection.
    /// </summary>
    public bool UsesPathfinding
    {
        get => _usesPathfindingInternal;
        set
        {
            if (value == _usesPathfindingInternal)
                return;
            _usesPathfindingInternal = value;
            if (value)
            {
                _pathfindingUpdateTimeLeft = float.NegativeInfinity;
                _stuckPosition = Transform.Position;
                _stuckRotation = Rotation;
                _stuckTime = Time.CurrentTime;
                IsUnstucking = false;
            }
            else
                SetStraightLine(TargetPosition);
        }
    }

    private void SetStraightLine(Vector3 corner)
    {
        _navMeshPathCornerCount = 2;
        _navMeshPathCorner[0] = Transform.Position;
        _navMeshPathCorner[1] = corner;
        _navMeshPathCornerIndex = 1;
    }

    private void UpdatePathfinding(float dt)
    {
        if (!_usesPathfindingInternal)
            return;
        _pathfindingUpdateTimeLeft -= dt;
        if (_pathfindingUpdateTimeLeft > 0f)
            return;
        var navigation = Navigation.Instance;
        // A first path is asked for at once; the refresh after it falls somewhere in the next interval, each agent at
        // its own point, so a crowd ordered in one frame does not ask for all its paths again in one frame.
        var first = float.IsNegativeInfinity(_pathfindingUpdateTimeLeft);
        _pathfindingUpdateTimeLeft = first ? PathRefreshInterval * (0.5f + navigation.NextRefreshPhase()) : PathRefreshInterval;
        navigation.RequestCalculation(this, first);

        if (!_usesUnstucking)
            return;
        var now = Time.CurrentTime;
        if (_isUnstucking)
        {
            if (now - _stuckTime >= UnstuckDuration)
                IsUnstucking = false;
            return;
        }
        if (!IsUpdatingMove || HoldPosition)
        {
            _stuckTime = now + StuckGrace;
            return;
        }
        var position = Transform.Position;
        var complete = _navMeshPath.Status == NavMeshPathStatus.PathComplete;
        var threshold = complete ? StuckDistanceSqrComplete : StuckDistanceSqrIncomplete;
        var stuck = FlatDistanceSqr(position, _stuckPosition) < threshold
            && (!complete || Quaternions.Angle(Rotation, _stuckRotation) < StuckAngleComplete);
        if (!stuck)
        {
            _stuckPosition = position;
            _stuckRotation = Rotation;
            _stuckTime = now;
            return;
        }
        if (now - _stuckTime < StuckDelay)
            return;
        _stuckTime = now;
        IsUnstucking = true;
    }

    /// <summary>
    /// Takes a new path to the target (sampled on the mesh, keeping its height) into the corner buffer, then raises
    /// <see cref="PathChanged"/>. The navigation service runs it for each queued request.
    /// </summary>
    public void EvaluatePathfinding(bool detectedEnemiesCarved)
    {
        if (!_usesPathfindingInternal || _target is null || _hasNoCharacterController)
            return;
        var navigation = Navigation.Instance;
        var target = _target.Position;
        var sampled = navigation.SamplePosition(target, this);
        if (float.IsInfinity(sampled.X))
            sampled.X = target.X;
        if (float.IsInfinity(sampled.Z))
            sampled.Z = target.Z;
        navigation.CalculatePath(this, new Vector3(sampled.X, target.Y, sampled.Z), _navMeshPath);

        _navMeshPathCornerCount = _navMeshPath.GetCornersNonAlloc(_navMeshPathCorner);
        _navMeshPathCornerIndex = 1;
        if (OffMeshLink is not null)
            _navMeshPathCornerIndex = OffMeshLink.GetNextCornerIndex(_navMeshPathCorner, _navMeshPathCornerCount, Transform.Position);
        for (var i = 0; i < _navMeshPathCornerCount; i++)
            _navMeshPathCorner[i].Y = 0f;
        RaisePathChanged(detectedEnemiesCarved);
    }

    public void RaisePathChanged(bool detectedEnemiesCarved) => PathChanged?.Invoke(this, detectedEnemiesCarved);

    /// <summary>Where the agent will be in <paramref name="time"/> seconds at its measured speed along its way.</summary>
    public Vector3 GetPredictedPosition(float time)
    {
        var position = Transform.Position;
        if (_hasNoCharacterController || !IsUpdatingMove || HoldPosition)
            return position;
        var navigation = Navigation.Instance;
        var distance = _actualSpeed * time;
        if (!_usesPathfindingInternal)
            return navigation.SamplePosition(position + Direction * distance, this);
        var from = position;
        for (var i = _navMeshPathCornerIndex; i < _navMeshPathCornerCount; i++)
        {
            var corner = _navMeshPathCorner[i];
            var segment = FlatDistance(from, corner);
            if (segment > distance)
                return navigation.SamplePosition(Vector3.Lerp(from, corner, distance / segment), this);
            distance -= segment;
            from = corner;
        }
        return navigation.SamplePosition(TargetPosition, this);
    }
}
