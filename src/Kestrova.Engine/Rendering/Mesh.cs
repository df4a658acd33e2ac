using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space: positions with optional normals, texture coordinates and vertex
/// colours, and indices in groups of three (clockwise seen from the front, in the engine's convention).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>Bumped on every change that a backend must upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Marks the geometry as changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Index offsets where the second, third, … sub-mesh begins; each sub-mesh takes its own material
    /// slot of a renderer. Empty: the whole mesh is one sub-mesh.
    /// </summary>
    public List<int> SubMeshStarts { get; } = new();

    public int SubMeshCount => SubMeshStarts.Count + 1;

    /// <summary>First index and index count of a sub-mesh.</summary>
    public (int Start, int Count) SubMesh(int index)
    {
        if ((uint)index >= (uint)SubMeshCount) throw new ArgumentOutOfRangeException(nameof(index));
        int start = index == 0 ? 0 : SubMeshStarts[index - 1];
        int end = index < SubMeshStarts.Count ? SubMeshStarts[index] : Indices.Count;
        return (start, end - start);
    }

    private (int Version, int Count, Vector3 Min, Vector3 Max) boundsCache = (-1, -1, default, default);

    /// <summary>Bounds of the positions, remembered until the mesh changes.</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds
    {
        get
        {
            if (boundsCache.Version != Version || boundsCache.Count != Positions.Count)
            {
                var (min, max) = Bounds();
                boundsCache = (Version, Positions.Count, min, max);
            }
            return (boundsCache.Min, boundsCache.Max);
        }
    }

    /// <summary>Axis-aligned bounds of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
