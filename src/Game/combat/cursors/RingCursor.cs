namespace Slimestead.Combat;

/// <summary>A band around the caster or the aim point.</summary>
public sealed class RingCursor : AbilityCursor
{
    public float Radius { get; set; }

    public float Width { get; set; }
}
