namespace Slimestead.Combat;

/// <summary>A strip toward the aim, starting at the caster or centred on the cursor.</summary>
public sealed class RectangleCursor : AbilityCursor
{
    public enum ModeType
    {
        /// <summary>The strip starts at the cursor and extends forward.</summary>
        Arrow = 0,
        PositionWidth = 1,
        PositionLength = 2,
    }

    public float Length { get; set; }

    public float Width { get; set; }

    public ModeType Mode { get; set; }
}
