using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A disc around the aim point, or around the caster for a self ability. A danger circle grows in as it appears and
/// fills from its centre until the impact, so everyone sees how soon it lands.
/// </summary>
public sealed class CircleCursor : AbilityShapeCursor
{
    private const float ColliderHeight = 4f;

    private CapsuleCollider? _capsuleCollider;
    private CircleShape? _circleShape;
    private CircleShape? _circleFillShape;

    public float Radius { get; set; }

    public CircleShape? CircleShape => _circleShape;

    public CircleShape? CircleFillShape => _circleFillShape;

    protected override Shape? MainShape => _circleShape;

    protected override Shape? FillShape => _circleFillShape;

    protected override void OnCreated()
    {
        _circleShape = GetComponent<CircleShape>();
        _circleFillShape = FindFill<CircleShape>();
    }

    protected override void InitializeDimensions()
    {
        if (IsDanger)
        {
            SetRadius(_circleShape, 0f);
        }
        else
        {
            SetRadius(_circleShape, Radius);
            _capsuleCollider = Trigger<CapsuleCollider>();
            _capsuleCollider.Height = ColliderHeight;
            _capsuleCollider.Radius = _circleShape?.Radius ?? Radius;
        }
        SetRadius(_circleFillShape, 0f);
    }

    protected override void UpdateDangerFill(float fillRatio)
    {
        var radius = FadeInRatio * Radius;
        SetRadius(_circleShape, radius);
        SetRadius(_circleFillShape, radius * fillRatio);
    }

    // With a self ability the circle stays on the caster, never turned.
    protected override void UpdateTransform()
    {
        if (AimMode == ActionAimMode.Self && GameCharacterTargetProvider is { } provider)
            Transform.LocalPosition = Lifted(SourceCentre(provider));
        else
            base.UpdateTransform();
    }

    private static void SetRadius(CircleShape? shape, float radius)
    {
        if (shape is not null)
            shape.Radius = radius;
    }
}
