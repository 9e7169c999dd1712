namespace Slimestead.Foundation;

/// <summary>The vertical camera shake.</summary>
public sealed partial class TargetCamera
{
    private float _shakeTimeLeft = float.NegativeInfinity;
    // The rig starts still rather than with a faint fading shake.
    private float _shakeMagnitude;
    private float _shakeInterval = DefaultShakeInterval;

    /// <summary>Seconds the current shake still runs at full magnitude; 0 or less once it fades.</summary>
    public float ShakeTimeLeft => _shakeTimeLeft;

    public float ShakeMagnitude => _shakeMagnitude;

    public float ShakeInterval => _shakeInterval;

    /// <summary>
    /// Shakes the view up and down. A running shake is never lengthened: the shorter time left wins, while the new
    /// magnitude (at least 0.1) and interval replace the old ones. An interval of 0 or less holds the view still.
    /// </summary>
    public void Shake(float duration = 0.2f, float magnitude = DefaultShakeMagnitude, float interval = DefaultShakeInterval)
    {
        _shakeInterval = interval;
        _shakeTimeLeft = _shakeTimeLeft > 0f ? MathF.Min(_shakeTimeLeft, duration) : duration;
        _shakeMagnitude = MathF.Max(MinShakeMagnitude, magnitude);
    }

    /// <summary>The offset of the pivot from the followed point for the current shake state.</summary>
    public Vector3 ShakeOffset
    {
        get
        {
            if (!(_shakeMagnitude > ShakeStillMagnitude) || !(_shakeInterval > 0f))
                return Vector3.Zero;
            var phase = Mathf.PingPong(Time.CurrentTime * 2f / _shakeInterval, 1f);
            var weight = phase * phase * (3f - 2f * phase);
            return ShakeDirection * (_shakeMagnitude * (weight - 0.5f));
        }
    }

    /// <summary>Advances the shake by <paramref name="deltaTime"/> and places the pivot.</summary>
    private void UpdateTransforms(float deltaTime)
    {
        if (_shakeTimeLeft > 0f)
            _shakeTimeLeft -= deltaTime;
        else if (_shakeMagnitude > 0f)
            _shakeMagnitude = MathF.Max(0f, _shakeMagnitude - deltaTime);
        Pivot.LocalPosition = CurrentPosition + ShakeOffset;
    }
}
