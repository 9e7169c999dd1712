using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// Bakes sources into walkable rasters. Solid geometry is rasterised into columns of spans; a span
/// top is walkable when its geometry is flat enough and the agent fits under the next span; cells
/// link to neighbours within climb; the ground is then eroded by the agent radius and islands
/// smaller than the minimum region area are dropped.
/// </summary>
public static class NavMeshBuilder
{
    private const int MaxCells = 16 * 1024 * 1024;

    /// <summary>
    /// Bakes synchronously. Without <paramref name="bounds"/> the box is that of the sources, raised by
    /// the agent height so the highest tops (the flying layer among them) keep their head room.
    /// </summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources, Bounds? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sources);
        if (settings.FindProblem() is { } problem)
            throw new ArgumentException($"navigation bake: {problem}", nameof(settings));
        settings = settings.Copy();

        var box = bounds ?? SourceBounds(sources, settings.AgentHeight);
        var cs = settings.EffectiveVoxelSize;
        var size = box.Size;
        var width = Math.Max(1, (int)MathF.Ceiling(size.X / cs));
        var depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cs));
        if (sources.Count == 0 || !(size.X > 0f && size.Z > 0f) || float.IsInfinity(size.X) || float.IsInfinity(size.Z))
            return Empty(settings, box);
        if ((long)width * depth > MaxCells)
            throw new ArgumentException($"navigation bake: {size.X:0.#} x {size.Z:0.#} m at {cs} m cells exceeds {MaxCells} cells; use larger voxels or smaller bounds", nameof(bounds));

        var ch = cs * 0.5f;
        if (size.Y / ch > Heightfield.MaxHeight)
            ch = size.Y / Heightfield.MaxHeight;
        var min = box.Min;
        var field = new Heightfield(min, width, depth, cs, ch);
        var climb = (int)MathF.Floor(settings.AgentClimb / ch);
        var rasterizer = new HeightfieldRasterizer(field, settings.AgentSlope, climb);
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            rasterizer.Add(in source);
        }

        var graph = new NavGraphBuilder(field, settings, climb);
        return graph.Finish(box);
    }

    private static NavMeshData Empty(NavMeshBuildSettings settings, Bounds box) =>
        new(settings, box, box.Min.X, box.Min.Z, 0, 0, [0], [], [], [], [], [], [], 0);

    /// <summary>World box of all sources, with head room above the highest one.</summary>
    internal static Bounds SourceBounds(IReadOnlyList<NavMeshBuildSource> sources, float headRoom)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < sources.Count; i++)
        {
            var b = SourceBounds(sources[i]);
            if (b is not { } found)
                continue;
            min = Vector3.Min(min, found.Min);
            max = Vector3.Max(max, found.Max);
        }
        if (min.X > max.X)
            return default;
        max.Y += headRoom;
        return Bounds.FromMinMax(min, max);
    }

    private static Bounds? SourceBounds(in NavMeshBuildSource source)
    {
        switch (source.Shape)
        {
            case NavMeshBuildShape.Box:
                return new Bounds(Vector3.Zero, source.Size).TransformedBy(source.Transform);
            case NavMeshBuildShape.Sphere:
                return new Bounds(Vector3.Zero, new Vector3(source.Size.X * 2f)).TransformedBy(source.Transform);
            case NavMeshBuildShape.Capsule:
                var r = source.Size.X;
                return new Bounds(Vector3.Zero, new Vector3(r * 2f, MathF.Max(source.Size.Y, r * 2f), r * 2f)).TransformedBy(source.Transform);
            case NavMeshBuildShape.Mesh:
                return source.Mesh is { VertexCount: > 0 } mesh ? mesh.Bounds.TransformedBy(source.Transform) : null;
            default:
                if (source.Vertices is not { Length: > 0 } vertices)
                    return null;
                var lo = new Vector3(float.PositiveInfinity);
                var hi = new Vector3(float.NegativeInfinity);
                for (var i = 0; i < vertices.Length; i++)
                {
                    var p = Vector3.Transform(vertices[i], source.Transform);
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                }
                return Bounds.FromMinMax(lo, hi);
        }
    }
}
