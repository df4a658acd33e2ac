/*
 * Keeps engine meshes on the GPU, uploading a mesh the first time it is asked for and again when
 * its version or vertex count no longer matches the stored entry. Get stamps the entry with the
 * current frame number, and EndFrame advances that number and sweeps out entries that went
 * unstamped for too long, so EndFrame should run once per frame. An upload passes from Upload to
 * UploadSubMesh, which splits the triangles into chunks with their own 16-bit numbering, and then
 * to Build, which copies a chunk into native memory and sends it. Entries are keyed by object
 * identity, so two equal meshes get separate copies.
 */
using Kestrova.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes. Raylib indexes vertices with 16 bits, so each sub-mesh is cut
/// into chunks of at most 65,535 vertices; a mesh is uploaded again when its version changes.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    /// <summary>
    /// With 65,535 vertices the highest local index is 65,534, which fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    private sealed class Entry
    {
        public int Version;
        public int VertexCount;
        public int LastUsedFrame;
        public RlMesh[][] SubMeshes = Array.Empty<RlMesh[]>();
    }

    private readonly Dictionary<Rendering.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>The uploaded chunks of one sub-mesh.</summary>
    public RlMesh[] Get(Rendering.Mesh mesh, int subMesh)
    {
        // When the mesh is known but stale, e is the old entry and its chunks are freed before
        // being replaced. The returned array belongs to the cache, so its buffers die with a later
        // upload or sweep of the same mesh.
        if (!entries.TryGetValue(mesh, out var e) || e.Version != mesh.Version || e.VertexCount != mesh.VertexCount)
        {
            if (e != null) Unload(e);
            e = Upload(mesh);
            entries[mesh] = e;
        }
        e.LastUsedFrame = frame;
        return subMesh < e.SubMeshes.Length ? e.SubMeshes[subMesh] : Array.Empty<RlMesh>();
    }

    /// <summary>Frees meshes that no camera drew for a while (unloaded scenes).</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps run at frames 300, 600, 900 and so on. A mesh last used at frame 299 is kept at
        // 600 (301 frames idle) and freed at 900 (601 idle).
        if (frame % 300 != 0) return;
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastUsedFrame <= 600) continue;
            Unload(e);
            // Removing from a Dictionary while enumerating it is allowed in modern .NET; adding a
            // new key here would throw.
            entries.Remove(mesh);
        }
    }

    private static Entry Upload(Rendering.Mesh mesh)
    {
        var e = new Entry { Version = mesh.Version, VertexCount = mesh.VertexCount, SubMeshes = new RlMesh[mesh.SubMeshCount][] };
        for (int s = 0; s < mesh.SubMeshCount; s++) e.SubMeshes[s] = UploadSubMesh(mesh, s);
        return e;
    }

    private static RlMesh[] UploadSubMesh(Rendering.Mesh mesh, int subMesh)
    {
        var (start, count) = mesh.SubMesh(subMesh);
        var chunks = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        // The bound drops an incomplete last triangle: with 7 indices, t takes 0 and 3 only.
        for (int t = start; t + 2 < start + count; t += 3)
        {
            // Tested before a triangle is added, as it can bring up to 3 new vertices: 65,532 + 3
            // just fits, 65,533 starts a new chunk. Triangles are therefore never split, and a
            // vertex used on both sides of a cut is copied into both chunks.
            if (vertices.Count > MaxChunkVertices - 3)
            {
                chunks.Add(Build(mesh, vertices, indices));
                remap.Clear(); vertices.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = vertices.Count;
                    remap[v] = local;
                    vertices.Add(v);
                }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0) chunks.Add(Build(mesh, vertices, indices));
        return chunks.ToArray();
    }

    private static RlMesh Build(Rendering.Mesh mesh, List<int> vertices, List<ushort> indices)
    {
        var m = new RlMesh { VertexCount = vertices.Count, TriangleCount = indices.Count / 3 };
        // The buffers come from Raylib's allocator because UnloadMesh releases them with Raylib's
        // own free.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Count * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertices.Count * 4));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        // An attribute list counts only if it has one value per position; otherwise the chunk gets
        // upward normals, zero texture coordinates or white.
        bool hasNormals = mesh.Normals.Count == mesh.Positions.Count;
        bool hasUv = mesh.TexCoords.Count == mesh.Positions.Count;
        bool hasColors = mesh.Colors.Count == mesh.Positions.Count;
        for (int i = 0; i < vertices.Count; i++)
        {
            int v = vertices[i];
            var p = mesh.Positions[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var n = hasNormals ? mesh.Normals[v] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = hasUv ? mesh.TexCoords[v] : System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = hasColors ? mesh.Colors[v] : Rendering.Color.White;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        // Passed by ref because the upload writes the GPU buffer ids into m, which Unload needs
        // later; false asks for static buffers.
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Unload(Entry e)
    {
        foreach (var chunks in e.SubMeshes)
            foreach (var c in chunks) Raylib_cs.Raylib.UnloadMesh(c);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
