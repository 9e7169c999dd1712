/*
 * Draws a band whose Radius runs along the middle of its Width, and corrects the highlighting of
 * characters its disc trigger has taken in. InitializeDimensions builds the band and trigger at
 * full size, or an empty band for a danger telegraph that UpdateDangerFill then grows. After each
 * base LateUpdate, LightOnlyTheBand measures every entered character against the inner edge.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A band around the caster or the aim point. Its trigger is a full disc, so it lights only the characters that
/// stand on the band, never those in its hole.
/// </summary>
public sealed class RingCursor : AbilityShapeCursor
{
    private const float ColliderHeight = 4f;
    private const float UnlitThreshold = 0.001f;

    private CapsuleCollider? _outerCapsuleCollider;
    private RingShape? _ringShape;
    private RingShape? _ringFillShape;

    public float Radius { get; set; }

    public float Width { get; set; }

    public RingShape? RingShape => _ringShape;

    public RingShape? RingFillShape => _ringFillShape;

    protected override Shape? MainShape => _ringShape;

    protected override Shape? FillShape => _ringFillShape;

    protected override void OnCreated()
    {
        _ringShape = GetComponent<RingShape>();
        _ringFillShape = FindFill<RingShape>();
    }

    protected override void InitializeDimensions()
    {
        if (IsDanger)
        {
            _ringShape?.Set(0f, 0f);
        }
        else
        {
            _ringShape?.Set(Radius, Width);
            _outerCapsuleCollider = Trigger<CapsuleCollider>();
            _outerCapsuleCollider.Height = ColliderHeight;
            // The trigger reaches the outer edge, half a width beyond Radius: Radius 5 and Width 2
            // give 6.
            _outerCapsuleCollider.Radius = _ringShape?.OuterRadius ?? Radius + Width / 2f;
        }
        _ringFillShape?.Set(_ringShape?.InnerRadius ?? 0f, 0f);
    }

    // A band growing outward from the inner edge.
    protected override void UpdateDangerFill(float fillRatio)
    {
        var fade = FadeInRatio;
        // The band is set first because the fill reads its width and inner edge back. With Radius
        // 5, Width 2, fade 0.5 and fillRatio 0.5, the band spans 2 to 3 and the fill, 0.5 wide
        // around 2.25, spans 2 to 2.5.
        _ringShape?.Set(fade * Radius, fade * Width);
        if (_ringShape is null || _ringFillShape is null)
            return;
        var width = _ringShape.Width * fillRatio;
        _ringFillShape.Set(_ringShape.InnerRadius + width / 2f, width);
    }

    // On the caster for a self ability, else on the aim point; never turned.
    protected override void UpdateTransform()
    {
        if (GameCharacterTargetProvider is not { } provider)
            return;
        Transform.Position = Lifted(AimMode == ActionAimMode.Self ? SourceCentre(provider) : provider.TargetPosition);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        LightOnlyTheBand();
    }

    private void LightOnlyTheBand()
    {
        var inner = _ringShape?.InnerRadius ?? Radius - Width / 2f;
        var centre = Transform.Position;
        for (var i = 0; i < EnteredCharacters.Count; i++)
        {
            var fx = EnteredCharacters[i];
            var position = fx.BattleActor is { } actor ? actor.Navigation.PositionCenter : fx.Transform.Position;
            var dx = position.X - centre.X;
            var dz = position.Z - centre.Z;
            // Distance is measured flat, ignoring height. Half the character's FXRadius is allowed
            // for, so one that overlaps the inner edge still counts as on the band: with an inner
            // edge of 4 and FXRadius 1, the hole ends at 3.5.
            var inHole = MathF.Sqrt(dx * dx + dz * dz) < inner - fx.FXRadius / 2f;
            // Only a character that is practically unlit is lit again, so a highlighting strength
            // already set on the band is kept.
            if (inHole)
                fx.Highlighting = 0f;
            else if (fx.Highlighting < UnlitThreshold)
                fx.Highlighting = 1f;
        }
    }
}
