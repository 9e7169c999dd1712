/*
 * Builds a flat cone sector as a triangle mesh with one closed outline, either a fan from the
 * centre or a strip between two arcs. A setter holds the new dimension to its limits, shortens the
 * radius if the arc would need too many points, and calls the base Redraw. Redraw has Draw fill
 * the start of the static buffers, then uploads as much as VerticesLength and IndicesLength
 * report. Those two properties and Draw must therefore agree on the point layout.
 */
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>A cone sector centred on the forward axis: solid, or hollow when it has an inner radius of 0.1 or more.</summary>
public sealed class ConeShape : Shape
{
    public const float VerticesMaxDistance = 0.2f;
    public const float MinHollowInnerRadius = 0.1f;
    private const float MinRadius = 0.01f;

    /// <summary>Arc steps that fit one outline buffer: a solid cone adds its centre, a hollow one doubles its arc.</summary>
    private const int MaxSolidSteps = MaxBorderLength - 1;
    private const int MaxHollowSteps = MaxBorderLength / 2;

    [Serialized] private float _radius = 4f;
    [Serialized] private float _innerRadius;
    [Serialized] private float _angle = 90f;
    [Serialized] private bool _drawDirection;
    [Serialized] private LineRenderer? _directionLineRenderer;

    /// <summary>At least 0.01, and short enough for the arc to fit the outline buffer at the current angle.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // Fitting comes before the comparison, so repeating a radius over the limit does not
            // redraw: a solid cone at 360 degrees stores about 8.116 for 10, and a second 10
            // changes nothing.
            value = FitRadius(MathF.Max(MinRadius, value), _innerRadius, _angle);
            if (!Changed(_radius, value))
                return;
            _radius = value;
            Redraw();
            UpdateDirectionLine();
        }
    }

    public float InnerRadius
    {
        get => _innerRadius;
        set
        {
            value = MathF.Max(0f, value);
            if (!Changed(_innerRadius, value))
                return;
            _innerRadius = value;
            // Crossing MinHollowInnerRadius changes the step limit between 255 and 128, so the
            // radius is fitted again before drawing. A radius shortened here does not grow back
            // when the cone turns solid.
            _radius = FitRadius(_radius, _innerRadius, _angle);
            Redraw();
            UpdateDirectionLine();
        }
    }

    /// <summary>Degrees, 0 to 360; a wider angle shortens the radius when the arc would outgrow the outline buffer.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            value = Math.Clamp(value, 0f, 360f);
            if (!Changed(_angle, value))
                return;
            _angle = value;
            _radius = FitRadius(_radius, _innerRadius, _angle);
            Redraw();
        }
    }

    public bool DrawDirection
    {
        get => _drawDirection;
        set
        {
            _drawDirection = value;
            UpdateDirectionLine();
        }
    }

    public bool IsHollow => _innerRadius >= MinHollowInnerRadius;

    public override int VerticesLength
    {
        get
        {
            // With radius 4 and 90 degrees the arc is 6.28 long and takes 32 steps: 33 vertices
            // when solid, 64 when hollow. The minimums keep at least two arc points, so Draw does
            // not divide by zero when it spaces them.
            var steps = ArcSteps;
            if (IsHollow)
                return 2 * Math.Max(2, steps);
            return steps < 3 ? 3 : steps + 1;
        }
    }

    /// <summary>
    /// Both layouts have two triangles fewer than vertices: 33 vertices give 31 triangles, so 93
    /// indices.
    /// </summary>
    public override int IndicesLength => 3 * VerticesLength - 6;

    /// <summary>
    /// The first draw uses the stored fields without FitRadius, so this cap is what keeps their arc
    /// within the outline buffer.
    /// </summary>
    private int ArcSteps => Math.Min(
        Segments(_radius * 2f * MathF.PI * _angle / 360f, VerticesMaxDistance),
        IsHollow ? MaxHollowSteps : MaxSolidSteps);

    /// <summary>
    /// Sets the three at once; NaN keeps a value. The values are held to the same limits as the single setters, and
    /// the shape is always drawn again.
    /// </summary>
    public void Set(float radius, float innerRadius, float angle)
    {
        if (!float.IsNaN(radius) && MathF.Abs(_radius - radius) > ChangeThreshold)
            _radius = MathF.Max(MinRadius, radius);
        if (!float.IsNaN(innerRadius) && MathF.Abs(_innerRadius - innerRadius) > ChangeThreshold)
            _innerRadius = MathF.Max(0f, innerRadius);
        if (!float.IsNaN(angle) && MathF.Abs(_angle - angle) > ChangeThreshold)
            _angle = Math.Clamp(angle, 0f, 360f);
        // Fitted only after all three are stored, because the limit depends on the inner radius
        // and the angle.
        _radius = FitRadius(_radius, _innerRadius, _angle);
        Redraw();
        UpdateDirectionLine();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _directionLineRenderer ??= Transform.Find(DirectionLine)?.GetComponent<LineRenderer>();
    }

    private static float FitRadius(float radius, float innerRadius, float angle)
    {
        var arc = angle * Mathf.Deg2Rad;
        // A zero or NaN angle gives no arc to limit, so the radius passes through.
        if (!(arc > 0f))
            return radius;
        var steps = innerRadius >= MinHollowInnerRadius ? MaxHollowSteps : MaxSolidSteps;
        // Solves radius * arc = steps * 0.2 for the radius; the small margin keeps rounding from
        // adding a step in Segments.
        return MathF.Min(radius, steps * VerticesMaxDistance / arc - 1e-3f);
    }

    private void UpdateDirectionLine() =>
        UpdateDirectionLine(_drawDirection, ref _directionLineRenderer, _innerRadius - 0.5f, _radius + 0.5f);

    protected override void Draw(Vector3[] vertices, Vector3[][] borders, Vector2[] uvs, int[] indices)
    {
        var count = VerticesLength;
        var half = _angle / 2f;
        if (!IsHollow)
        {
            vertices[0] = Vector3.Zero;
            uvs[0] = Vector2.Zero;
            for (var i = 0; i <= count - 2; i++)
            {
                // The count - 1 arc points have count - 2 gaps, which puts the first at -half and
                // the last at +half.
                var direction = Direction(-half + i * _angle / (count - 2));
                vertices[i + 1] = direction * _radius;
                uvs[i + 1] = new Vector2(direction.X, direction.Z) * 0.5f + new Vector2(0.5f);
            }
            var k = 0;
            for (var d = 2; d < count; d++)
            {
                indices[k++] = d;
                indices[k++] = 0;
                indices[k++] = d - 1;
            }
        }
        else
        {
            // Outer points run forward from the start and inner points backward from the end, so
            // the vertices in order trace one closed loop that also serves as the outline.
            var pairs = count / 2;
            for (var i = 0; i < pairs; i++)
            {
                var direction = Direction(-half + i * _angle / (pairs - 1));
                var uv = new Vector2(direction.X, direction.Z) * 0.5f + new Vector2(0.5f);
                vertices[i] = direction * _radius;
                vertices[count - 1 - i] = direction * _innerRadius;
                uvs[i] = uv;
                uvs[count - 1 - i] = uv;
            }
            var n = 0;
            var c = count - 2;
            // With 4 pairs the first quad joins outer 0 and 1 to inner 7 and 6, as triangles 0, 1,
            // 7 and 1, 6, 7.
            for (var k = 0; k < pairs - 1; k++, c--)
            {
                indices[n++] = k;
                indices[n++] = k + 1;
                indices[n++] = c + 1;
                indices[n++] = k + 1;
                indices[n++] = c;
                indices[n++] = c + 1;
            }
        }
        // The base class tilts the outline objects by 90 degrees; the inverse cancels that, so the
        // outline falls on the fill's edge.
        var inverse = OutlineInverseRotation;
        for (var i = 0; i < count; i++)
            borders[0][i] = Vector3.Transform(vertices[i], inverse);
    }

    /// <summary>The forward axis turned by <paramref name="degrees"/> about the vertical axis.</summary>
    private static Vector3 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        return new Vector3(sin, 0f, cos);
    }
}
