using System.Numerics;
using Slimestead.Engine.Navigation;

namespace Slimestead.EngineTests.Navigation;

/// <summary>A small map built in code: a 20 x 20 m ground slab with its top at y = 0, and whatever a test puts on it.</summary>
internal sealed class NavMap
{
    public const float Half = 10f;

    public List<NavMeshBuildSource> Sources { get; } = [NavMeshBuildSource.Box(new Vector3(2 * Half, 1f, 2 * Half), Matrix4x4.CreateTranslation(0f, -0.5f, 0f))];

    /// <summary>An axis-aligned block standing on the ground, from (x0, z0) to (x1, z1).</summary>
    public NavMap Block(float x0, float z0, float x1, float z1, float height = 2f, int area = NavMesh.GroundArea)
    {
        var size = new Vector3(x1 - x0, height, z1 - z0);
        Sources.Add(NavMeshBuildSource.Box(size, Matrix4x4.CreateTranslation((x0 + x1) / 2f, height / 2f, (z0 + z1) / 2f), area));
        return this;
    }

    /// <summary>A thin patch of another area lying on the ground.</summary>
    public NavMap Patch(float x0, float z0, float x1, float z1, int area) =>
        Block(x0, z0, x1, z1, 0.04f, area);

    public NavMap Add(NavMeshBuildSource source)
    {
        Sources.Add(source);
        return this;
    }

    public NavMeshData Bake(int agentTypeId = 1) => NavMeshBuilder.Build(NavMesh.GetSettingsById(agentTypeId)!, Sources);

    public NavMeshDataInstance BakeAndAdd(int agentTypeId = 1) => NavMesh.AddNavMeshData(Bake(agentTypeId));

    public static NavMeshQueryFilter Walking(int agentTypeId = 1) =>
        new(agentTypeId, (1 << NavMesh.GroundArea) | (1 << NavMesh.GroundSlowArea));

    public static NavMeshPath Path(Vector3 from, Vector3 to, NavMeshQueryFilter filter)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, filter, path), $"no path from {from}");
        return path;
    }

    /// <summary>Horizontal distance from a point to an axis-aligned rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector3 p, float x0, float z0, float x1, float z1)
    {
        var dx = MathF.Max(MathF.Max(x0 - p.X, 0f), p.X - x1);
        var dz = MathF.Max(MathF.Max(z0 - p.Z, 0f), p.Z - z1);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Smallest horizontal distance from the path's stretches to the rectangle, sampled every 5 cm.</summary>
    public static float Clearance(NavMeshPath path, float x0, float z0, float x1, float z1)
    {
        var min = float.MaxValue;
        for (var i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var s = 0; s <= steps; s++)
                min = MathF.Min(min, DistanceToRect(Vector3.Lerp(a, b, s / (float)steps), x0, z0, x1, z1));
        }
        return min;
    }
}
