namespace Slimestead.Engine.Navigation;

/// <summary>
/// Where the jumping search's runs stop, baked before the mesh's first search (a level bakes every
/// agent type, and a mesh no agent walks never needs them) and kept up to date with carving: a
/// carved cell is a wall to the runs, and a change is worked into the rows, columns and diagonals
/// it can reach before the next search, not into the whole mesh.
/// </summary>
public sealed partial class NavMeshData
{
    // Carving changed over more than this share of the mesh is worked in by baking the runs again.
    private const int RebakeShare = 4;
    private const int MaxCarvedBoxes = 8;

    private int _carvings;
    private int _carvingVersion;
    private int _jumpVersion;
    // Boxes of cells (x0, z0, x1, z1) whose carving changed since the runs were last brought up to date.
    private readonly int[] _carvedBoxes = new int[MaxCarvedBoxes * 4];
    private int _carvedBoxCount;
    private int[] _diagonalWork = new int[4096];
    private int _diagonalWorkCount;

    /// <summary>
    /// 1 where every cell round a node is of the node's area or not walkable at all, and the cells
    /// round it join as a flat grid (a diagonal cell is the same whichever side it is reached by,
    /// and each step from it leads straight back): there a search may run straight through and turn
    /// only beside walls.
    /// </summary>
    internal byte[] Plain { get; private set; } = [];

    /// <summary>Values per node in <see cref="Jumps"/>.</summary>
    internal const int JumpStride = 12;

    /// <summary>
    /// Where in a node's <see cref="Jumps"/> its runs' stops begin: per side, where a straight run
    /// that way over plain ground stops while no link leaves the mesh: the node it stops at, or
    /// -2 - the last node before a wall.
    /// </summary>
    internal const int RunAt = 4;

    /// <summary>
    /// Where in a node's <see cref="Jumps"/> its diagonals' stops begin: per diagonal (stepping out
    /// by side k and side k + 1), the first cell further along the diagonal that is not plain or
    /// from which a straight run along either side stops at a cell rather than a wall: the cell,
    /// -2 - the last cell before the diagonal meets a wall, or -1 when the very next diagonal step
    /// is closed.
    /// </summary>
    internal const int DiagonalAt = 8;

    /// <summary>
    /// Per node, <see cref="JumpStride"/> values read together, so a jump touches one or two cache
    /// lines per cell: first <see cref="Neighbors"/> as the runs see them (a carved cell is a wall,
    /// and has no neighbours itself), then the stops of its runs and of its diagonals. Made before
    /// the first search, so carving later allocates nothing.
    /// </summary>
    internal int[] Jumps { get; private set; } = [];

    /// <summary>How many carving obstacles are carved into this mesh now.</summary>
    internal int Carvings
    {
        get => _carvings;
        set
        {
            _carvings = value;
            _carvingVersion++;
        }
    }

    /// <summary>Notes that carving over <paramref name="node"/> changed, so the runs round it are worked out again.</summary>
    internal void MarkCarved(int node)
    {
        var x = NodeX[node];
        var z = NodeZ[node];
        for (var i = 0; i < _carvedBoxCount; i++)
        {
            var b = i * 4;
            // One obstacle's cells, and obstacles side by side, share a box.
            if (x >= _carvedBoxes[b] - 4 && x <= _carvedBoxes[b + 2] + 4 && z >= _carvedBoxes[b + 1] - 4 && z <= _carvedBoxes[b + 3] + 4)
            {
                Grow(b, x, z);
                return;
            }
        }
        if (_carvedBoxCount == MaxCarvedBoxes)
        {
            Grow((MaxCarvedBoxes - 1) * 4, x, z);
            return;
        }
        var n = _carvedBoxCount++ * 4;
        _carvedBoxes[n] = _carvedBoxes[n + 2] = x;
        _carvedBoxes[n + 1] = _carvedBoxes[n + 3] = z;
    }

    private void Grow(int b, int x, int z)
    {
        _carvedBoxes[b] = Math.Min(_carvedBoxes[b], x);
        _carvedBoxes[b + 1] = Math.Min(_carvedBoxes[b + 1], z);
        _carvedBoxes[b + 2] = Math.Max(_carvedBoxes[b + 2], x);
        _carvedBoxes[b + 3] = Math.Max(_carvedBoxes[b + 3], z);
    }

