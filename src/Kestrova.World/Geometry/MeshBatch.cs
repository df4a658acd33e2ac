using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Geometry;

/// <summary>
/// Collects static geometry into meshes by group and ground tile, so that the renderer can cull by
/// tile and no mesh outgrows 16-bit vertex indices.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>Most vertices one mesh takes before a new one is started.</summary>
    public const int VertexLimit = 60000;

    private readonly float tileSize;
    private readonly Dictionary<(string Group, int Tx, int Tz), List<ShapeBuilder>> builders = new();

    public MeshBatch(float tileSize = 120f) => this.tileSize = tileSize;

    /// <summary>The builder for a group near a world point, with room for at least <paramref name="reserve"/> vertices.</summary>
    public ShapeBuilder For(string group, Vector3 near, int reserve = 256)
    {
        var key = (group, (int)MathF.Floor(near.X / tileSize), (int)MathF.Floor(near.Z / tileSize));
        if (!builders.TryGetValue(key, out var list)) builders[key] = list = new List<ShapeBuilder>();
        if (list.Count == 0 || list[^1].VertexCount + reserve > VertexLimit)
            list.Add(new ShapeBuilder($"{group}_{key.Item2}_{key.Item3}_{list.Count}"));
        return list[^1];
    }

    /// <summary>
    /// The groups' meshes joined by <paramref name="drawSetOf"/> over squares of <paramref name="tilesPerSide"/>
    /// tiles a side (one by default), each joined mesh named after its set and square, none over
    /// <see cref="VertexLimit"/>; groups of one set must share a layer and a material.
    /// </summary>
    public IEnumerable<(string Set, Mesh Mesh)> Joined(Func<string, string> drawSetOf, Func<string, int>? tilesPerSide = null)
    {
        var sets = new Dictionary<(string Set, int Tx, int Tz), List<Mesh>>();
        foreach (var ((group, gx, gz), list) in builders.OrderBy(kv => kv.Key.Group, StringComparer.Ordinal).ThenBy(kv => kv.Key.Tx).ThenBy(kv => kv.Key.Tz))
        {
            string set = drawSetOf(group);
            int side = Math.Max(1, tilesPerSide?.Invoke(set) ?? 1);
            int tx = (int)MathF.Floor((float)gx / side), tz = (int)MathF.Floor((float)gz / side);
            var key = (set, tx, tz);
            if (!sets.TryGetValue(key, out var joined)) sets[key] = joined = new List<Mesh>();
            foreach (var part in list.Where(b => b.VertexCount > 0).Select(b => b.Mesh))
            {
                if (joined.Count == 0 || joined[^1].VertexCount + part.VertexCount > VertexLimit)
                    joined.Add(new Mesh($"{key.Item1}_{tx}_{tz}_{joined.Count}"));
                Append(joined[^1], part);
            }
        }
        return sets.SelectMany(kv => kv.Value.Select(m => (kv.Key.Set, m)));
    }

    private static void Append(Mesh to, Mesh from)
    {
        int offset = to.VertexCount;
        to.Positions.AddRange(from.Positions);
        to.Normals.AddRange(from.Normals);
        to.TexCoords.AddRange(from.TexCoords);
        to.Colors.AddRange(from.Colors);
        foreach (int i in from.Indices) to.Indices.Add(i + offset);
    }

    /// <summary>Every non-empty mesh with the group it belongs to.</summary>
    public IEnumerable<(string Group, Mesh Mesh)> Meshes() =>
        builders.OrderBy(kv => kv.Key.Group, StringComparer.Ordinal).ThenBy(kv => kv.Key.Tx).ThenBy(kv => kv.Key.Tz)
            .SelectMany(kv => kv.Value.Where(b => b.VertexCount > 0).Select(b => (kv.Key.Group, b.Mesh)));
}
