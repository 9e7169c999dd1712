using System.Numerics;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) in its rect: stretched, sliced along the sprite's
/// border, tiled, or filled part way. <see cref="FillOrigin"/> is the edge a linear fill grows
/// from (0 left or bottom, 1 right or top) and, for a radial fill, where the sweep starts
/// (0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public sealed class Image : Graphic
{
    [Serialized] private Sprite? _sprite;
    // Content names it "imageType": "type" already names the component.
    [Serialized] private ImageType _imageType = ImageType.Simple;
    [Serialized] private FillMethod _fillMethod = FillMethod.Radial360;
    [Serialized] private int _fillOrigin;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private bool _fillClockwise = true;
    [Serialized] private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _imageType;
        set => _imageType = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    public override float PreferredWidth => _sprite?.Width ?? 0f;

    public override float PreferredHeight => _sprite?.Height ?? 0f;

    public override void SetNativeSize()
    {
        if (_sprite is not null)
            RectTransform.SizeDelta = _sprite.Size;
    }

    /// <summary>
    /// Whether a point in the image's rect space (its pivot at 0,0) is drawn by the fill: the
    /// part a linear fill covers, or the sector a radial fill has swept.
    /// </summary>
    public bool IsFilledAt(Vector2 local)
    {
        if (_imageType != ImageType.Filled)
            return true;
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return false;
        var u = (local.X - r.X) / r.Width;
        var v = (local.Y - r.Y) / r.Height;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                return _fillOrigin == 1 ? u >= 1f - _fillAmount : u <= _fillAmount;
            case FillMethod.Vertical:
                return _fillOrigin == 1 ? v >= 1f - _fillAmount : v <= _fillAmount;
            default:
                return RadialCovers(u - 0.5f, v - 0.5f);
        }
    }

    /// <summary>Whether a direction from the centre lies in the swept sector of a radial fill.</summary>
    internal bool RadialCovers(float dx, float dy)
    {
        if (_fillAmount >= 1f)
            return true;
        if (_fillAmount <= 0f)
            return false;
        // Angle of the start edge, counter-clockwise from the right: bottom, right, top, left.
        var start = (_fillOrigin & 3) switch
        {
            0 => -MathF.PI * 0.5f,
            1 => 0f,
            2 => MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        var angle = MathF.Atan2(dy, dx);
        var swept = _fillClockwise ? start - angle : angle - start;
        swept %= MathF.PI * 2f;
        if (swept < 0f)
            swept += MathF.PI * 2f;
        return swept <= _fillAmount * MathF.PI * 2f;
    }
}
