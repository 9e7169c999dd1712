/*
 * Draws an ability's strip on the ground and, unless it is a danger telegraph, gives it a trigger
 * box of the same width and length. OnCreated finds the shapes, InitializeDimensions sizes them,
 * and UpdateDangerFill then lengthens a telegraph that began with no length. Length, Width and
 * Mode need their values before InitializeDimensions runs, since the box and the edge choice are
 * set only there.
 */
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>A strip toward the aim, starting at the cursor or centred on it.</summary>
public sealed class RectangleCursor : AbilityShapeCursor
{
    /// <summary>
    /// Only Arrow is told apart in this class: the other two values both pass false for onEdge.
    /// </summary>
    public enum ModeType
    {
        /// <summary>The strip starts at the cursor and extends forward.</summary>
        Arrow = 0,
        PositionWidth = 1,
        PositionLength = 2,
    }

    public const float ColliderHeight = 2f;

    private BoxCollider? _boxCollider;
    private RectangleShape? _rectangleShape;
    private RectangleShape? _rectangleFillShape;

    public float Length { get; set; }

    public float Width { get; set; }

    public ModeType Mode { get; set; }

    public RectangleShape? RectangleShape => _rectangleShape;

    public RectangleShape? RectangleFillShape => _rectangleFillShape;

    protected override Shape? MainShape => _rectangleShape;

    protected override Shape? FillShape => _rectangleFillShape;

    protected override void OnCreated()
    {
        _rectangleShape = GetComponent<RectangleShape>();
        _rectangleFillShape = FindFill<RectangleShape>();
        // The direction line is decided here, before the ability hands over its highlighting mode.
        if (_rectangleShape is not null)
            _rectangleShape.DrawDirection = HighlightingMode == HighlightingModeType.SingleTarget;
    }

    protected override void InitializeDimensions()
    {
        var onEdge = Mode == ModeType.Arrow;
        if (IsDanger)
        {
            _rectangleShape?.Set(0f, Width, onEdge);
        }
        else
        {
            _rectangleShape?.Set(Length, Width, onEdge);
            _boxCollider = Trigger<BoxCollider>();
            _boxCollider.Size = new Vector3(Width, ColliderHeight, Length);
            _boxCollider.Center = new Vector3(0f, 0f, Length / 2f);
        }
        _rectangleFillShape?.Set(0f, Width, onEdge);
    }

    protected override void UpdateDangerFill(float fillRatio)
    {
        // The fill is a share of the length drawn now, not of the full Length, so it stays inside
        // the strip while fillRatio is at most 1. With Length 8, FadeInRatio 0.5 and fillRatio
        // 0.25, the strip is 4 long and the fill 1.
        var length = FadeInRatio * Length;
        _rectangleShape?.Set(length, Width);
        if (_rectangleFillShape is { } fill)
            fill.Set(length * fillRatio, fill.Width);
    }
}
