/*
 * Fills a Heightfield from build sources, one Add call per source. Add converts the area to its
 * stored byte and picks a shape method; capsules, index lists and tilted boxes go through
 * Triangle, which judges the slope and passes the polygon to Rasterize in _in. An upright box
 * skips the slope test: its top face is swept over the grid with the box's full height, by
 * Rasterize or the cheaper FillRectangle. Both end in Heightfield.AddSpan, which merges spans
 * within a column. The polygon arrays are scratch space reused between calls, so an instance can
 * work on a single source at a time.
 */
using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Turns bake sources into triangles and triangles into spans: each triangle is clipped to every
/// grid cell it covers, and the clipped piece's lowest and highest points become a solid span.
/// </summary>
internal sealed class HeightfieldRasterizer
{
    /// <summary>
    /// Twelve segments and six latitude bands make steps of 30 degrees both ways. The points lie on
    /// the round surface, so the flat faces between them run slightly inside it.
    /// </summary>
    private const int SphereSegments = 12;
    private const int SphereRings = 6;

    private readonly Heightfield _field;
    private readonly float _walkableNormalY;
    private readonly int _mergeThreshold;
    private readonly Vector3 _max;
    /// <summary>
    /// Clipping a four-cornered face to one cell cuts it along four lines, each adding at most one
    /// corner, so eight in exact geometry; the other slots leave room for the repeated corners
    /// Split can emit.
    /// </summary>
    private readonly Vector3[] _in = new Vector3[12];
    private readonly Vector3[] _row = new Vector3[12];
    private readonly Vector3[] _rest = new Vector3[12];
    private readonly Vector3[] _cell = new Vector3[12];
    private readonly Vector3[] _rowRest = new Vector3[12];
    private readonly Vector3[] _corners = new Vector3[8];
    private Vector3[] _ring = new Vector3[(SphereRings + 3) * SphereSegments];

