/*
 * Works out an overlay and a rim colour from sight, highlight, flashes and overrides, and switches
 * renderers for hiding and blinking. EnableColors sets the starting state without a fade;
 * UpdateColors then moves it on by Time.DeltaTime and compares the result with the colours last
 * sent. Hiding and blinking are separate counters over different lists: hiding switches
 * _renderers, blinking only _toonRenderers. Hiding wins, so UpdateBlink stands still while a
 * hiding request is in force.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Rendering;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The colours of the toon materials (flashes, highlight, overrides, the dark of the unseen), hiding and blinking.
// Colours go to the renderers only when they change, through one property block shared by the toon renderers.
public partial class CharacterFX
{
    private const float ShadowBlendSpeed = 10f;
    private const float MinHighlighting = 0.001f;
    private const float MinHighlightAlpha = 0.05f;
    /// <summary>
    /// Squared distance over the four channels, so colours closer than 0.00001 count as the same.
    /// </summary>
    private const float ColorEqualitySquared = 1e-10f;

    private static readonly Color HighlightColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    private readonly ColorBlender _overlayColorBlender = new();
    private readonly List<MaterialOverrideFX> _materialOverrides = new();
    private readonly MaterialPropertyBlock _toonProperties = new();
    private readonly Color _shadowDetectionColor = new(0.043f, 0.122f, 0.184f, 1f);
    /// <summary>
    /// 1 is fully lit and 0 fully dark; at a blend speed of 10 the whole way takes 0.1 seconds.
    /// </summary>
    private float _currentShadowDetectionColorLerp;
    private Color _previousOverlayColor;
    private Color _previousRimColor;
    private Color _baseRimColor;
    private int _modifierVisibilityBlink;
    private int _modifierInvisible;
    private float _nextBlinkUpdateTime;

    /// <summary>Number of hiding requests in force.</summary>
    public int ModifierInvisible => _modifierInvisible;

    /// <summary>The colour overrides in force, lowest priority first; the last one shows.</summary>
    public IReadOnlyList<MaterialOverrideFX> MaterialOverrides => _materialOverrides;

    /// <summary>The overlay colour the toon renderers were last given.</summary>
    public Color OverlayColor => _previousOverlayColor;

    /// <summary>The rim colour the toon renderers were last given.</summary>
    public Color RimColor => _previousRimColor;

    /// <summary>The running hit flashes.</summary>
    public int FlashCount => _overlayColorBlender.Count;

    public override int ModifierVisibilityBlink
    {
        get => _modifierVisibilityBlink;
        set
        {
            // Starting from none, a zero countdown makes the next UpdateBlink switch the model off
            // at once. The animator must keep animating meanwhile, because with its renderers off
            // it would count as unseen and stop moving the bones, the head among them.
            if (_modifierVisibilityBlink == 0)
            {
                _nextBlinkUpdateTime = 0f;
                if (_headTransform is not null && _animator is not null)
                    _animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
            }
            _modifierVisibilityBlink = value;
            if (value != 0)
                return;
            if (_headTransform is not null && _animator is not null)
                _animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
            // The blink may end in its off phase, so the renderers are set outright: on, or off if
            // a hiding request is still in force.
            SetRenderersEnabled(_toonRenderers, _modifierInvisible == 0);
        }
    }

    // Equal priorities keep their order of arrival, so the newest of them is the one shown.
    public override void AddMaterialOverride(MaterialOverrideFX materialOverride)
    {
        for (var i = 0; i < _materialOverrides.Count; i++)
        {
            // Inserts before the first strictly higher priority: adding a 1 to 1, 2, 2 puts it at
            // index 1, and adding a 2 puts it last, where it shows.
            if (_materialOverrides[i].Priority > materialOverride.Priority)
            {
                _materialOverrides.Insert(i, materialOverride);
                return;
            }
        }
        _materialOverrides.Add(materialOverride);
    }

    /// <summary>
    /// Takes out the first match only, so an override added twice needs two removals; an unknown
    /// one changes nothing.
    /// </summary>
    public override void RemoveMaterialOverride(MaterialOverrideFX materialOverride) => _materialOverrides.Remove(materialOverride);

    public override void Flash(AnimationCurve curve, Color color, float duration) => _overlayColorBlender.Add(curve, color, duration);

    public override void ClearFlash() => _overlayColorBlender.Reset();

    // A release with no request in force is ignored: it would leave the count below zero, and the next request
    // would then not hide the model.
    public override void SetInvisible(bool value)
    {
        if (value)
        {
            // Only the first request switches the renderers off and only the last release switches
            // them on; those between just count.
            if (_modifierInvisible == 0)
                SetRenderersEnabled(_renderers, false);
            _modifierInvisible++;
            return;
        }
        if (_modifierInvisible <= 0)
            return;
        _modifierInvisible--;
        if (_modifierInvisible != 0)
            return;
        SetRenderersEnabled(_renderers, true);
        // A blink still in force starts again with the model shown for a full interval, instead of
        // hiding it on the next update.
        _nextBlinkUpdateTime = BlinkInterval;
    }

    private void EnableColors()
    {
        var seen = BattleActor?.Detection.IsSeenByPlayer ?? true;
        _currentShadowDetectionColorLerp = seen ? 1f : 0f;
        _previousIsSeenByPlayer = seen;
        // A seen actor starts with no darkness and an unseen one with all of it, whichever side it
        // is on; UpdateColors then fades an unseen friend to light.
        var overlay = _shadowDetectionColor * (1f - _currentShadowDetectionColorLerp);
        _toonProperties.SetColor(ShaderHash.OverlayColor, overlay);
        ApplyToonProperties();
        _previousOverlayColor = overlay;
        _previousRimColor = _baseRimColor;
    }

    private void UpdateColors()
    {
        var actor = BattleActor!;
        var seen = actor.Detection.IsSeenByPlayer;
        var lit = seen || actor.State == BattleActorState.Dying;
        var step = ShadowBlendSpeed * Time.DeltaTime;
        // Only a hostile actor that is unseen and not dying darkens. At 0.02 seconds a frame the
        // step is 0.2, so the fade takes five frames.
        _currentShadowDetectionColorLerp = lit || !actor.IsHostileToPlayer
            ? MathF.Min(_currentShadowDetectionColorLerp + step, 1f)
            : MathF.Max(_currentShadowDetectionColorLerp - step, 0f);
        var shadowBlend = Math.Clamp(_currentShadowDetectionColorLerp, 0f, 1f);
        var top = _materialOverrides.Count > 0 ? _materialOverrides[^1] : null;

        Color overlay;
        if (seen && Highlighting > MinHighlighting)
        {
            // The highlight replaces flash, override and darkness in the overlay. Its alpha runs
            // from 0.05 to 1: a Highlighting of 0.5 gives 0.525.
            overlay = HighlightColor with { A = Math.Clamp(MinHighlightAlpha + (1f - MinHighlightAlpha) * Highlighting, 0f, 1f) };
        }
        else
        {
            overlay = Color.Clear;
            if (lit)
            {
                // Flash and override add up, and only while lit, so an unseen actor doesn't give
                // itself away by flashing. Alphas of 0.7 and 0.5 sum to 1.2, which the cap below
                // brings back to 1.
                overlay = _overlayColorBlender.GetColor(Color.Clear);
                if (top is not null)
                    overlay += top.Overlay;
            }
            overlay += _shadowDetectionColor * (1f - shadowBlend);
            overlay.A = MathF.Min(overlay.A, 1f);
        }

        var rimBase = top is not null ? top.Rim : _baseRimColor;
        var rim = Color.Clear;
        if (seen)
        {
            // The flash also brightens the rim, weighted by its own alpha, so it still shows there
            // while the highlight covers the overlay. The rim keeps the base alpha.
            var flash = _overlayColorBlender.GetColor(Color.Clear);
            rim = new Color(rimBase.R + flash.R * flash.A, rimBase.G + flash.G * flash.A, rimBase.B + flash.B * flash.A, rimBase.A);
        }

        var changed = false;
        // The comparison is with the colour last sent, not with that of the frame before, so a
        // very slow fade adds up until it is sent.
        if (!SameColor(overlay, _previousOverlayColor))
        {
            _toonProperties.SetColor(ShaderHash.OverlayColor, overlay);
            _previousOverlayColor = overlay;
            changed = true;
        }
        if (!SameColor(rim, _previousRimColor))
        {
            _toonProperties.SetColor(ShaderHash.RimColor, rim);
            _previousRimColor = rim;
            changed = true;
        }
        if (changed)
            ApplyToonProperties();
    }

    private void UpdateBlink()
    {
        // The last test also protects the read of the first renderer below.
        if (_modifierVisibilityBlink == 0 || _modifierInvisible > 0 || _toonRenderers.Count == 0)
            return;
        _nextBlinkUpdateTime -= Time.DeltaTime;
        if (_nextBlinkUpdateTime > 0f)
            return;
        _nextBlinkUpdateTime += BlinkInterval;
        // The first renderer decides for the whole list, which keeps them in step even if one was
        // switched elsewhere.
        SetRenderersEnabled(_toonRenderers, !_toonRenderers[0].Enabled);
    }

    private void ApplyToonProperties()
    {
        for (var i = 0; i < _toonRenderers.Count; i++)
            _toonRenderers[i].SetPropertyBlock(_toonProperties);
    }

    private static bool SameColor(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        var al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < ColorEqualitySquared;
    }
}
