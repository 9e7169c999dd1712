/*
 * Takes over the camera rig while enabled, and hands it back when disabled. Enabling saves the
 * rig's smoothing and distance; every Update then boxes the player and the targets, aims at the
 * centre and eases the distance. Disabling restores the smoothing and the player tracking at once,
 * while a scheduled routine eases the distance back over later frames. Enabling again during that
 * return cancels it and keeps the distance saved first.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>Frames the player together with a list of other objects by moving the rig and pulling its distance back.</summary>
public sealed class CameraTrackMultipleTargets : Behaviour
{
    private const float FramingSmoothTime = 0.5f;
    private const float DistanceTolerance = 0.001f;

    public List<Transform> Targets = new(16);

    /// <summary>Added on each side of the framed box.</summary>
    public Vector3 Margins;

    public float MinDistance = 1f;

    public float MaxDistance = float.PositiveInfinity;

    private TargetCamera? _targetCamera;
    private PlayerInfo? _player;
    /// <summary>
    /// Saved from the rig on enable; it also times the distance easing, while the position uses
    /// FramingSmoothTime.
    /// </summary>
    private float _initialSmoothTime;
    private float _initialDistance;
    private Bounds _targetBounds;
    /// <summary>
    /// The spring's speed, carried from frame to frame and from framing into the return, so the
    /// motion does not jerk at the switch.
    /// </summary>
    private float _smoothDistanceVelocity;
    private RoutineHandle _resetHandle;

    protected override void Awake()
    {
        _targetCamera = GetComponent<TargetCamera>();
        _player = Game.HasInstance ? Game.Instance.Player : null;
    }

    protected override void OnEnable()
    {
        if (_targetCamera is null)
            return;
        _initialSmoothTime = _targetCamera.PositionSmoothTime;
        _targetCamera.PositionSmoothTime = FramingSmoothTime;
        // A running return means the rig is still between the framing and the saved distance.
        // Saving that value would make the camera settle at a wrong distance, so the older one is
        // kept.
        if (Scheduler.IsRunning(_resetHandle))
            Scheduler.Kill(_resetHandle);
        else
            _initialDistance = _targetCamera.Distance;
    }

    protected override void Update()
    {
        if (_targetCamera is null)
            return;
        // The box grows from the player's tracking point; without a player only the targets are framed.
        var hasPoint = _player is not null && Exists(_player);
        var min = hasPoint ? _player!.CameraTrackingTransform.Position : Vector3.Zero;
        var max = min;
        for (var i = 0; i < Targets.Count; i++)
        {
            // Empty entries and destroyed objects are skipped, so the list may hold them.
            if (Targets[i] is not { } target || !Exists(target))
                continue;
            var position = target.Position;
            // Without a player the first live target replaces the zero start value, otherwise the
            // world origin would be framed too.
            min = hasPoint ? Vector3.Min(min, position) : position;
            max = hasPoint ? Vector3.Max(max, position) : position;
            hasPoint = true;
        }
        if (!hasPoint)
            return;
        _targetBounds = Bounds.FromMinMax(min - Margins, max + Margins);
        _targetCamera.TargetPosition = _targetBounds.Center;
        var size = _targetBounds.Size;
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // The largest side over the sine of half the field of view: a side of 10 at 60 degrees
        // gives 10 / 0.5 = 20, then held between the two limits.
        var wanted = Mathf.Clamp(largest / MathF.Sin(_targetCamera.FOV * 0.5f * Mathf.Deg2Rad), MinDistance, MaxDistance);
        StepDistance(wanted);
    }

    protected override void OnDisable()
    {
        if (_targetCamera is null || !Exists(_targetCamera))
            return;
        _targetCamera.PositionSmoothTime = _initialSmoothTime;
        if (_player is not null && Exists(_player))
            _targetCamera.TrackedTargetTransform = _player.CameraTrackingTransform;
        if (IsAtInitialDistance)
        {
            _targetCamera.Distance = _initialDistance;
            return;
        }
        if (Scheduler.IsRunning(_resetHandle))
            Scheduler.Kill(_resetHandle);
        _resetHandle = Scheduler.Run(ResetDistance(), _targetCamera.GameObject);
    }

    /// <summary>Smooths the rig's distance one frame toward <paramref name="wanted"/>; a frozen rig keeps it.</summary>
    private void StepDistance(float wanted)
    {
        var rig = _targetCamera!;
        // Dividing by the speed shortens the easing as the rig runs faster: 0.5 s at speed 2
        // becomes 0.25 s. The check also keeps a speed of 0 out of the division.
        if (rig.NormalizedSpeed > 0f)
            rig.Distance = Mathf.SmoothDamp(rig.Distance, wanted, ref _smoothDistanceVelocity,
                _initialSmoothTime / rig.NormalizedSpeed, Time.DeltaTime);
    }

    /// <summary>Close enough for the distance to be set exactly; the spring approaches it only gradually.</summary>
    private bool IsAtInitialDistance => MathF.Abs(_targetCamera!.Distance - _initialDistance) < DistanceTolerance;

    private IEnumerator<float> ResetDistance()
    {
        var rig = _targetCamera!;
        // While the rig is frozen the distance does not change, so the routine simply waits here
        // until it moves again.
        while (!IsAtInitialDistance)
        {
            StepDistance(_initialDistance);
            yield return Scheduler.WaitForOneFrame;
        }
        rig.Distance = _initialDistance;
    }
}
