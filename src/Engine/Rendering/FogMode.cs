namespace Slimestead.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>Clear up to the start distance, growing evenly to full at the end distance.</summary>
    Linear,

    /// <summary>Clearness falls off as e^(−density × distance): thin near the eye, never quite full.</summary>
    Exponential,

    /// <summary>Clearness falls off as e^(−(density × distance)²): a clear area near the eye, then a quick wall.</summary>
    ExponentialSquared,
}
