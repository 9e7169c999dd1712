using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The game's driver of the camera rig: follows the player, raises the view in raised areas and plays the
/// cinematic moves of stations and menus.
/// </summary>
public sealed partial class GameCamera : Behaviour
{
    public const float RaisePitch = 60f;
    private const float ResetDuration = 0.5f;

    private static GameCamera? _instance;

    private PlayerInfo? _player;
    private TargetCamera? _targetCamera;
    private float _defaultPitch;
    private ResetValues? _resetValues;
    private Tween _resetSmoothTween;

    public static bool HasInstance => _instance is not null && Exists(_instance);

    /// <summary>The registered game camera; the rig carrying it is made first when there is none.</summary>
    public static GameCamera Instance
    {
        get
        {
            if (!HasInstance)
                _ = TargetCamera.Instance;
            return HasInstance
                ? _instance!
                : throw new InvalidOperationException("the camera rig template carries no GameCamera");
        }
    }

    public bool IsTrackingPlayer => _resetValues is null;

    // Made once, so raising and lowering the view (every knock-out and fall lowers it) makes no delegates.
    private Func<float>? _pitchGetter;
    private Action<float>? _pitchSetter;

    private TargetCamera Rig => _targetCamera ??= GetComponent<TargetCamera>()
        ?? throw new InvalidOperationException($"GameCamera on '{GameObject.Name}' has no TargetCamera on its object");

    protected override void Awake()
    {
        _instance = this;
        _targetCamera = GetComponent<TargetCamera>();
        _player = Game.HasInstance ? Game.Instance.Player : null;
        if (_player is not null && _targetCamera is not null)
            _targetCamera.TrackedTargetTransform = _player.CameraTrackingTransform;
        _defaultPitch = _targetCamera?.Pitch ?? 0f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Moves the view onto a point; NaN leaves that angle, distance or field of view as it is.</summary>
    public Sequence To(float duration, Vector3 position, float pitch, float yaw, float distance, float fov)
    {
        SaveResetValues();
        var rig = Rig;
        rig.PositionSmoothTime = 0f;
        var sequence = Tweens.Sequence();
        sequence.Insert(0f, Tweens.To(() => rig.TargetPosition, value => rig.TargetPosition = value, position, duration));
        InsertViewTweens(sequence, duration, pitch, yaw, distance, fov);
        return sequence;
    }

    /// <summary>Moves the view onto an object and follows it; the sequence lasts twice the duration.</summary>
    public Sequence To(float duration, Transform trackedTransform, float pitch, float yaw, float distance, float fov)
    {
        SaveResetValues();
        var rig = Rig;
        rig.PositionSmoothTime = duration;
        rig.TrackedTargetTransform = trackedTransform;
        var sequence = Tweens.Sequence();
        InsertViewTweens(sequence, duration, pitch, yaw, distance, fov);
        sequence.AppendInterval(duration);
        return sequence;
    }

    /// <summary>Gives the view back to the player after a cinematic move; null when none holds the view.</summary>
    public Sequence? ResetPlayerTracking()
    {
        if (_resetValues is not { } saved)
            return null;
        var rig = Rig;
        FollowPlayer();
        rig.PositionSmoothTime = saved.SmoothTime;
        _resetValues = null;

        // The yaw turns the short way round whatever the two angles are.
        var yaw = rig.Yaw + Mathf.DeltaAngle(rig.Yaw, saved.Yaw);
        var sequence = Tweens.Sequence();
        sequence.Insert(0f, Tweens.To(() => rig.Pitch, value => rig.Pitch = value, saved.Pitch, ResetDuration));
        sequence.Insert(0f, Tweens.To(() => rig.FOV, value => rig.FOV = value, saved.Fov, ResetDuration));
        sequence.Insert(0f, Tweens.To(() => rig.Yaw, value => rig.Yaw = value, yaw, ResetDuration));
        sequence.Insert(0f, Tweens.To(() => rig.Distance, value => rig.Distance = value, saved.Distance, ResetDuration));
        // The smoothing tween runs on its own, so a show that starts meanwhile can take the smoothing over.
        _resetSmoothTween.Kill();
        _resetSmoothTween = Tweens.To(() => rig.PositionSmoothTime, value => rig.PositionSmoothTime = value, saved.SmoothTime, ResetDuration);
        sequence.AppendInterval(ResetDuration);
        return sequence;
    }

    /// <summary>Raises the view to <see cref="RaisePitch"/> or lowers it to the rig's starting pitch.</summary>
    public void SetPlayerTrackingHeight(bool high)
    {
        _pitchGetter ??= () => Rig.Pitch;
        _pitchSetter ??= value => Rig.Pitch = value;
        Tweens.To(_pitchGetter, _pitchSetter, high ? RaisePitch : _defaultPitch, ResetDuration)
            .SetEase(Ease.InOutSine);
    }

    private void FollowPlayer()
    {
        if (_player is not null && Exists(_player))
            Rig.TrackedTargetTransform = _player.CameraTrackingTransform;
    }

    private void SaveResetValues()
    {
        if (_resetValues is not null)
            return;
        var rig = Rig;
        _resetValues = new ResetValues(rig.Pitch, rig.Yaw, rig.Distance, rig.FOV, rig.PositionSmoothTime);
    }

    private void InsertViewTweens(Sequence sequence, float duration, float pitch, float yaw, float distance, float fov)
    {
        var rig = Rig;
        if (!float.IsNaN(pitch))
            sequence.Insert(0f, Tweens.To(() => rig.Pitch, value => rig.Pitch = value, pitch, duration));
        if (!float.IsNaN(yaw))
            sequence.Insert(0f, Tweens.To(() => rig.Yaw, value => rig.Yaw = value, yaw, duration));
        if (!float.IsNaN(distance))
            sequence.Insert(0f, Tweens.To(() => rig.Distance, value => rig.Distance = value, distance, duration));
        if (!float.IsNaN(fov))
            sequence.Insert(0f, Tweens.To(() => rig.FOV, value => rig.FOV = value, fov, duration));
    }

    private readonly record struct ResetValues(float Pitch, float Yaw, float Distance, float Fov, float SmoothTime);
}
