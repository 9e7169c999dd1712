namespace Slimestead.World;

/// <summary>Plays a camera shake at a steady beat.</summary>
public sealed class ShakeTimer : Behaviour
{
    public CameraShakeFX Shake = new() { Duration = 0.4f, Magnitude = 0.5f, Interval = 0.2f };

    /// <summary>Seconds between shakes.</summary>
    public float Every = 3f;

    private float _nextTime;

    protected override void Start() => _nextTime = Time.CurrentTime + Every;

    protected override void Update()
    {
        if (Time.CurrentTime < _nextTime)
            return;
        _nextTime += MathF.Max(0.1f, Every);
        Shake.Play();
    }
}
