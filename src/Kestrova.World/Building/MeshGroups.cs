using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Scenes;

namespace Kestrova.World.Building;

/// <summary>
/// One group of a map's static geometry: the set it is drawn joined with, its layer, whether it
/// collides, and the material it is drawn with.
/// </summary>
public sealed record MeshGroup(string Name, string DrawSet, int Layer, bool Collides, Material Material);

/// <summary>The groups the map builders put geometry in; groups drawn in one set share its layer and material.</summary>
public static class MeshGroups
{
    public const string Asphalt = "asphalt", Pavement = "pavement", Markings = "markings", Rails = "rails";
    public const string Terrain = "terrain", Buildings = "buildings", Tunnel = "tunnel", Windows = "windows";

    /// <summary>The wall round the world's edge.</summary>
    public const string Border = "border";

    /// <summary>The draw set of the streets: asphalt, pavements and what is painted or laid on them.</summary>
    public const string Roads = "roads";

    public static IReadOnlyList<MeshGroup> All { get; } = new MeshGroup[]
    {
        new(Asphalt, Roads, GameLayers.Roads, Collides: true, WorldMaterials.Surface),
        new(Pavement, Roads, GameLayers.Roads, Collides: true, WorldMaterials.Surface),
        // Markings and rails lie on surfaces that already collide.
        new(Markings, Roads, GameLayers.Roads, Collides: false, WorldMaterials.Surface),
        new(Rails, Roads, GameLayers.Roads, Collides: false, WorldMaterials.Surface),
        new(Terrain, Terrain, GameLayers.Default, Collides: true, WorldMaterials.Surface),
        new(Buildings, Buildings, GameLayers.Buildings, Collides: true, WorldMaterials.Surface),
        new(Tunnel, Buildings, GameLayers.Buildings, Collides: true, WorldMaterials.Surface),
        new(Border, Buildings, GameLayers.Buildings, Collides: true, WorldMaterials.Surface),
        // Windows stay apart, on a material of their own, so that the night can make them glow.
        new(Windows, Windows, GameLayers.Buildings, Collides: false, WorldMaterials.Windows),
    };

    private static readonly Dictionary<string, MeshGroup> byName = All.ToDictionary(g => g.Name, StringComparer.Ordinal);
    private static readonly Dictionary<string, MeshGroup> bySet = All.GroupBy(g => g.DrawSet).ToDictionary(s => s.Key, s => s.First(), StringComparer.Ordinal);

    /// <summary>The row of a group; a group without one is a fault of the builder that made it.</summary>
    public static MeshGroup Of(string group) =>
        byName.TryGetValue(group, out var g) ? g : throw new ArgumentException($"'{group}' is not a mesh group.", nameof(group));

    /// <summary>A row of a draw set, for the layer and material the set's groups share.</summary>
    public static MeshGroup OfSet(string set) =>
        bySet.TryGetValue(set, out var g) ? g : throw new ArgumentException($"'{set}' is not a draw set.", nameof(set));
}
