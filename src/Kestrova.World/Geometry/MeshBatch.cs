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

    /// <summary>Every non-empty mesh with the group it belongs to.</summary>
    public IEnumerable<(string Group, Mesh Mesh)> Meshes() =>
        builders.OrderBy(kv => kv.Key.Group, StringComparer.Ordinal).ThenBy(kv => kv.Key.Tx).ThenBy(kv => kv.Key.Tz)
            .SelectMany(kv => kv.Value.Where(b => b.VertexCount > 0).Select(b => (kv.Key.Group, b.Mesh)));
}