    public HeightfieldRasterizer(Heightfield field, float agentSlopeDegrees, int mergeThreshold)
    {
        _field = field;
        // The small allowance keeps a surface exactly at the slope limit walkable despite
        // rounding: at 45 degrees the threshold is about 0.7070 instead of 0.7071.
        _walkableNormalY = MathF.Cos(Math.Clamp(agentSlopeDegrees, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        _mergeThreshold = mergeThreshold;
        // The far corner of the grid in world space; its Y is the greatest height a span can
        // record.
        _max = field.Origin + new Vector3(field.Width * field.CellSize, Heightfield.MaxHeight * field.CellHeight, field.Depth * field.CellSize);
    }

    public void Add(in NavMeshBuildSource source)
    {
        // Zero is reserved for surfaces that cannot be walked, so a walkable area n is stored as n
        // + 1. The test for NotWalkableArea has to come before the clamp and shift, or that area
        // would be stored as walkable.
        var area = source.Area == NavMesh.NotWalkableArea ? (byte)0 : (byte)(Math.Clamp(source.Area, 0, NavMesh.MaxAreas - 1) + 1);
        var m = source.Transform;
        switch (source.Shape)
        {
            case NavMeshBuildShape.Box:
                AddBox(source.Size * 0.5f, m, area);
                break;
            case NavMeshBuildShape.Sphere:
                AddCapsule(source.Size.X, 0f, m, area);
                break;
            case NavMeshBuildShape.Capsule:
                // Size.X is the radius and Size.Y the full height including both caps. Radius 0.5
                // and height 2 leave a half cylinder of 0.5; a height below twice the radius gives
                // a plain sphere.
                AddCapsule(source.Size.X, MathF.Max(0f, source.Size.Y * 0.5f - source.Size.X), m, area);
                break;
            case NavMeshBuildShape.Mesh:
                if (source.Mesh is { } mesh)
                    AddIndexed(mesh.Vertices, mesh.Triangles, m, area);
                break;
            case NavMeshBuildShape.Triangles:
                if (source.Vertices is { } vertices && source.Indices is { } indices)
                    AddIndexed(vertices, indices, m, area);
                break;
        }
    }

    private void AddBox(Vector3 h, Matrix4x4 m, byte area)
    {
        for (var i = 0; i < 8; i++)
            _corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        // Corner bits are x = 1, y = 2, z = 4.
        if (IsUpright(m))
        {
            // Most map blocks stand upright: every column under the top face is solid from bottom to top.
            _in[0] = _corners[2];
            // The corners must run round the edge of the face, as Split joins neighbours in the
            // array; the order 2, 3, 6, 7 would cross itself.
            _in[1] = _corners[3];
            _in[2] = _corners[7];
            _in[3] = _corners[6];
            // A negative Y scale puts corner 2 below corner 0, hence the minimum and maximum. One
            // corner per face is enough because an upright box has level faces.
            var bottom = MathF.Min(_corners[0].Y, _corners[2].Y);
            var top = MathF.Max(_corners[0].Y, _corners[2].Y);
            // With both terms zero, the X and Z axes stay on the grid's own axes, so the face is a
            // grid-aligned rectangle. A box turned about Y has to be clipped.
            if (m.M13 == 0f && m.M31 == 0f)
                FillRectangle(area, bottom, top);
            else
                Rasterize(4, area, true, bottom, top);
            return;
        }
        // A tilted box is added as six separate faces, so a gap between its lower and upper faces
        // in a column stays open unless their spans touch and merge.
        Quad(0, 1, 3, 2, area);
        Quad(4, 5, 7, 6, area);
        Quad(0, 1, 5, 4, area);
        Quad(2, 3, 7, 6, area);
        Quad(0, 2, 6, 4, area);
        Quad(1, 3, 7, 5, area);
    }

    /// <summary>Local Y stays world up and local X and Z stay level (turning about Y and scaling allowed).</summary>
    private static bool IsUpright(Matrix4x4 m)
    {
        const float Eps = 1e-5f;
        // Vectors are multiplied as rows, so M21, M22 and M23 are where local Y ends up, while M12
        // and M32 are the rise of local X and Z. The tolerances scale with each axis, so large
        // boxes are not rejected for rounding, and the added Eps lets an axis scaled to zero pass.
        var yLength = MathF.Abs(m.M22);
        return yLength > Eps && MathF.Abs(m.M21) <= Eps * yLength && MathF.Abs(m.M23) <= Eps * yLength
            && MathF.Abs(m.M12) <= Eps * (MathF.Abs(m.M11) + MathF.Abs(m.M13) + Eps)
            && MathF.Abs(m.M32) <= Eps * (MathF.Abs(m.M31) + MathF.Abs(m.M33) + Eps);
    }

    private void Quad(int a, int b, int c, int d, byte area)
    {
        // The corners must go round the face, since the split runs along the diagonal from a to c.
        Triangle(_corners[a], _corners[b], _corners[c], area);
        Triangle(_corners[a], _corners[c], _corners[d], area);
    }

    /// <summary>A sphere when <paramref name="halfCylinder"/> is 0, else a capsule along local Y; rings of a latitude grid, split at the equator for the cylinder.</summary>
    private void AddCapsule(float radius, float halfCylinder, Matrix4x4 m, byte area)
    {
        // One ring more than the sphere needs, because the equator appears twice. Seven bands lie
        // between eight rings of 12 points, 96 in all.
        var rings = SphereRings + 1;
        var needed = (rings + 1) * SphereSegments;
        if (_ring.Length < needed)
            _ring = new Vector3[needed];
        for (var r = 0; r <= rings; r++)
        {
            // Rings 0 to 3 cover latitudes 90 to 0 degrees, raised by halfCylinder; rings 4 to 7
            // repeat 0 and go down to -90, lowered by it. The band between rings 3 and 4 is the
            // cylinder wall, which has no area when halfCylinder is 0.
            var upper = r <= SphereRings / 2;
            var latIndex = upper ? r : r - 1;
            var lat = MathF.PI * 0.5f - MathF.PI * latIndex / SphereRings;
            var y = radius * MathF.Sin(lat) + (upper ? halfCylinder : -halfCylinder);
            var ringRadius = radius * MathF.Cos(lat);
            for (var s = 0; s < SphereSegments; s++)
            {
                var lon = 2f * MathF.PI * s / SphereSegments;
                _ring[r * SphereSegments + s] = Vector3.Transform(new Vector3(ringRadius * MathF.Cos(lon), y, ringRadius * MathF.Sin(lon)), m);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < SphereSegments; s++)
            {
                // Wraps the last segment back to the first point, closing the ring.
                var s1 = (s + 1) % SphereSegments;
                var a = _ring[r * SphereSegments + s];
                var b = _ring[r * SphereSegments + s1];
                var c = _ring[(r + 1) * SphereSegments + s1];
                var d = _ring[(r + 1) * SphereSegments + s];
                Triangle(a, b, c, area);
                Triangle(a, c, d, area);
            }
        }
    }

    private void AddIndexed(Vector3[] vertices, int[] indices, Matrix4x4 m, byte area)
    {
        // One or two leftover indices at the end are ignored.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var ia = indices[i];
            var ib = indices[i + 1];
            var ic = indices[i + 2];
            // The cast turns a negative index into a huge one, so a single comparison catches both
            // ends. A bad index drops its own triangle and the rest are still added.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                continue;
            Triangle(Vector3.Transform(vertices[ia], m), Vector3.Transform(vertices[ib], m), Vector3.Transform(vertices[ic], m), area);
        }
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, byte area)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var length = normal.Length();
        // The absolute value makes winding irrelevant. With a 45 degree limit, a 30 degree slope
        // gives 0.866 and keeps its area, while 60 degrees gives 0.5 and loses it. The length test
        // comes first to avoid dividing by zero. An unwalkable triangle is still rasterized, as an
        // obstacle.
        if (area != 0 && (length <= 1e-12f || MathF.Abs(normal.Y) / length < _walkableNormalY))
            area = 0;

        _in[0] = a;
        _in[1] = b;
        _in[2] = c;
        Rasterize(3, area, false, 0f, 0f);
    }

