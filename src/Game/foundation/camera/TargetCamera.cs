using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// The camera rig: follows one tracked transform with a smoothed position, orbits it by pitch, yaw and distance,
/// widens the view on screens taller than 16:9 and plays a vertical shake.
/// </summary>
[SingletonOptions("TARGET-CAMERA", true)]
public sealed partial class TargetCamera : Singleton<TargetCamera>
{
    public const float ReferenceAspectRatio = 1.7777778f;
    public const float DefaultShakeMagnitude = 0.25f;
    public const float DefaultShakeInterval = 0.15f;
    public const string TrackedTargetName = "CameraTrackedTarget";

    /// <summary>Below this the shake has died out.</summary>
    private const float ShakeStillMagnitude = 0.099f;
    private const float MinShakeMagnitude = 0.1f;

    public static readonly Vector3 ShakeDirection = Vector3.UnitY;

    [Serialized] private Camera? _uiCamera;
    [Serialized] private Camera? _mainCamera;
    [Serialized] private Camera? _reflectionCamera;
    [Serialized] private Transform? _targetTransform;
    [Serialized] private Transform? _positionTransform;
    [Serialized] private float _positionSmoothTime = 0.1f;

    private Transform? _trackedTargetTransform;
    private Transform? _trackedTargetTransformInternal;
    private Vector3 _smoothPositionVelocity;
    private float _fovAspectCoefficient = 1f;

    public Camera? UICamera => _uiCamera;

    public Camera? MainCamera => _mainCamera;

    public Camera? ReflectionCamera => _reflectionCamera;

    public Transform PositionTransform => _positionTransform ?? Transform;

    /// <summary>The pivot: its local position is the followed point plus the shake offset, its angles pitch and yaw.</summary>
    private Transform Pivot => _targetTransform ?? Transform;

    /// <summary>When set, every target position is kept inside this box.</summary>
    public Bounds? ScrollBounds { get; set; }

    /// <summary>The smoothed followed point.</summary>
    public Vector3 CurrentPosition { get; set; }

    public float PositionSmoothTime
    {
        get => _positionSmoothTime;
        set => _positionSmoothTime = value;
    }

    /// <summary>Follow speed factor: 0 freezes the view, positive infinity snaps it.</summary>
    public float NormalizedSpeed { get; set; } = 1f;

    public float Pitch
    {
        get => Pivot.LocalEulerAngles.X;
        set
        {
            var angles = Pivot.LocalEulerAngles;
            Pivot.LocalEulerAngles = new Vector3(value, angles.Y, angles.Z);
        }
    }

    public float Yaw
    {
        get => Pivot.LocalEulerAngles.Y;
        set
        {
            var angles = Pivot.LocalEulerAngles;
            Pivot.LocalEulerAngles = new Vector3(angles.X, value, angles.Z);
        }
    }

    public float Distance
    {
        get => -PositionTransform.LocalPosition.Z;
        set
        {
            var position = PositionTransform.LocalPosition;
            PositionTransform.LocalPosition = new Vector3(position.X, position.Y, -value);
        }
    }

    /// <summary>The pivot's height; the next late update puts it back on the followed point's height.</summary>
    public float TargetHeight
    {
        get => Pivot.LocalPosition.Y;
        set
        {
            var position = Pivot.LocalPosition;
            Pivot.LocalPosition = new Vector3(position.X, value, position.Z);
        }
    }

    /// <summary>The field of view before the tall-screen correction.</summary>
    public float FOV
    {
        get => (_mainCamera?.FieldOfView ?? 60f) / _fovAspectCoefficient;
        set
        {
            var corrected = value * _fovAspectCoefficient;
            if (_reflectionCamera is not null)
                _reflectionCamera.FieldOfView = corrected;
            if (_mainCamera is not null)
                _mainCamera.FieldOfView = corrected;
            if (_uiCamera is not null)
                _uiCamera.FieldOfView = corrected;
        }
    }

    public Color BackgroundColor
    {
        get => _mainCamera?.ClearColor ?? Color.Black;
        set
        {
            if (_mainCamera is not null)
                _mainCamera.ClearColor = value;
        }
    }

    public Color SkyColor
    {
        get => _reflectionCamera?.ClearColor ?? Color.Black;
        set
        {
            if (_reflectionCamera is not null)
                _reflectionCamera.ClearColor = value;
        }
    }

    public RenderTexture? ReflectionSurface => _reflectionCamera?.TargetTexture;

    /// <summary>The followed point, kept inside <see cref="ScrollBounds"/>.</summary>
    public Vector3 TargetPosition
    {
        get => GetClosestPointInBound(TrackedTargetTransform.Position);
        set
        {
            var point = InternalTarget;
            point.Position = value;
            _trackedTargetTransform = point;
        }
    }

    /// <summary>
    /// The followed transform. Setting none moves the rig's own point to where the view looks now and follows that,
    /// so the view stays where it is.
    /// </summary>
    public Transform TrackedTargetTransform
    {
        get => _trackedTargetTransform is not null && Exists(_trackedTargetTransform) ? _trackedTargetTransform : InternalTarget;
        set
        {
            if (value is not null && Exists(value))
            {
                _trackedTargetTransform = value;
                return;
            }
            var position = TargetPosition;
            _trackedTargetTransform = InternalTarget;
            _trackedTargetTransform.Position = position;
        }
    }

    /// <summary>The rig's own point, followed when it follows a position rather than an object.</summary>
    public Transform InternalTarget
    {
        get
        {
            if (_trackedTargetTransformInternal is null || !Exists(_trackedTargetTransformInternal))
            {
                var point = new GameObject(TrackedTargetName).Transform;
                point.SetParent(Transform, false);
                point.LocalPosition = Vector3.Zero;
                _trackedTargetTransformInternal = point;
            }
            return _trackedTargetTransformInternal;
        }
    }

    public Vector3 GetClosestPointInBound(Vector3 position)
    {
        if (ScrollBounds is not { } bounds)
            return position;
        return Vector3.Clamp(position, bounds.Min, bounds.Max);
    }

    /// <summary>Jumps the view onto a point with no smoothing; from then on the rig follows that point, not an object.</summary>
    public void Teleport(Vector3 position)
    {
        TargetPosition = GetClosestPointInBound(position);
        CurrentPosition = TargetPosition;
        UpdateTransforms(0f);
    }

    /// <summary>Puts the view on the followed point at once.</summary>
    public void ForceRecenterPosition()
    {
        CurrentPosition = TargetPosition;
        UpdateTransforms(0f);
    }

    protected override void OnAwake()
    {
        _ = InternalTarget;
        _trackedTargetTransform ??= InternalTarget;
        var width = Math.Max(1, Screen.Width);
        _fovAspectCoefficient = MathF.Max(1f, Screen.Height / (float)width / ReferenceAspectRatio);
        if (_mainCamera is not null)
            FOV = _mainCamera.FieldOfView;
    }

    protected override void OnEnable()
    {
        _smoothPositionVelocity = Vector3.Zero;
        CurrentPosition = TargetPosition;
    }

    protected override void LateUpdate()
    {
        var target = TargetPosition;
        if (float.IsPositiveInfinity(NormalizedSpeed) || _positionSmoothTime <= 0f)
            CurrentPosition = target;
        else if (NormalizedSpeed > 0f)
            CurrentPosition = VectorMath.SmoothDamp(CurrentPosition, target, ref _smoothPositionVelocity,
                _positionSmoothTime / NormalizedSpeed, Time.DeltaTime);
        UpdateTransforms(Time.DeltaTime);
    }
}
