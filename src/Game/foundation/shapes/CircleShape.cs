/*
 * Builds a flat disc in the local XZ plane as a triangle fan over its rim points, with no centre
 * vertex. Setting a different radius calls Redraw. Draw writes VerticesLength points and
 * IndicesLength indices, so its buffers must hold that many.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>A filled disc with its outline.</summary>
public sealed class CircleShape : Shape
{
    public const float VerticesMaxDistance = 0.2f;

    /// <summary>The largest radius whose outline fits one shared outline buffer (about 8.1).</summary>
    public static readonly float MaxRadius = MaxBorderLength * VerticesMaxDistance / (2f * MathF.PI) - 1e-3f;

    [Serialized] private float _radius = 1f;

    /// <summary>Kept within 0 and <see cref="MaxRadius"/>.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            value = Math.Clamp(value, 0f, MaxRadius);
            if (!Changed(_radius, value))
                return;
            _radius = value;
            Redraw();
        }
    }

    /// <summary>
    /// Clamps the field again because a serialized radius does not pass through the setter; the
    /// floor of 3 keeps one triangle even at radius 0.
    /// </summary>
    public override int VerticesLength =>
        Math.Clamp(Segments(Math.Clamp(_radius, 0f, MaxRadius) * 2f * MathF.PI, VerticesMaxDistance), 3, MaxBorderLength);

    /// <summary>
    /// A fan over n points has n - 2 triangles, so 4 points need 6 indices.
    /// </summary>
    public override int IndicesLength => 3 * VerticesLength - 6;

    protected override void Draw(Vector3[] vertices, Vector3[][] borders, Vector2[] uvs, int[] indices)
    {
        var n = VerticesLength;
        var radius = Math.Clamp(_radius, 0f, MaxRadius);
        var inverse = OutlineInverseRotation;
        for (var i = 0; i < n; i++)
        {
            var angle = 2f * MathF.PI * i / n;
            var (sin, cos) = MathF.SinCos(angle);
            vertices[i] = new Vector3(cos * radius, 0f, sin * radius);
            borders[0][i] = Vector3.Transform(vertices[i], inverse);
            uvs[i] = new Vector2(cos, sin) * 0.5f + new Vector2(0.5f);
        }
        var k = 0;
        // With n = 4 this writes 0, 2, 1 and 0, 3, 2, both wound alike.
        for (var c = 2; c < n; c++)
        {
            indices[k++] = 0;
            indices[k++] = c;
            indices[k++] = c - 1;
        }
    }
}
