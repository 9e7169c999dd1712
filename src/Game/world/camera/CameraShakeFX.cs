using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>One camera shake as effect data or a projectile look describes it; a duration of 0 or less means no shake.</summary>
public sealed class CameraShakeFX
{
    public float Duration = -1f;

    public float Magnitude = 0.25f;

    /// <summary>Seconds of one up-and-down cycle.</summary>
    public float Interval = 0.25f;

    public void Play()
    {
        if (Duration > 0f)
            TargetCamera.Instance.Shake(Duration, Magnitude, Interval);
    }
}
