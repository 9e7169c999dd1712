namespace Slimestead.Combat;

/// <summary>
/// A colour override pushed onto an actor's visuals by effects and hit effects: an overlay tint, a rim, or both.
/// The highest priority shows, and among equals the newest.
/// </summary>
public sealed class MaterialOverrideFX
{
    public int Priority;
    public bool UsesOverlay;
    public Color Overlay = Color.White;
    public bool UsesRim;
    public Color Rim = Color.White;

    public bool IsEmpty => !UsesOverlay && !UsesRim;
}
