using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.UI;

/// <summary>
/// Something a canvas draws in a rect: a colour, an optional material, and whether the pointer can
/// hit it. Of the material, drawing honours its colour and its "_Alpha" float (1 while unset),
/// so a fade or tint through a material's properties shows on the UI too.
/// </summary>
public abstract class Graphic : Behaviour, ILayoutElement
{
    /// <summary>A float of the graphic's material that scales its opacity.</summary>
    public const string AlphaProperty = "_Alpha";

    /// <summary>What a graphic without a material copies: white, changing nothing it draws.</summary>
    private static readonly Material PlainMaterial = new() { Name = "UI", Shader = Material.UnlitShader };

    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _raycastTarget = true;
    [Serialized] private Material? _material;

    private Material? _instance;
    private RectTransform? _rect;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The material as assigned, shared with every graphic that uses it; null draws the plain colour.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>
    /// This graphic's own copy of its material (of a plain white one when none is set), made on first use, with
    /// "_Alpha" at 1 unless the material sets it.
    /// </summary>
    public Material MaterialInstance
    {
        get
        {
            var made = _instance is null || !ReferenceEquals(_material, _instance);
            var copy = MaterialCopy.Own(ref _material, ref _instance, PlainMaterial);
            // An unset alpha draws as 1; the copy says so, so a fade read from it starts where the picture stands.
            if (made && !copy.HasProperty(AlphaProperty))
                copy.SetFloat(AlphaProperty, 1f);
            return copy;
        }
    }

    /// <summary>Whether pointer hits stop on this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Colour multiplier of a button's or toggle's transition, on top of <see cref="Color"/>.</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    /// <summary>
    /// The colour a canvas draws <paramref name="colour"/> of this graphic in: times the transition tint and the
    /// material's colour, its alpha times <paramref name="alpha"/> (the canvas groups above) and the material's "_Alpha".
    /// </summary>
    public Color DrawColor(Color colour, float alpha)
    {
        var c = colour * TransitionTint;
        if (_material is { } material)
        {
            c *= material.Color;
            if (material.HasProperty(AlphaProperty))
                alpha *= Math.Clamp(material.GetFloat(AlphaProperty), 0f, 1f);
        }
        c.A *= alpha;
        return c;
    }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform");

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether the object has the rect a graphic is drawn in; one without is neither drawn nor hit.</summary>
    internal bool HasRect => (_rect is not null && !_rect.IsDestroyed) || (_rect = GetComponent<RectTransform>()) is not null;

    public virtual float MinWidth => -1f;
    public virtual float PreferredWidth => -1f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => -1f;
    public virtual float PreferredHeight => -1f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the graphic's natural size, where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Whether a screen point falls on the graphic (its rect).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected void SetLayoutDirty() => UiLayout.MarkLayoutDirty();

    protected override void OnEnable() => UiLayout.MarkLayoutDirty();

    protected override void OnDisable() => UiLayout.MarkLayoutDirty();
}
