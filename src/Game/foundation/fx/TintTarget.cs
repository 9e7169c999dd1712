using Slimestead.Engine.Rendering;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// The colour a timing component animates: a UI graphic's colour (an image or a text), or else a world renderer's
/// colour through its own material copy, so sprites that share a material do not change together.
/// </summary>
internal readonly struct TintTarget
{
    private readonly Graphic? _graphic;
    private readonly Renderer? _renderer;

    private TintTarget(Graphic? graphic, Renderer? renderer)
    {
        _graphic = graphic;
        _renderer = renderer;
    }

    public bool Exists => _graphic is not null || _renderer is not null;

    public Color Color
    {
        get => _graphic?.Color ?? _renderer?.MaterialInstance.Color ?? Color.White;
        set
        {
            if (_graphic is not null)
                _graphic.Color = value;
            else if (_renderer is not null)
                _renderer.MaterialInstance.Color = value;
        }
    }

    public static TintTarget On(GameObject owner)
    {
        var graphic = owner.GetComponent<Graphic>();
        return new TintTarget(graphic, graphic is null ? owner.GetComponent<Renderer>() : null);
    }
}
