using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.UI;

/// <summary>Something a canvas draws in a rect: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour, ILayoutElement
{
    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _raycastTarget = true;

    private RectTransform? _rect;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer hits stop on this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Colour multiplier of a button's or toggle's transition, on top of <see cref="Color"/>.</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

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
