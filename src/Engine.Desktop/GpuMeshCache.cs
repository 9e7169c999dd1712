/*
 * Keeps one entry per engine mesh, holding the Raylib mesh built from it and the version it was
 * built from. TryGet is the way in: it compares versions and, when they differ, has Refresh drop
 * the old copy, check the mesh, and build and upload a new one. Sweep lets go of destroyed meshes,
 * and Dispose of whatever is left. Uploading and unloading are GL work, so they need the window
 * open, and Dispose has to run before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Diagnostics;
using EngineMesh = Slimestead.Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// GPU copies of meshes, uploaded on first use and again whenever a mesh's version moves on.
/// Meshes past Raylib's 16-bit index range go up unindexed, three vertices per triangle.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Indices are 16-bit, so the highest is 65535 and 65536 vertices can still be indexed.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>
    /// A class, so that Refresh and Unload change the entry held in the dictionary and not a copy
    /// of it.
    /// </summary>
    private sealed class Entry
    {
        public RayMesh Mesh;
        public int Version;
        public bool Uploaded;
        public bool Drawable;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new();
    private readonly List<EngineMesh> _gone = new();

    /// <summary>The GPU copy of <paramref name="mesh"/>, or false when it has nothing drawable.</summary>
    public bool TryGet(EngineMesh mesh, out RayMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            // One behind the mesh's version, so the comparison below fails and a new entry is
            // built at once.
            entry = new Entry { Version = mesh.Version - 1 };
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
            Refresh(mesh, entry);
        gpu = entry.Mesh;
        return entry.Drawable;
    }

    /// <summary>Frees the copies of meshes that have been destroyed.</summary>
    public void Sweep()
    {
        // Destroyed meshes are gathered first and removed in a second pass, so the dictionary does
        // not change while it is being walked.
        foreach (var (mesh, _) in _entries)
        {
            if (mesh.IsDestroyed)
                _gone.Add(mesh);
        }
        for (var i = 0; i < _gone.Count; i++)
        {
            Unload(_entries[_gone[i]]);
            _entries.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _entries)
            Unload(entry);
        _entries.Clear();
    }

    private static void Refresh(EngineMesh mesh, Entry entry)
    {
        Unload(entry);
        // Recorded before the checks, so a mesh with a problem is logged once per version and not
        // on each TryGet.
        entry.Version = mesh.Version;
        entry.Drawable = false;
        var problem = mesh.FindProblem();
        if (problem is not null)
        {
            Log.Error($"not drawing: {problem}", mesh);
            return;
        }
        if (mesh.Triangles.Length == 0)
            return;
        entry.Mesh = Build(mesh);
        Raylib.UploadMesh(ref entry.Mesh, false);
        entry.Uploaded = true;
        entry.Drawable = true;
    }

    private static void Unload(Entry entry)
    {
        if (!entry.Uploaded)
            return;
        // Frees the GPU buffers and the CPU arrays that were allocated for the upload.
        Raylib.UnloadMesh(entry.Mesh);
        // Cleared so that TryGet cannot hand out handles to freed buffers when the mesh has become
        // undrawable.
        entry.Mesh = default;
        entry.Uploaded = false;
    }

    private static unsafe RayMesh Build(EngineMesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        var triangles = source.Triangles;
        var indexed = vertices.Length <= MaxIndexedVertices;
        // Unindexed, each triangle corner gets its own vertex: 70000 vertices shared by 100000
        // triangles go up as 300000.
        var count = indexed ? vertices.Length : triangles.Length;

        var mesh = new RayMesh(count, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors is not null)
            mesh.AllocColors();
        if (indexed)
        {
            mesh.AllocIndices();
            // Corners swap here: a triangle listed as 4, 5, 6 is written as 4, 6, 5.
            for (var i = 0; i < triangles.Length; i++)
                mesh.Indices[i] = (ushort)triangles[FrameConversion.TriangleSource(i)];
        }
        for (var i = 0; i < count; i++)
        {
            // Without an index buffer the corner swap happens here instead, as each corner's
            // vertex is looked up.
            var v = indexed ? i : triangles[FrameConversion.TriangleSource(i)];
            var p = vertices[v];
            var n = normals.Length == 0 ? Vector3.UnitY : normals[v];
            var uv = uvs.Length == 0 ? Vector2.Zero : uvs[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (colors is null)
                continue;
            var c = colors[v];
            mesh.Colors[i * 4] = ColorConversion.ToByte(c.R);
            mesh.Colors[i * 4 + 1] = ColorConversion.ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ColorConversion.ToByte(c.B);
            mesh.Colors[i * 4 + 3] = ColorConversion.ToByte(c.A);
        }
        return mesh;
    }
}
