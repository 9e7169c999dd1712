using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// A computed path: the start, every point where it bends, and the end. Reused between queries; it
/// grows its buffers only when a longer path needs them.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];
    private int[] _links = new int[16];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; private set; }

    /// <summary>A copy of the corners (allocates; per-frame code uses <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] Corners => _corners.AsSpan(0, CornerCount).ToArray();

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the path has {CornerCount} corners");
        return _corners[index];
    }

    /// <summary>Copies as many corners as fit and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var count = Math.Min(results.Length, CornerCount);
        Array.Copy(_corners, results, count);
        return count;
    }

    /// <summary>Whether the stretch from corner <paramref name="index"/> to the next one crosses an off-mesh link.</summary>
    public bool IsOffMeshLinkAt(int index) => (uint)index < (uint)CornerCount && _links[index] >= 0;

    /// <summary>The id of the link crossed from corner <paramref name="index"/>, or 0 when that stretch walks the mesh.</summary>
    public int OffMeshLinkIdAt(int index) => IsOffMeshLinkAt(index) ? _links[index] : 0;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < CornerCount; i++)
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Begin()
    {
        CornerCount = 0;
    }

    internal Vector3 LastCorner => _corners[CornerCount - 1];

    internal void Add(Vector3 corner, int linkId = -1)
    {
        if (CornerCount > 0 && _links[CornerCount - 1] < 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-8f)
        {
            if (linkId >= 0)
                _links[CornerCount - 1] = linkId;
            return;
        }
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, CornerCount * 2);
            Array.Resize(ref _links, CornerCount * 2);
        }
        _corners[CornerCount] = corner;
        _links[CornerCount] = linkId;
        CornerCount++;
    }
}
