namespace Slimestead.Combat;

/// <summary>An arrow from the caster along the aim, stopped by the first obstacle.</summary>
public sealed class ArrowCursor : AbilityCursor
{
    public float Length { get; set; }

    public float Width { get; set; }
}
