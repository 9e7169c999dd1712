/*
 * Keeps the cells closed on each navigation mesh in step with one obstacle's shape and place.
 * SyncCarving decides: it takes a Footprint of the present settings and matrix, compares it with
 * the one last carved, and calls Uncarve, then Carve, when they no longer agree. Carve raises a
 * counter on each covered cell and records which cells it covered; Uncarve walks that record to
 * lower the counters again, so the two must run in pairs. Disabling uncarves at once, without
 * waiting for a sync.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Navigation;

/// <summary>
/// A shape that, while enabled with <see cref="Carving"/> on, closes the cells it covers (grown by
/// each mesh's agent radius) to every query, without a rebake. It follows its object: a move beyond
/// <see cref="CarvingMoveThreshold"/> re-carves at the next query, or, with
/// <see cref="CarveOnlyStationary"/>, opens the cells until the object has rested for
/// <see cref="CarvingTimeToStationary"/>. Without carving it does not affect paths.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape Shape;
    public Vector3 Center;

    /// <summary>Box size, in the object's space.</summary>
    public Vector3 Size = Vector3.One;

    public float Radius = 0.5f;
    public float Height = 2f;
    public bool Carving;
    public bool CarveOnlyStationary = true;
    public float CarvingMoveThreshold = 0.1f;
    public float CarvingTimeToStationary = 0.5f;

    /// <summary>
    /// Has one entry per mesh with covered cells, parallel to _carvedCounts, while _carvedNodes
    /// holds the cells of those meshes end to end. Counts of 3 and 2 mean entries 0..2 belong to
    /// the first mesh and 3..4 to the second.
    /// </summary>
    private readonly List<NavMeshData> _carvedData = [];
    private readonly List<int> _carvedCounts = [];
    private readonly List<int> _carvedNodes = [];
    private bool _carved;
    private int _carvedVersion;
    private Footprint _carvedShape;
    private Vector3 _restPosition;
    private float _lastMoveTime;

    private readonly record struct Footprint(NavMeshObstacleShape Kind, Matrix4x4 Matrix, Vector3 Center, Vector3 Size, float Radius, float Height);

    /// <summary>Whether its cells are closed now (after the last query caught up with it).</summary>
    public bool IsCarving => _carved;

    protected override void OnEnable()
    {
        // The rest timer starts here, so with CarveOnlyStationary and the default wait, an
        // obstacle enabled at time 10 carves no sooner than 10.5.
        _restPosition = Transform.Position;
        _lastMoveTime = Time.CurrentTime;
        NavMeshCarving.Register(this);
    }

    protected override void OnDisable()
    {
        NavMeshCarving.Unregister(this);
        Uncarve();
    }

    internal void SyncCarving()
    {
        if (!Carving || IsDestroyed)
        {
            Uncarve();
            return;
        }
        var current = Current();
        if (CarveOnlyStationary)
        {
            var position = Transform.Position;
            // Distance is taken from the last resting place, not the last sync, so slow drift adds
            // up: two moves of 0.06 the same way make 0.12 and pass the default 0.1. Turning or
            // resizing restarts the wait only while carved.
            if (Vector3.Distance(position, _restPosition) > CarvingMoveThreshold || (_carved && Differs(current)))
            {
                _restPosition = position;
                _lastMoveTime = Time.CurrentTime;
                Uncarve();
            }
            if (_carved && _carvedVersion == NavMesh.DataVersion)
                return;
            if (Time.CurrentTime - _lastMoveTime < CarvingTimeToStationary)
                return;
        }
        else if (_carved && _carvedVersion == NavMesh.DataVersion && !Differs(current))
            return;

        // Carve only adds to the counters and the record, so carving again without this would
        // count the obstacle twice.
        Uncarve();
        Carve(current);
    }

    private Footprint Current() => new(Shape, Transform.LocalToWorldMatrix, Center, Size, Radius, Height);

    private bool Differs(in Footprint current)
    {
        var old = _carvedShape;
        if (old.Kind != current.Kind || old.Center != current.Center || old.Size != current.Size || old.Radius != current.Radius || old.Height != current.Height)
            return true;
        var moved = new Vector3(current.Matrix.M41 - old.Matrix.M41, current.Matrix.M42 - old.Matrix.M42, current.Matrix.M43 - old.Matrix.M43);
        if (moved.Length() > CarvingMoveThreshold)
            return true;
        // Turning or scaling moves the footprint too; compare the other axes of the matrix.
        var turned = MathF.Abs(current.Matrix.M11 - old.Matrix.M11) + MathF.Abs(current.Matrix.M13 - old.Matrix.M13)
            + MathF.Abs(current.Matrix.M31 - old.Matrix.M31) + MathF.Abs(current.Matrix.M33 - old.Matrix.M33) + MathF.Abs(current.Matrix.M22 - old.Matrix.M22);
        // At unit scale, one degree of turn about the vertical already sums to about 0.035.
        return turned > 1e-3f;
    }

    private void Carve(in Footprint shape)
    {
        // Set even if no cell turns out to be covered, so an obstacle away from the meshes is not
        // carved again until it or the data version changes.
        _carved = true;
        _carvedVersion = NavMesh.DataVersion;
        _carvedShape = shape;
        var m = shape.Matrix;
        Matrix4x4.Invert(m, out var inverse);
        var center = Vector3.Transform(shape.Center, m);
        var scaleX = new Vector3(m.M11, m.M12, m.M13).Length();
        var scaleY = new Vector3(m.M21, m.M22, m.M23).Length();
        var scaleZ = new Vector3(m.M31, m.M32, m.M33).Length();

        float bottom;
        float top;
        Vector3 lo;
        Vector3 hi;
        if (shape.Kind == NavMeshObstacleShape.Capsule)
        {
            var half = shape.Height * scaleY * 0.5f;
            bottom = center.Y - half;
            top = center.Y + half;
            var r = shape.Radius * MathF.Max(scaleX, scaleZ);
            lo = new Vector3(center.X - r, 0f, center.Z - r);
            hi = new Vector3(center.X + r, 0f, center.Z + r);
        }
        else
        {
            // The world-aligned box gives the height span and narrows the columns to visit; the
            // turned box itself is tested cell by cell below.
            var box = new Rendering.Bounds(shape.Center, shape.Size).TransformedBy(m);
            bottom = box.Min.Y;
            top = box.Max.Y;
            lo = box.Min;
            hi = box.Max;
        }

        for (var i = 0; i < NavMesh.DataCount; i++)
        {
            var data = NavMesh.DataAt(i);
            if (data.NodeCount == 0)
                continue;
            var grow = data.Settings.AgentRadius;
            var height = data.Settings.AgentHeight;
            var before = _carvedNodes.Count;
            data.ColumnOf(lo.X - grow, lo.Z - grow, out var x0, out var z0);
            data.ColumnOf(hi.X + grow, hi.Z + grow, out var x1, out var z1);
            // Clamping also handles a footprint off the grid: with x1 at -3 and x0 raised to 0,
            // the loop runs zero times.
            x0 = Math.Max(x0, 0);
            z0 = Math.Max(z0, 0);
            x1 = Math.Min(x1, data.Width - 1);
            z1 = Math.Min(z1, data.Depth - 1);
            var reach = shape.Radius * MathF.Max(scaleX, scaleZ) + grow;
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var column = z * data.Width + x;
                    for (var n = data.ColumnStart[column]; n < data.ColumnStart[column + 1]; n++)
                    {
                        var y = data.NodeY[n];
                        // An agent on this floor fills y to y + height. With floor 0 and height 2,
                        // an obstacle whose bottom is at 3 is passed beneath, while one at 1
                        // closes the cell.
                        if (y >= top || y + height <= bottom)
                            continue;
                        var p = data.NodeCenter(n);
                        bool inside;
                        if (shape.Kind == NavMeshObstacleShape.Capsule)
                        {
                            var dx = p.X - center.X;
                            var dz = p.Z - center.Z;
                            inside = dx * dx + dz * dz <= reach * reach;
                        }
                        else
                        {
                            // The cell is tested in the object's space, where the box is unturned.
                            // The agent radius is a world length, so it is divided by the scale:
                            // 0.5 at scale 2 adds 0.25 locally. The small floor avoids dividing by
                            // zero.
                            var local = Vector3.Transform(new Vector3(p.X, center.Y, p.Z), inverse) - shape.Center;
                            inside = MathF.Abs(local.X) <= shape.Size.X * 0.5f + grow / MathF.Max(scaleX, 1e-6f)
                                && MathF.Abs(local.Z) <= shape.Size.Z * 0.5f + grow / MathF.Max(scaleZ, 1e-6f);
                        }
                        if (!inside)
                            continue;
                        // Overlapping obstacles each add one, so a cell under two stays counted
                        // until both have let go.
                        if (data.Blocked[n] < ushort.MaxValue)
                            data.Blocked[n]++;
                        data.MarkCarved(n);
                        _carvedNodes.Add(n);
                    }
                }
            }
            if (_carvedNodes.Count > before)
            {
                _carvedData.Add(data);
                _carvedCounts.Add(_carvedNodes.Count - before);
                data.Carvings++;
            }
        }
    }

    /// <summary>
    /// Does nothing when not carved, so callers need not check first. It works through the kept
    /// mesh references, not NavMesh's present list.
    /// </summary>
    private void Uncarve()
    {
        if (!_carved)
            return;
        _carved = false;
        var k = 0;
        for (var i = 0; i < _carvedData.Count; i++)
        {
            _carvedData[i].Carvings--;
            var blocked = _carvedData[i].Blocked;
            for (var j = 0; j < _carvedCounts[i]; j++, k++)
            {
                var n = _carvedNodes[k];
                if (blocked[n] > 0)
                    blocked[n]--;
                _carvedData[i].MarkCarved(n);
            }
        }
        _carvedData.Clear();
        _carvedCounts.Clear();
        _carvedNodes.Clear();
    }
}
