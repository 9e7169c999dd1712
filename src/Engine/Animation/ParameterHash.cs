namespace Slimestead.Engine.Animation;

/// <summary>
/// The id of an animator parameter or state name: a 32-bit FNV-1a hash of its UTF-16 text, the same in every run,
/// so ids can be kept in static tables.
/// </summary>
public static class ParameterHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = OffsetBasis;
        foreach (var c in name)
        {
            hash = (hash ^ (byte)c) * Prime;
            hash = (hash ^ (byte)(c >> 8)) * Prime;
        }
        return unchecked((int)hash);
    }
}