    /// <summary>Brings the runs up to date with carving before a search reads them.</summary>
    internal void RefreshJumps()
    {
        if (Jumps.Length != NodeY.Length * JumpStride)
        {
            Plain = new byte[NodeY.Length];
            Jumps = new int[NodeY.Length * JumpStride];
            _jumpVersion = _carvingVersion;
            _carvedBoxCount = 0;
            OpenLinks(0, 0, Width - 1, Depth - 1);
            BakeJumps();
            return;
        }
        if (_jumpVersion == _carvingVersion)
            return;
        _jumpVersion = _carvingVersion;
        var touched = 0L;
        for (var i = 0; i < _carvedBoxCount; i++)
        {
            var b = i * 4;
            touched += (long)(_carvedBoxes[b + 2] - _carvedBoxes[b] + 5) * (_carvedBoxes[b + 3] - _carvedBoxes[b + 1] + 5);
        }
        if (touched * RebakeShare > (long)Width * Depth)
        {
            OpenLinks(0, 0, Width - 1, Depth - 1);
            BakeJumps();
        }
        else
        {
            for (var i = 0; i < _carvedBoxCount; i++)
            {
                var b = i * 4;
                RecarveBox(_carvedBoxes[b], _carvedBoxes[b + 1], _carvedBoxes[b + 2], _carvedBoxes[b + 3]);
            }
        }
        _carvedBoxCount = 0;
    }

    /// <summary>Works out every table from scratch over the runs' own links.</summary>
    internal void BakeJumps()
    {
        var count = NodeY.Length;
        for (var n = 0; n < count; n++)
            Plain[n] = IsPlain(n) ? (byte)1 : (byte)0;
        for (var side = 0; side < 4; side++)
        {
            // Nodes lie column by column, rows of x within z, so the node a step +X or +Z away comes
            // later and the one -X or -Z earlier: going against the step, each node's next is known.
            var backwards = side == 1 || side == 2;
            for (var i = 0; i < count; i++)
            {
                var n = backwards ? count - 1 - i : i;
                Jumps[n * JumpStride + RunAt + side] = RunFrom(n, side);
            }
        }
        for (var k = 0; k < 4; k++)
        {
            // -X+Z and +X+Z lead to later columns, +X-Z and -X-Z to earlier ones.
            var backwards = k < 2;
            for (var i = 0; i < count; i++)
            {
                var n = backwards ? count - 1 - i : i;
                Jumps[n * JumpStride + DiagonalAt + k] = DiagonalFrom(n, k);
            }
        }
    }