    /// <summary>Clips the convex polygon in the input buffer to every cell it covers; each piece becomes a span of its own height range, or of the given fixed range.</summary>
    private void Rasterize(int inCount, byte area, bool fixedRange, float fixedLo, float fixedHi)
    {
        var f = _field;
        var min = _in[0];
        var max = _in[0];
        for (var i = 1; i < inCount; i++)
        {
            min = Vector3.Min(min, _in[i]);
            max = Vector3.Max(max, _in[i]);
        }
        if (fixedRange)
        {
            min.Y = fixedLo;
            max.Y = fixedHi;
        }
        if (min.X >= _max.X || min.Z >= _max.Z || max.X <= f.Origin.X || max.Z <= f.Origin.Z || max.Y < f.Origin.Y || min.Y > _max.Y)
            return;

        var cs = f.CellSize;
        var z0 = Math.Clamp((int)MathF.Floor((min.Z - f.Origin.Z) / cs), 0, f.Depth - 1);
        var z1 = Math.Clamp((int)MathF.Floor((max.Z - f.Origin.Z) / cs), 0, f.Depth - 1);
        var input = _in;
        var rest = _rest;
        for (var z = z0; z <= z1 && inCount >= 3; z++)
        {
            // The part before the row's far edge goes to _row and the remainder becomes the next
            // row's input by swapping buffers. This overwrites _in, so callers must refill it
            // before each call.
            var rowCount = Split(input, inCount, f.Origin.Z + (z + 1) * cs, 2, _row, rest, out var restCount);
            (input, rest) = (rest, input);
            inCount = restCount;
            // Must come before _row[0] is read, which could otherwise be a corner left over from
            // an earlier row.
            if (rowCount < 3)
                continue;

            var minX = _row[0].X;
            var maxX = _row[0].X;
            for (var i = 1; i < rowCount; i++)
            {
                minX = MathF.Min(minX, _row[i].X);
                maxX = MathF.Max(maxX, _row[i].X);
            }
            // Columns are found per row, so a long diagonal triangle visits just those its strip
            // reaches. A strip may miss the grid even when the triangle's bounding box overlaps
            // it.
            var x0 = (int)MathF.Floor((minX - f.Origin.X) / cs);
            var x1 = (int)MathF.Floor((maxX - f.Origin.X) / cs);
            if (x1 < 0 || x0 >= f.Width)
                continue;
            x0 = Math.Max(x0, 0);
            x1 = Math.Min(x1, f.Width - 1);

            var rowInput = _row;
            var rowRest = _rowRest;
            var count = rowCount;
            for (var x = x0; x <= x1 && count >= 3; x++)
            {
                var cellCount = Split(rowInput, count, f.Origin.X + (x + 1) * cs, 0, _cell, rowRest, out var leftCount);
                (rowInput, rowRest) = (rowRest, rowInput);
                count = leftCount;
                if (cellCount < 3)
                    continue;
                var lo = fixedLo;
                var hi = fixedHi;
                if (!fixedRange)
                {
                    lo = _cell[0].Y;
                    hi = _cell[0].Y;
                    for (var i = 1; i < cellCount; i++)
                    {
                        lo = MathF.Min(lo, _cell[i].Y);
                        hi = MathF.Max(hi, _cell[i].Y);
                    }
                }
                lo -= f.Origin.Y;
                hi -= f.Origin.Y;
                if (hi < 0f)
                    continue;
                // Rounding goes outward so the span covers the whole piece: with a cell height of
                // 0.25, heights 0.6 to 0.9 become 2 to 4. A level piece exactly on a step gives
                // equal ends.
                var sMin = Math.Clamp((int)MathF.Floor(lo / f.CellHeight), 0, Heightfield.MaxHeight);
                var sMax = Math.Clamp((int)MathF.Ceiling(hi / f.CellHeight), sMin, Heightfield.MaxHeight);
                f.AddSpan(z * f.Width + x, sMin, sMax, area, _mergeThreshold);
            }
        }
    }

