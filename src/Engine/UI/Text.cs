using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// A label: <see cref="Value"/> drawn at <see cref="FontSize"/> pixels (canvas units), aligned in
/// its rect, wrapped at spaces, with optional rich-text tags. Inline sprites come from
/// <see cref="SpriteAsset"/>, or from <see cref="DefaultSpriteAsset"/> when the text names none.
/// Bold is drawn with the regular face.
/// </summary>
public sealed class Text : Graphic
{
    [Serialized] private string _value = "";
    [Serialized] private float _fontSize = 36f;
    [Serialized] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Serialized] private bool _richText = true;
    [Serialized] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialized] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    [Serialized] private float _lineSpacing = 1f;
    [Serialized] private SpriteAsset? _spriteAsset;

    private readonly List<RichTextRun> _runs = new(4);
    private readonly TextLayout _layout = new();
    private readonly TextLayout _unwrapped = new();
    private bool _parsed;
    private LayoutKey _layoutKey;
    private LayoutKey _unwrappedKey;

    // Each run names its own default sprites; the last run's asset went with its content.
    private static readonly RunValue<SpriteAsset?> DefaultSprites = new();

    /// <summary>Sprites for texts that name no sprite asset of their own.</summary>
    public static SpriteAsset? DefaultSpriteAsset
    {
        get => DefaultSprites.Value;
        set => DefaultSprites.Value = value;
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal))
                return;
            _value = value;
            _parsed = false;
            SetLayoutDirty();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value)
                return;
            _fontSize = value;
            SetLayoutDirty();
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool RichTextEnabled
    {
        get => _richText;
        set
        {
            _richText = value;
            _parsed = false;
            SetLayoutDirty();
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set
        {
            _horizontalOverflow = value;
            SetLayoutDirty();
        }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => _verticalOverflow = value;
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = value;
            SetLayoutDirty();
        }
    }

    public SpriteAsset? SpriteAsset
    {
        get => _spriteAsset;
        set
        {
            _spriteAsset = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The styled runs of the current value.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>Width of the longest line when nothing wraps.</summary>
    public override float PreferredWidth => Unwrapped().Width;

    /// <summary>Height of the text wrapped at its rect's current width.</summary>
    public override float PreferredHeight => GetLayout().Height;

    /// <summary>The text laid out at its rect's width, for drawing and measuring.</summary>
    public TextLayout GetLayout()
    {
        var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
        return Build(_layout, ref _layoutKey, width);
    }

    private TextLayout Unwrapped() => Build(_unwrapped, ref _unwrappedKey, float.PositiveInfinity);

    private TextLayout Build(TextLayout layout, ref LayoutKey key, float width)
    {
        Parse();
        var wanted = new LayoutKey(true, _value, width, _fontSize, _lineSpacing, Color, TextMetrics.Version, _spriteAsset ?? DefaultSpriteAsset);
        if (key == wanted)
            return layout;
        layout.Build(_value, _runs, _fontSize, Color, _lineSpacing, width, wanted.Sprites, TextMetrics.Measurer);
        key = wanted;
        return layout;
    }

    private void Parse()
    {
        if (_parsed)
            return;
        _parsed = true;
        if (_richText)
        {
            RichText.Parse(_value, _runs);
            return;
        }
        _runs.Clear();
        if (_value.Length > 0)
            _runs.Add(new RichTextRun(0, _value.Length, null, null, false, null));
    }

    private readonly record struct LayoutKey(bool Built, string Value, float Width, float Size, float Spacing, Mathematics.Color Colour, int Metrics, SpriteAsset? Sprites);
}
