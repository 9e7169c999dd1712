namespace Slimestead.Combat;

/// <summary>
/// A colour override pushed onto an actor's visuals by effects and hit effects: an overlay tint added over the
/// model, a rim colour, or both. The highest priority shows, and among equals the newest. A record that uses
/// neither is never pushed.
/// </summary>
public sealed class MaterialOverrideFX
{
    public int Priority;
    public bool UsesOverlay;
    public Color Overlay = Color.Clear;
    public bool UsesRim;
    public Color Rim = Color.Clear;

    public bool IsEmpty => !UsesOverlay && !UsesRim;
}
