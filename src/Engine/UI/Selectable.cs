/*
 * Tracks whether the pointer is over a control and held down, and turns that, with the
 * interactable state, into a tint on one graphic. The pointer handlers, the property setters and
 * the enable and disable hooks each change their part of the state and then call ApplyTint, which
 * works the colour out afresh. Subclasses that override a handler need to call the base version to
 * keep the flags and tint right.
 */
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// A control the pointer can use: it tints its target graphic for normal, highlighted (pointer
/// over), pressed and disabled, and takes input only while interactable, itself and through
/// every canvas group above it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Serialized] private bool _interactable = true;
    [Serialized] private Graphic? _targetGraphic;
    [Serialized] private ColorBlock _colors = new();

    /// <summary>
    /// Both flags are kept up even while the control is not interactable, so the right tint appears
    /// once it is usable again.
    /// </summary>
    private bool _pointerInside;
    private bool _pointerDown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            ApplyTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            // Null is replaced with a default block, so ApplyTint can read the colours without a
            // check.
            _colors = value ?? new ColorBlock();
            ApplyTint();
        }
    }

    public bool IsPointerInside => _pointerInside;

    /// <summary>
    /// Sliding off while holding makes this false, and sliding back on makes it true again, since
    /// only a pointer-up or a disable clears the down flag.
    /// </summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    /// <summary>Interactable itself, enabled, and not locked by a canvas group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTint();
    }

    protected override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        // Cleared here so that a control disabled under the pointer does not come back looking
        // highlighted or pressed.
        _pointerInside = false;
        _pointerDown = false;
        ApplyTint();
    }

    /// <summary>
    /// The order of tests sets the priority: disabled beats pressed, and pressed beats highlighted.
    /// A press held outside the control shows the normal colour.
    /// </summary>
    protected void ApplyTint()
    {
        if (_targetGraphic is null || _targetGraphic.IsDestroyed)
            return;
        Color tint;
        if (!IsInteractable())
            tint = _colors.DisabledColor;
        else if (_pointerDown && _pointerInside)
            tint = _colors.PressedColor;
        else if (_pointerInside)
            tint = _colors.HighlightedColor;
        else
            tint = _colors.NormalColor;
        _targetGraphic.TransitionTint = tint * _colors.ColorMultiplier;
    }
}