    /// <summary>
    /// The top face in the input buffer is a rectangle along the grid, such as a floor slab: every
    /// cell it covers with some area gets the same span, without clipping it cell by cell.
    /// </summary>
    private void FillRectangle(byte area, float bottom, float top)
    {
        var f = _field;
        var min = Vector3.Min(Vector3.Min(_in[0], _in[1]), Vector3.Min(_in[2], _in[3]));
        var max = Vector3.Max(Vector3.Max(_in[0], _in[1]), Vector3.Max(_in[2], _in[3]));
        if (min.X >= _max.X || min.Z >= _max.Z || max.X <= f.Origin.X || max.Z <= f.Origin.Z || top < f.Origin.Y || bottom > _max.Y)
            return;
        var lo = bottom - f.Origin.Y;
        var hi = top - f.Origin.Y;
        if (hi < 0f)
            return;
        var sMin = Math.Clamp((int)MathF.Floor(lo / f.CellHeight), 0, Heightfield.MaxHeight);
        var sMax = Math.Clamp((int)MathF.Ceiling(hi / f.CellHeight), sMin, Heightfield.MaxHeight);
        var cs = f.CellSize;
        var z0 = Math.Clamp((int)MathF.Floor((min.Z - f.Origin.Z) / cs), 0, f.Depth - 1);
        var z1 = Math.Clamp((int)MathF.Floor((max.Z - f.Origin.Z) / cs), 0, f.Depth - 1);
        var x0 = (int)MathF.Floor((min.X - f.Origin.X) / cs);
        var x1 = (int)MathF.Floor((max.X - f.Origin.X) / cs);
        if (x1 < 0 || x0 >= f.Width)
            return;
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, f.Width - 1);
        for (var z = z0; z <= z1; z++)
        {
            // A row or column the rectangle only touches along its edge gets nothing.
            if ((z > z0 && max.Z <= f.Origin.Z + z * cs) || min.Z >= f.Origin.Z + (z + 1) * cs)
                continue;
            for (var x = x0; x <= x1; x++)
            {
                if ((x > x0 && max.X <= f.Origin.X + x * cs) || min.X >= f.Origin.X + (x + 1) * cs)
                    continue;
                f.AddSpan(z * f.Width + x, sMin, sMax, area, _mergeThreshold);
            }
        }
    }

    /// <summary>Cuts a convex polygon by the plane <c>axis = offset</c> into the part below and the part above.</summary>
    private static int Split(Vector3[] poly, int count, float offset, int axis, Vector3[] below, Vector3[] above, out int aboveCount)
    {
        var nb = 0;
        var na = 0;
        // Here j trails i by one and starts at the last corner, so the closing edge is cut too.
        // The outputs must be different arrays from poly, which is still being read.
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            // Positive means below the line, negative above.
            var di = offset - (axis == 0 ? pi.X : pi.Z);
            var dj = offset - (axis == 0 ? pj.X : pj.Z);
            if ((di >= 0f) != (dj >= 0f))
            {
                // The fraction of the way from pj to pi: with offset 2, pj at 1 and pi at 5, dj is
                // 1 and di is -3, so t is 0.25 and the cut lands on 2.
                var t = dj / (dj - di);
                var p = pj + (pi - pj) * t;
                below[nb++] = p;
                above[na++] = p;
            }
            if (di > 0f)
                below[nb++] = pi;
            else if (di < 0f)
                above[na++] = pi;
            else
            {
                // A corner on the line belongs to both parts. It may repeat the cut point just
                // added, which leaves the minimum and maximum taken by Rasterize unchanged.
                below[nb++] = pi;
                above[na++] = pi;
            }
        }
        aboveCount = na;
        return nb;
    }
}
