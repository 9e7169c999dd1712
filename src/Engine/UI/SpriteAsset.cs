using Slimestead.Engine.Content;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>The icons a text may place inline with <c>&lt;sprite name="..."&gt;</c>, by name.</summary>
public sealed class SpriteAsset : DataAsset
{
    [Serialized] private List<SpriteEntry> _sprites = new();

    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public int Count => _byName.Count;

    public Sprite? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Finds by a slice of a string, so a text can look a name up without cutting it out.</summary>
    public Sprite? Find(ReadOnlySpan<char> name) =>
        _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var sprite) ? sprite : null;

    public void Add(string name, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _byName[name] = sprite;
    }

    protected override void OnLoaded()
    {
        foreach (var entry in _sprites)
        {
            if (string.IsNullOrEmpty(entry.Name) || entry.Sprite is null)
                throw new FormatException("every sprite entry needs a 'name' and a 'sprite'");
            if (!_byName.TryAdd(entry.Name, entry.Sprite))
                throw new FormatException($"sprite name '{entry.Name}' appears twice");
        }
    }
}
