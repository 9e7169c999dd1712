namespace Slimestead.Combat;

public sealed partial class CircularProjectile
{
    /// <summary>What the orbit turns around.</summary>
    public enum CenterType
    {
        Target = 0,
        Source = 1,
    }
}
