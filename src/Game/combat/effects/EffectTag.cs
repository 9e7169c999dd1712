using Slimestead.Engine.Hosting;

namespace Slimestead.Combat;

/// <summary>
/// A named tag that effects carry; its run-time <see cref="ID"/> is the one bit it owns in a tag mask, and the key
/// under which stat sheets keep their per-tag duration changes. Tags of the same name share a bit; a mask has room
/// for 32 names, and a content set that names more is refused rather than letting two names share a bit.
/// </summary>
public sealed class EffectTag : DataAsset
{
    public const int MaxNameCount = 32;

    // Bits are handed out per content folder, in the order its tag names first load, so checking one folder never
    // shifts the bits of another.
    private static readonly RunLocal<Dictionary<string, Dictionary<string, uint>>> NameToIDByFolder = new(() => new(StringComparer.Ordinal));

    public uint ID { get; set; }

    /// <summary>The number of distinct tag names loaded from the content folder in use.</summary>
    public static int InstanceCount => NameToID.Count;

    /// <summary>The bit of each tag name loaded from the content folder in use.</summary>
    public static IReadOnlyDictionary<string, uint> NameToID => NamesOf(Resources.Root);

    public static implicit operator uint(EffectTag tag) => tag.ID;

    protected override void OnLoaded()
    {
        var names = NamesOf(ContentFolder);
        if (names.TryGetValue(Name, out var id))
        {
            ID = id;
            return;
        }
        if (names.Count >= MaxNameCount)
            throw new InvalidDataException($"'{Name}' would be effect tag name number {names.Count + 1}, but a tag mask has room for {MaxNameCount}");
        ID = 1u << names.Count;
        names.Add(Name, ID);
    }

    private static Dictionary<string, uint> NamesOf(string folder)
    {
        var folders = NameToIDByFolder.Value;
        var key = folder.Length == 0 ? folder : Path.GetFullPath(folder);
        if (!folders.TryGetValue(key, out var names))
        {
            names = new Dictionary<string, uint>(StringComparer.Ordinal);
            folders.Add(key, names);
        }
        return names;
    }
}
