using Slimestead.Engine.Rendering;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>The colour a timing component animates: the first of a world sprite, a UI image and a UI text on its object.</summary>
internal readonly struct TintTarget
{
    private readonly SpriteRenderer? _sprite;
    private readonly Graphic? _graphic;

    private TintTarget(SpriteRenderer? sprite, Graphic? graphic)
    {
        _sprite = sprite;
        _graphic = graphic;
    }

    public bool Exists => _sprite is not null || _graphic is not null;

    public Color Color
    {
        get => _sprite?.Color ?? _graphic?.Color ?? Color.White;
        set
        {
            if (_sprite is not null)
                _sprite.Color = value;
            else if (_graphic is not null)
                _graphic.Color = value;
        }
    }

    public static TintTarget On(GameObject owner)
    {
        if (owner.GetComponent<SpriteRenderer>() is { } sprite)
            return new TintTarget(sprite, null);
        return new TintTarget(null, (Graphic?)owner.GetComponent<Image>() ?? owner.GetComponent<Text>());
    }
}
