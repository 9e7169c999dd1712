/*
 * Keeps its own smoothed position and velocity between frames, eases them toward the target in
 * LateUpdate and writes the result over the Transform's position.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>Trails its target's position with a critically damped lag.</summary>
public sealed class SmoothFollow : Behaviour
{
    [Serialized] private Transform? _target;
    [Serialized] private float _smoothTime = 0.5f;

    private Vector3 _currentPosition;
    private Vector3 _currentVelocity;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    protected override void OnEnable()
    {
        // With a target set, enabling starts at rest on it, so the lag of an earlier use can't
        // drag it in from an old place.
        _currentPosition = _target is not null ? _target.Position : Transform.Position;
        _currentVelocity = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_target is null || !Exists(_target))
            return;
        _currentPosition = VectorMath.SmoothDamp(_currentPosition, _target.Position, ref _currentVelocity, _smoothTime, Time.DeltaTime);
        Transform.Position = _currentPosition;
    }
}
