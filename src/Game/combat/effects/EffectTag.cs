namespace Slimestead.Combat;

/// <summary>
/// A named tag that effects carry; its run-time <see cref="ID"/> is the one bit it owns in a tag mask, and the key
/// under which stat sheets keep their per-tag duration changes.
/// </summary>
public sealed class EffectTag : DataAsset
{
    public uint ID { get; set; }
}
