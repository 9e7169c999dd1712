using System.Numerics;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// The solid raster of a bake: per column of the grid a sorted list of solid spans in cell-height
/// units. A span's area is that of the geometry at its top; 0 means its top cannot be walked.
/// </summary>
internal sealed class Heightfield
{
    public const int MaxHeight = ushort.MaxValue;

    public readonly int Width;
    public readonly int Depth;
    public readonly float CellSize;
    public readonly float CellHeight;
    public readonly Vector3 Origin;

    private readonly int[] _head;
    private int[] _min;
    private int[] _max;
    private byte[] _area;
    private int[] _next;
    private int _count;
    private int _free = -1;

    public Heightfield(Vector3 origin, int width, int depth, float cellSize, float cellHeight)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        CellHeight = cellHeight;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
        // Most columns hold one span, the ground, so the spans start about that many.
        var spans = Math.Max(1024, width * depth);
        _min = new int[spans];
        _max = new int[spans];
        _area = new byte[spans];
        _next = new int[spans];
    }

    public int Head(int column) => _head[column];
    public int Next(int span) => _next[span];
    public int Min(int span) => _min[span];
    public int Max(int span) => _max[span];
    public byte Area(int span) => _area[span];

    /// <summary>Adds a solid span, merging it with every span it overlaps or touches. Where the merged tops lie within <paramref name="mergeThreshold"/> the walkable area wins.</summary>
    public void AddSpan(int column, int min, int max, byte area, int mergeThreshold)
    {
        var prev = -1;
        var cur = _head[column];
        while (cur != -1)
        {
            if (_min[cur] > max)
                break;
            if (_max[cur] < min)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }
            if (_min[cur] < min)
                min = _min[cur];
            var curMax = _max[cur];
            if (Math.Abs(curMax - max) <= mergeThreshold)
                area = Math.Max(area, _area[cur]);
            else if (curMax > max)
                area = _area[cur];
            if (curMax > max)
                max = curMax;
            var next = _next[cur];
            Release(cur);
            if (prev == -1)
                _head[column] = next;
            else
                _next[prev] = next;
            cur = next;
        }

        var span = Allocate();
        _min[span] = min;
        _max[span] = max;
        _area[span] = area;
        if (prev == -1)
        {
            _next[span] = _head[column];
            _head[column] = span;
        }
        else
        {
            _next[span] = _next[prev];
            _next[prev] = span;
        }
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            var span = _free;
            _free = _next[span];
            return span;
        }
        if (_count == _min.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _area, size);
            Array.Resize(ref _next, size);
        }
        return _count++;
    }

    private void Release(int span)
    {
        _next[span] = _free;
        _free = span;
    }
}