    /// <summary>
    /// Carving changed in the box: the cells' links and plainness change within two cells of it, so
    /// the runs along its rows and columns, and the diagonals into cells whose runs changed, are
    /// worked out again.
    /// </summary>
    private void RecarveBox(int x0, int z0, int x1, int z1)
    {
        OpenLinks(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
        x0 = Math.Max(x0 - 2, 0);
        z0 = Math.Max(z0 - 2, 0);
        x1 = Math.Min(x1 + 2, Width - 1);
        z1 = Math.Min(z1 + 2, Depth - 1);
        _diagonalWorkCount = 0;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var column = z * Width + x;
                for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
                {
                    var plain = IsPlain(n) ? (byte)1 : (byte)0;
                    if (plain != Plain[n])
                    {
                        Plain[n] = plain;
                        QueueDiagonalsInto(n);
                    }
                    for (var k = 0; k < 4; k++)
                        QueueDiagonal(n * 4 + k);
                }
            }
        }
        for (var z = z0; z <= z1; z++)
        {
            RerunLine(z, true, 2, x0, x1);
            RerunLine(z, true, 0, x0, x1);
        }
        for (var x = x0; x <= x1; x++)
        {
            RerunLine(x, false, 1, z0, z1);
            RerunLine(x, false, 3, z0, z1);
        }
        // A diagonal's stop depends on the stop of the cell it steps to, so a change walks back along it.
        while (_diagonalWorkCount > 0)
        {
            var entry = _diagonalWork[--_diagonalWorkCount];
            var stop = DiagonalFrom(entry >> 2, entry & 3);
            var at = (entry >> 2) * JumpStride + DiagonalAt + (entry & 3);
            if (stop == Jumps[at])
                continue;
            Jumps[at] = stop;
            QueueDiagonalsInto(entry >> 2, entry & 3);
        }
    }

    /// <summary>
    /// Runs by <paramref name="side"/> along row <paramref name="line"/> (or column) that pass the
    /// changed stretch <paramref name="lo"/>..<paramref name="hi"/>, worked against the step from
    /// its far end, so each cell's next is done first, until the runs come out as before.
    /// </summary>
    private void RerunLine(int line, bool row, int side, int lo, int hi)
    {
        var length = row ? Width : Depth;
        var backwards = side == 1 || side == 2;
        var step = backwards ? -1 : 1;
        for (var along = backwards ? hi : lo; along >= 0 && along < length; along += step)
        {
            var column = row ? line * Width + along : along * Width + line;
            var changed = false;
            for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
            {
                var stop = RunFrom(n, side);
                var old = Jumps[n * JumpStride + RunAt + side];
                if (stop == old)
                    continue;
                changed = true;
                Jumps[n * JumpStride + RunAt + side] = stop;
                // Diagonals only ask whether a run stops at a cell or at a wall.
                if ((stop >= 0) != (old >= 0))
                    QueueDiagonalsInto(n);
            }
            // Past the stretch a cell's run changes only through the next cell's.
            if (!changed && (along < lo || along > hi))
                return;
        }
    }

    /// <summary>Links of the cells in the box as the runs see them: none to or from a carved cell.</summary>
    private void OpenLinks(int x0, int z0, int x1, int z1)
    {
        var open = Jumps;
        for (var z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
        {
            for (var x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                var column = z * Width + x;
                for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
                {
                    for (var side = 0; side < 4; side++)
                    {
                        var m = Neighbors[n * 4 + side];
                        open[n * JumpStride + side] = m < 0 || Blocked[m] != 0 || Blocked[n] != 0 ? -1 : m;
                    }
                }
            }
        }
    }

    private void QueueDiagonalsInto(int node)
    {
        for (var k = 0; k < 4; k++)
            QueueDiagonalsInto(node, k);
    }

    /// <summary>Queues every cell whose diagonal <paramref name="k"/> steps onto <paramref name="node"/>; they lie in one column, so floors need no links back.</summary>
    private void QueueDiagonalsInto(int node, int k)
    {
        var a = k;
        var b = (k + 1) & 3;
        var x = NodeX[node] - StepX[a] - StepX[b];
        var z = NodeZ[node] - StepZ[a] - StepZ[b];
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
            return;
        var column = z * Width + x;
        var open = Jumps;
        for (var n = ColumnStart[column]; n < ColumnStart[column + 1]; n++)
        {
            var m = open[n * JumpStride + a];
            if (m >= 0 && open[m * JumpStride + b] == node)
                QueueDiagonal(n * 4 + k);
        }
    }

    private void QueueDiagonal(int entry)
    {
        if (_diagonalWorkCount == _diagonalWork.Length)
            Array.Resize(ref _diagonalWork, _diagonalWorkCount * 2);
        _diagonalWork[_diagonalWorkCount++] = entry;
    }

    private bool IsPlain(int n)
    {
        var open = Jumps;
        var area = NodeArea[n];
        for (var side = 0; side < 4; side++)
        {
            var other = (side + 1) & 3;
            var m = open[n * JumpStride + side];
            var b = open[n * JumpStride + other];
            var viaM = m >= 0 ? open[m * JumpStride + other] : -1;
            var viaB = b >= 0 ? open[b * JumpStride + side] : -1;
            var flat = (m < 0 || NodeArea[m] == area)
                && (b < 0 || NodeArea[b] == area)
                && (m < 0 || b < 0 || viaM == viaB)
                && (viaM < 0 || NodeArea[viaM] == area)
                && (viaB < 0 || NodeArea[viaB] == area);
            // Where floors meet, a step may not lead straight back.
            if (!flat || (m >= 0 && open[m * JumpStride + ((side + 2) & 3)] != n))
                return false;
        }
        return true;
    }

    private int RunFrom(int n, int side)
    {
        var m = Jumps[n * JumpStride + side];
        return m < 0 ? -2 - n : Stops(n, m, side) ? m : Jumps[m * JumpStride + RunAt + side];
    }

    private int DiagonalFrom(int n, int k)
    {
        var open = Jumps;
        var a = k;
        var b = (k + 1) & 3;
        var m = open[n * JumpStride + a];
        var side = open[n * JumpStride + b];
        var d = m >= 0 && side >= 0 ? open[m * JumpStride + b] : -1;
        if (d < 0 || d != open[side * JumpStride + a])
            return -1;
        if (Plain[d] == 0 || Jumps[d * JumpStride + RunAt + a] >= 0 || Jumps[d * JumpStride + RunAt + b] >= 0)
            return d;
        var next = Jumps[d * JumpStride + DiagonalAt + k];
        return next == -1 ? -2 - d : next;
    }

    /// <summary>
    /// Whether a run stepping from <paramref name="from"/> onto <paramref name="to"/> stops there:
    /// ground that is not plain, a step that does not lead straight back (where floors meet), or a
    /// wall beside the run ending.
    /// </summary>
    private bool Stops(int from, int to, int side)
    {
        var open = Jumps;
        var left = (side + 1) & 3;
        var right = (side + 3) & 3;
        return Plain[to] == 0
            || open[to * JumpStride + ((side + 2) & 3)] != from
            || (open[to * JumpStride + left] >= 0 && open[from * JumpStride + left] < 0)
            || (open[to * JumpStride + right] >= 0 && open[from * JumpStride + right] < 0);
    }
}
