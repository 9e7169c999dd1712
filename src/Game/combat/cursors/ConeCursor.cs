namespace Slimestead.Combat;

/// <summary>A wedge from the caster toward the aim.</summary>
public sealed class ConeCursor : AbilityCursor
{
    /// <summary>The wedge starts this far out from the caster.</summary>
    public const float InnerRadius = 0.6f;

    public float Radius { get; set; }

    /// <summary>Degrees.</summary>
    public float Angle { get; set; }
}
