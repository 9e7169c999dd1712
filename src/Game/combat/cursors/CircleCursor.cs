namespace Slimestead.Combat;

/// <summary>A disc around the aim point, or around the caster for a self ability.</summary>
public sealed class CircleCursor : AbilityCursor
{
    public float Radius { get; set; }
}
