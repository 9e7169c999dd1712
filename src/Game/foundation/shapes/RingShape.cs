/*
 * Draws a flat ring around the object, with its width centred on the radius. The setters and Set
 * keep the dimensions within limits and call the base Redraw, which runs Draw and uploads the
 * counts reported here. StepCount is the shared basis: vertices, indices and both outline lengths
 * are multiples of it, so a change to the layout in Draw must be matched in those members.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>A flat ring with an inner and an outer outline.</summary>
public sealed class RingShape : Shape
{
    public const float VerticesMaxDistance = 0.2f;
    private const float MinDimension = 0.01f;

    /// <summary>The largest outer radius whose outer outline (two points a step) fits one shared buffer (about 4.07).</summary>
    public static readonly float MaxOuterRadius = MaxBorderLength / 2 * VerticesMaxDistance / (2f * MathF.PI) - 1e-3f;

    [Serialized] private float _radius = 1f;
    [Serialized] private float _width = 0.3f;

    /// <summary>At least 0.01, and small enough for the outer edge to stay within <see cref="MaxOuterRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            // The limit applies to the outer edge, so half the width comes off it: with a width of
            // 0.3 the radius stops at about 3.92.
            value = FitRadius(MathF.Max(MinDimension, value), _width);
            if (!Changed(_radius, value))
                return;
            _radius = value;
            Redraw();
        }
    }

    /// <summary>At least 0.01, and small enough for the outer edge to stay within <see cref="MaxOuterRadius"/>.</summary>
    public float Width
    {
        get => _width;
        set
        {
            // A radius set together with width 0 can already be at the limit and leave no room.
            // The inner Max then keeps the upper bound from falling below the lower, where
            // Math.Clamp would throw.
            value = Math.Clamp(value, MinDimension, MathF.Max(MinDimension, 2f * (MaxOuterRadius - _radius)));
            if (!Changed(_width, value))
                return;
            _width = value;
            Redraw();
        }
    }

    public float InnerRadius => _radius - _width / 2f;

    public float OuterRadius => _radius + _width / 2f;

    /// <summary>
    /// Each step adds an outer, an inner and a half-step outer vertex, and two more close the seam.
    /// Radius 1 and width 0.3 give 37 steps, so 113 vertices and 333 indices.
    /// </summary>
    public override int VerticesLength => 3 * StepCount + 2;

    public override int IndicesLength => 9 * StepCount;

    public override int BordersLengthCount => 2;

    /// <summary>
    /// The outlines hold fewer points than the mesh, so the base default of VerticesLength would
    /// send too many.
    /// </summary>
    public override int GetBordersLength(int index) => index == 0 ? StepCount : 2 * StepCount;

    private int StepCount => Math.Clamp(Segments(OuterRadius * 2f * MathF.PI, VerticesMaxDistance), 3, MaxBorderLength / 2);

    /// <summary>Sets both at once; the width is taken as given (0 included), the radius fitted to it.</summary>
    public void Set(float radius, float width)
    {
        if (!Changed(_radius, radius) && !Changed(_width, width))
            return;
        // The width is settled first because FitRadius depends on it. Its cap leaves the radius an
        // upper bound of at least half MaxOuterRadius.
        _width = Math.Clamp(width, 0f, MaxOuterRadius);
        _radius = FitRadius(radius, _width);
        Redraw();
    }

    private static float FitRadius(float radius, float width) => Math.Clamp(radius, 0f, MaxOuterRadius - width / 2f);

    protected override void Draw(Vector3[] vertices, Vector3[][] borders, Vector2[] uvs, int[] indices)
    {
        var n = StepCount;
        var step = 2f * MathF.PI / n;
        var inner = InnerRadius;
        var outer = OuterRadius;
        var inverse = OutlineInverseRotation;
        for (var k = 0; k < n; k++)
        {
            var (sin, cos) = MathF.SinCos(k * step);
            // The half-step point lies on the outer edge only, giving the longer edge twice as
            // many points as the inner one.
            var (sinHalf, cosHalf) = MathF.SinCos((k + 0.5f) * step);
            vertices[3 * k] = new Vector3(cos * outer, 0f, sin * outer);
            vertices[3 * k + 1] = new Vector3(cos * inner, 0f, sin * inner);
            vertices[3 * k + 2] = new Vector3(cosHalf * outer, 0f, sinHalf * outer);
            uvs[3 * k] = new Vector2(k / (float)n, 1f);
            uvs[3 * k + 1] = new Vector2(k / (float)n, 0f);
            uvs[3 * k + 2] = new Vector2((k + 0.5f) / n, 1f);
            borders[0][k] = Vector3.Transform(vertices[3 * k + 1], inverse);
            borders[1][2 * k] = Vector3.Transform(vertices[3 * k], inverse);
            borders[1][2 * k + 1] = Vector3.Transform(vertices[3 * k + 2], inverse);
        }
        // The closing pair repeats the first positions but has u = 1, so the texture does not run
        // backward to 0 across the last step. The outlines loop by themselves and need no repeat.
        vertices[3 * n] = vertices[0];
        vertices[3 * n + 1] = vertices[1];
        uvs[3 * n] = new Vector2(1f, 1f);
        uvs[3 * n + 1] = new Vector2(1f, 0f);
        var i = 0;
        for (var k = 0; k < n; k++)
        {
            // Three triangles fan out from the half-step point g + 2; g + 3 and g + 4 are the next
            // step's outer and inner points, or the closing pair after the last step.
            var g = 3 * k;
            indices[i++] = g + 2;
            indices[i++] = g;
            indices[i++] = g + 1;
            indices[i++] = g + 2;
            indices[i++] = g + 1;
            indices[i++] = g + 4;
            indices[i++] = g + 2;
            indices[i++] = g + 4;
            indices[i++] = g + 3;
        }
    }
}
