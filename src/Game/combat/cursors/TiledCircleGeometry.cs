namespace Slimestead.Combat;

/// <summary>
/// The geometry of a dashed circle: per tile, a start cap, the arc and an end cap, each an inner and outer vertex,
/// joined into quads all round the circle.
/// </summary>
internal static class TiledCircleGeometry
{
    public static void Fill(TiledCircleCursor circle, Vector3[] vertices, Vector2[] uvs, int[] indices)
    {
        var tiles = circle.TileCount;
        var resolution = circle.Resolution;
        var perTile = circle.VerticesPerTile;
        if (tiles <= 0 || perTile <= 0 || vertices.Length == 0)
            return;
        var radius = circle.DrawnRadius;
        var step = 2f * MathF.PI / tiles;
        var half = step * circle.DrawnFillRatio / 2f;
        var h = circle.DrawnThickness / 2f;
        // A band thicker than the circle is wide has caps of a quarter turn, never NaN.
        var capAngle = radius > 0f ? MathF.Asin(Math.Clamp(h / radius, 0f, 1f)) : MathF.PI / 2f;
        var gap = step / 2f - half;
        var cap = MathF.Min(gap, capAngle);
        var inner = radius - h;
        var outer = radius + h;
        // Without a cap angle there is no cap to draw: the tile ends square.
        var uCap = capAngle > 0f ? (1f - MathF.Min(gap / capAngle, 1f)) / 2f : 0f;
        var v = 0;
        for (var g = 0; g < tiles; g++)
        {
            var centre = g * step;
            Pair(vertices, uvs, ref v, centre - half - cap, inner, outer, 0f, uCap);
            for (var k = 0; k <= resolution + 1; k++)
                Pair(vertices, uvs, ref v, centre - half + k * 2f * half / (resolution + 1), inner, outer, 0.5f, 0.5f);
            Pair(vertices, uvs, ref v, centre + half + cap, inner, outer, 0f, uCap);
        }
        Join(indices, vertices.Length, perTile);
    }

    private static void Pair(Vector3[] vertices, Vector2[] uvs, ref int v, float angle, float inner, float outer, float uInner, float uOuter)
    {
        var (sin, cos) = MathF.SinCos(angle);
        vertices[v] = new Vector3(cos * inner, 0f, sin * inner);
        uvs[v++] = new Vector2(uInner, 0f);
        vertices[v] = new Vector3(cos * outer, 0f, sin * outer);
        uvs[v++] = new Vector2(uOuter, 1f);
    }

    // One quad per pair, to the next pair; a tile's first quad is cut the other way round.
    private static void Join(int[] indices, int count, int perTile)
    {
        var t = 0;
        for (var i = 0; i + 1 < count && t + 6 <= indices.Length; i += 2)
        {
            var o = i + 1;
            var nextInner = (i + 2) % count;
            var nextOuter = (i + 3) % count;
            if (i % perTile == 0)
            {
                (indices[t], indices[t + 1], indices[t + 2]) = (i, nextInner, nextOuter);
                (indices[t + 3], indices[t + 4], indices[t + 5]) = (i, nextOuter, o);
            }
            else
            {
                (indices[t], indices[t + 1], indices[t + 2]) = (i, nextInner, o);
                (indices[t + 3], indices[t + 4], indices[t + 5]) = (o, nextInner, nextOuter);
            }
            t += 6;
        }
    }
}
