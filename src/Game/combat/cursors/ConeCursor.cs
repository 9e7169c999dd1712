using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>A wedge from the caster toward the aim, starting a little out from the caster.</summary>
public sealed class ConeCursor : AbilityShapeCursor
{
    /// <summary>The wedge starts this far out from the caster; a telegraph never shrinks below it.</summary>
    public const float InnerRadius = 0.6f;

    private ConeCollider? _coneCollider;
    private ConeShape? _coneShape;
    private ConeShape? _coneFillShape;

    public float Radius { get; set; }

    /// <summary>Degrees.</summary>
    public float Angle { get; set; }

    public ConeShape? ConeShape => _coneShape;

    public ConeShape? ConeFillShape => _coneFillShape;

    public ConeCollider? ConeCollider => _coneCollider;

    protected override Shape? MainShape => _coneShape;

    protected override Shape? FillShape => _coneFillShape;

    // The fill of a cone without its own colour takes the body's.
    public override Color? CurrentFillColor
    {
        get => _coneFillShape?.FillColor ?? _coneShape?.FillColor;
        set => base.CurrentFillColor = value;
    }

    protected override void OnCreated()
    {
        _coneShape = GetComponent<ConeShape>();
        _coneFillShape = FindFill<ConeShape>();
        _coneCollider = GetComponent<ConeCollider>();
        // The direction line is decided here, before the ability hands over its highlighting mode.
        var drawDirection = HighlightingMode == HighlightingModeType.SingleTarget;
        if (_coneShape is not null)
            _coneShape.DrawDirection = drawDirection;
    }

    protected override void InitializeDimensions()
    {
        if (IsDanger)
        {
            _coneShape?.Set(InnerRadius, InnerRadius, Angle);
        }
        else
        {
            _coneShape?.Set(Radius, InnerRadius, Angle);
            if (_coneCollider is null)
            {
                _coneCollider = GameObject.AddComponent<ConeCollider>();
                ShapeCollider = _coneCollider.MeshCollider;
            }
            _coneCollider.Set(Angle, Radius);
            _coneCollider.IsTrigger = true;
        }
        _coneFillShape?.Set(InnerRadius, InnerRadius, Angle);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_coneFillShape is not null)
            _coneFillShape.Radius = _coneFillShape.InnerRadius;
    }

    protected override void UpdateDangerFill(float fillRatio)
    {
        var radius = MathF.Max(FadeInRatio * Radius, InnerRadius);
        SetRadius(_coneShape, radius);
        SetRadius(_coneFillShape, MathF.Max(radius * fillRatio, InnerRadius));
    }

    // A full cone stays as it is: only a real change of radius draws it again.
    private static void SetRadius(ConeShape? shape, float radius)
    {
        if (shape is not null && MathF.Abs(shape.Radius - radius) >= 1e-6f)
            shape.Set(radius, float.NaN, float.NaN);
    }
}
