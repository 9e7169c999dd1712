using Slimestead.Engine.Rendering;

namespace Slimestead.Combat;

// What effects change of the model's look: it is hidden while any invisibility is in force, switched off and on
// while any blink is, and tinted with the colour override in front (the highest priority, the newest among equals).
// Only renderers that were on are switched back on, and only colours this visual changed are put back.
public partial class BattleActorFX
{
    /// <summary>Seconds the model stays shown, then hidden, while it blinks.</summary>
    public const float BlinkInterval = 0.1f;

    private readonly List<Renderer> _rendererBuffer = new();
    private readonly List<Renderer> _hiddenRenderers = new();
    private readonly List<Renderer> _tintedRenderers = new();
    private readonly List<Color> _untintedColors = new();
    private readonly List<MaterialOverrideFX> _materialOverrides = new();
    private readonly MaterialPropertyBlock _tintBlock = new();
    private int _modifierInvisible;
    private float _blinkTime;

    /// <summary>Number of invisibility requests in force.</summary>
    public int ModifierInvisible => _modifierInvisible;

    /// <summary>Whether the model is drawn now.</summary>
    public bool IsModelShown => _hiddenRenderers.Count == 0;

    /// <summary>The colour override shown, or none.</summary>
    public MaterialOverrideFX? CurrentMaterialOverride
    {
        get
        {
            MaterialOverrideFX? shown = null;
            for (var i = 0; i < _materialOverrides.Count; i++)
            {
                if (shown is null || _materialOverrides[i].Priority >= shown.Priority)
                    shown = _materialOverrides[i];
            }
            return shown;
        }
    }

    /// <summary>One request more (true) or less (false) to hide the model; requests below none are ignored.</summary>
    public void SetInvisible(bool invisible)
    {
        _modifierInvisible = invisible ? _modifierInvisible + 1 : Math.Max(_modifierInvisible - 1, 0);
        UpdateModelShown();
    }

    public void AddMaterialOverride(MaterialOverrideFX materialOverride)
    {
        _materialOverrides.Add(materialOverride);
        UpdateTint();
    }

    public void RemoveMaterialOverride(MaterialOverrideFX materialOverride)
    {
        var index = _materialOverrides.LastIndexOf(materialOverride);
        if (index < 0)
            return;
        _materialOverrides.RemoveAt(index);
        UpdateTint();
    }

    protected override void Update()
    {
        if (ModifierVisibilityBlink > 0)
        {
            _blinkTime += Time.DeltaTime;
            UpdateModelShown();
        }
        else if (_blinkTime != 0f)
        {
            _blinkTime = 0f;
            UpdateModelShown();
        }
    }

    private void UpdateModelShown()
    {
        var blinkedOff = ModifierVisibilityBlink > 0 && (int)(_blinkTime / BlinkInterval) % 2 == 1;
        var shown = _modifierInvisible == 0 && !blinkedOff;
        if (shown == IsModelShown)
            return;
        if (shown)
        {
            for (var i = 0; i < _hiddenRenderers.Count; i++)
            {
                if (Exists(_hiddenRenderers[i]))
                    _hiddenRenderers[i].Enabled = true;
            }
            _hiddenRenderers.Clear();
            return;
        }
        GetComponentsInChildren(_rendererBuffer);
        for (var i = 0; i < _rendererBuffer.Count; i++)
        {
            if (!_rendererBuffer[i].Enabled)
                continue;
            _rendererBuffer[i].Enabled = false;
            _hiddenRenderers.Add(_rendererBuffer[i]);
        }
        _rendererBuffer.Clear();
    }

    private void UpdateTint()
    {
        var shown = CurrentMaterialOverride;
        if (shown is null || !shown.UsesOverlay)
        {
            for (var i = 0; i < _tintedRenderers.Count; i++)
            {
                if (Exists(_tintedRenderers[i]))
                    SetColor(_tintedRenderers[i], _untintedColors[i]);
            }
            _tintedRenderers.Clear();
            _untintedColors.Clear();
            return;
        }
        if (_tintedRenderers.Count == 0)
        {
            GetComponentsInChildren(_tintedRenderers, includeInactive: true);
            for (var i = 0; i < _tintedRenderers.Count; i++)
                _untintedColors.Add(_tintedRenderers[i].ResolveColor(Material.ColorProperty));
        }
        var overlay = shown.Overlay;
        for (var i = 0; i < _tintedRenderers.Count; i++)
        {
            if (Exists(_tintedRenderers[i]))
                SetColor(_tintedRenderers[i], Color.Lerp(_untintedColors[i], overlay with { A = _untintedColors[i].A }, overlay.A));
        }
    }

    private void SetColor(Renderer renderer, Color color)
    {
        renderer.GetPropertyBlock(_tintBlock);
        _tintBlock.SetColor(Material.ColorProperty, color);
        renderer.SetPropertyBlock(_tintBlock);
    }
}
