using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// The searches' estimate of the cost left to the goal: the grid distance over the cheapest open
/// ground, raised by the landmarks where they know more (the cost between two cells is at least the
/// difference of their costs from any landmark), and lowered to the cost of reaching a link start,
/// taking the link and going on from where it lands, where a link could be the shorter way. It
/// never overestimates, so the paths found stay the shortest.
/// </summary>
internal static partial class NavMeshSearch
{
    private const int Stride = LandmarkBaker.Stride;
    private const int Lanes = LandmarkBaker.Lanes;
    private const int LinkRounds = 4;
    private const int LaneWidth = 8;

    // Set up afresh by each query, like the buffers: nothing here outlives the query.
    private static float _gridScale;
    private static float _landmarkScale;
    private static int _lanes;
    private static ushort[] _landmarks = [];
    // All ones over the lanes measured so far, zero over the rest and over the island tag.
    private static readonly ushort[] _laneMask = new ushort[Stride];
    // The goal's and each link start's grid column and landmark costs; the goal is target 0.
    private static readonly float[] _targetX = new float[MaxJumpLinks + 1];
    private static readonly float[] _targetZ = new float[MaxJumpLinks + 1];
    private static readonly ushort[] _targetMarks = new ushort[(MaxJumpLinks + 1) * Stride];
    private static readonly float[] _targetCost = new float[MaxJumpLinks + 1];
    private static int _targets;

    /// <summary>
    /// Sets the estimate up toward <paramref name="goal"/> (or, when it is -1, the grid point
    /// <paramref name="goalX"/>, <paramref name="goalZ"/>) for a query whose cheapest open area costs
    /// <paramref name="minCost"/>.
    /// </summary>
    private static void PrepareEstimate(NavMeshData data, int goal, float goalX, float goalZ, float minCost, int mask, float[] costs)
    {
        _gridScale = data.CellSize * minCost;
        _landmarks = data.Landmarks;
        _lanes = data.LandmarkLanes;
        for (var l = 0; l < Lanes; l++)
            _laneMask[l] = l < _lanes ? ushort.MaxValue : (ushort)0;
        _laneMask[Lanes] = 0;
        // The landmarks measured every area at its project cost; a query that makes an area cheaper
        // scales them down by as much, so they stay below its costs.
        var share = float.MaxValue;
        for (var a = 0; a < NavMesh.MaxAreas; a++)
        {
            if (((mask >> a) & 1) != 0 && data.LandmarkCosts[a] > 0f)
                share = MathF.Min(share, costs[a] / data.LandmarkCosts[a]);
        }
        var starts = data.LinkStarts;
        // With many links the estimate would cost more than it saves: the grid distance alone, as before.
        var useLinks = data.LinkHead is not null && starts.Count <= MaxJumpLinks;
        _landmarkScale = _lanes > 0 && goal >= 0 && share < float.MaxValue && (data.LinkHead is null || useLinks)
            ? share * data.CellSize / LandmarkBaker.Scale
            : 0f;
        _targets = 0;
        AddTarget(data, goal, goalX, goalZ, 0f);
        if (!useLinks)
            return;
        var linkHead = data.LinkHead!;
        for (var i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            var cheapest = float.MaxValue;
            for (var e = linkHead[s]; e >= 0; e = NavMeshLinks.Next(e))
                cheapest = MathF.Min(cheapest, NavMeshLinks.Cost(e, costs));
            AddTarget(data, s, data.NodeX[s], data.NodeZ[s], cheapest);
        }
        // Past a link the way on costs at least the estimate from where it lands, and that estimate
        // may itself go over links: each round raises every link start's cost toward the least way
        // on, and every round's costs are still lower bounds, so a few rounds are enough.
        for (var round = 0; round < LinkRounds; round++)
        {
            var raised = false;
            for (var t = 1; t < _targets; t++)
            {
                var onward = float.MaxValue;
                for (var e = linkHead[starts[t - 1]]; e >= 0; e = NavMeshLinks.Next(e))
                    onward = MathF.Min(onward, NavMeshLinks.Cost(e, costs) + Estimate(data, NavMeshLinks.To(e)));
                if (onward > _targetCost[t])
                {
                    _targetCost[t] = onward;
                    raised = true;
                }
            }
            if (!raised)
                break;
        }
    }

    private static void AddTarget(NavMeshData data, int node, float x, float z, float cost)
    {
        var t = _targets++;
        _targetX[t] = x;
        _targetZ[t] = z;
        _targetCost[t] = cost;
        var marks = _targetMarks.AsSpan(t * Stride, Stride);
        if (node >= 0 && _landmarkScale > 0f)
            data.Landmarks.AsSpan(node * Stride, Stride).CopyTo(marks);
        else
            marks.Clear();
    }

    /// <summary>The least the way from <paramref name="node"/> to the goal can cost.</summary>
    private static float Estimate(NavMeshData data, int node)
    {
        float x = data.NodeX[node];
        float z = data.NodeZ[node];
        var marks = _lanes > 0 ? _landmarks.AsSpan(node * Stride, Stride) : default;
        var h = Bound(x, z, marks, 0);
        // Any way that takes a link first walks to its start and pays for the link.
        for (var t = 1; t < _targets; t++)
            h = MathF.Min(h, Bound(x, z, marks, t) + _targetCost[t]);
        return h;
    }

    /// <summary>The least a way over the mesh from a cell at <paramref name="x"/>, <paramref name="z"/> with landmark costs <paramref name="marks"/> to target <paramref name="t"/> can cost.</summary>
    private static float Bound(float x, float z, ReadOnlySpan<ushort> marks, int t)
    {
        var h = Octile(x, z, _targetX[t], _targetZ[t]) * _gridScale;
        if (_landmarkScale <= 0f)
            return h;
        var target = _targetMarks.AsSpan(t * Stride, Stride);
        // Costs from one landmark only compare within its island.
        var tag = target[Lanes];
        if (tag == 0 || marks[Lanes] != tag)
            return h;
        return MathF.Max(h, MostApart(marks, target) * _landmarkScale);
    }

    /// <summary>The largest difference between the measured lanes of two cells' landmark costs, compared eight lanes at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MostApart(ReadOnlySpan<ushort> a, ReadOnlySpan<ushort> b)
    {
        ref var ra = ref MemoryMarshal.GetReference(a);
        ref var rb = ref MemoryMarshal.GetReference(b);
        ref var rm = ref MemoryMarshal.GetArrayDataReference(_laneMask);
        var d = Vector128<ushort>.Zero;
        for (nuint at = 0; at < Stride; at += LaneWidth)
        {
            var va = Vector128.LoadUnsafe(ref ra, at);
            var vb = Vector128.LoadUnsafe(ref rb, at);
            d = Vector128.Max(d, (Vector128.Max(va, vb) - Vector128.Min(va, vb)) & Vector128.LoadUnsafe(ref rm, at));
        }
        d = Vector128.Max(d, Vector128.Shuffle(d, Vector128.Create((ushort)4, 5, 6, 7, 0, 1, 2, 3)));
        d = Vector128.Max(d, Vector128.Shuffle(d, Vector128.Create((ushort)2, 3, 0, 1, 6, 7, 4, 5)));
        d = Vector128.Max(d, Vector128.Shuffle(d, Vector128.Create((ushort)1, 0, 3, 2, 5, 4, 7, 6)));
        return d.ToScalar();
    }
}
