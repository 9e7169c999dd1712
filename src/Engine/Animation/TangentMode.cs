namespace Slimestead.Engine.Animation;

/// <summary>How a key leads to the next one.</summary>
public enum TangentMode
{
    Linear,

    /// <summary>A curve through the neighbouring keys, flat at the first and last key.</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key (on/off switches).</summary>
    Constant,
}
