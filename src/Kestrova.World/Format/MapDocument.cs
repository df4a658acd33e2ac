using Kestrova.Engine.Rendering;

namespace Kestrova.World.Format;

/// <seealso cref="MapFields.Map">Its keys in the file.</seealso>
/// <summary>A map file as read from disk, before any geometry is made. Distances are metres, angles degrees.</summary>
public sealed record MapDocument(
    string File,
    string Name,
    string Scene,
    bool IsHighway,
    MapStyle Style,
    TerrainDef? Terrain,
    IReadOnlyList<NodeDef> Nodes,
    IReadOnlyList<RoadDef> Roads,
    IReadOnlyList<JunctionDef> Junctions,
    IReadOnlyList<CrossingDef> Crossings,
    IReadOnlyList<SignDef> Signs,
    IReadOnlyList<TramLineDef> TramLines,
    IReadOnlyList<LevelCrossingDef> LevelCrossings,
    IReadOnlyList<RouteSetDef> Traffic,
    IReadOnlyList<RouteSetDef> Bikes,
    IReadOnlyList<RouteSetDef> Pedestrians,
    IReadOnlyList<MapVariantDef> Variants,
    IReadOnlyList<BreakableDef>? Breakables = null,
    IReadOnlyList<PoliceCheckDef>? PoliceChecks = null,
    IReadOnlyList<GateDef>? Gates = null);

/// <summary>A police check point on one direction of a road, its area centred <see cref="At"/> metres from the road's from-node.</summary>
/// <seealso cref="MapFields.PoliceCheck">Its keys in the file.</seealso>
public sealed record PoliceCheckDef(string Road, float At, TravelDirection Direction, string Path);

/// <seealso cref="MapFields.Style">Its keys in the file.</seealso>
public sealed record MapStyle(
    int Seed,
    Color Asphalt,
    Color Pavement,
    Color Kerb,
    Color Ground,
    Color Marking,
    IReadOnlyList<Color> Facades,
    Color Roof,
    Color Windows,
    (float Min, float Max) Storeys,
    (float Min, float Max) LotWidth,
    (float Min, float Max) LotDepth,
    float BuildingGap,
    float TreeSpacing,
    float LampSpacing,
    Color Foliage);

/// <seealso cref="MapFields.Terrain">Its keys in the file.</seealso>
/// <summary>A height grid; rows run along +Z, columns along +X, starting at the origin corner.</summary>
public sealed record TerrainDef(float OriginX, float OriginZ, float Cell, float[,] Heights);

/// <seealso cref="MapFields.Node">Its keys in the file.</seealso>
public sealed record NodeDef(string Id, float X, float Y, float Z, string Path);

public enum CentreLine { Dashed, Solid, None }

public enum SceneSides { Both, Left, Right, None }

/// <seealso cref="MapFields.Road">Its keys in the file.</seealso>
/// <summary>A straight street between two nodes. Forward lanes run from → to.</summary>
public sealed record RoadDef(
    string Id,
    string From,
    string To,
    int LanesForward,
    int LanesBackward,
    float LaneWidth,
    float Pavement,
    CentreLine Centre,
    bool Tram,
    SceneSides Buildings,
    bool Trees,
    bool Lamps,
    (float From, float To)? Tunnel,
    string Path)
{
    public bool OneWay => LanesBackward == 0;
}

public enum JunctionControl { None, Lights, Stop }

/// <seealso cref="MapFields.Junction">Its keys in the file.</seealso>
/// <summary>Traffic control at a node; <see cref="Approaches"/> are road ids in the order they get green, or that must stop.</summary>
public sealed record JunctionDef(string Node, JunctionControl Control, int GreenTime, IReadOnlyList<string> Approaches, string Path);

/// <seealso cref="MapFields.Crossing">Its keys in the file.</seealso>
/// <summary>A zebra crossing <see cref="At"/> metres from the road's from-node; <see cref="Signals"/> "eu" or "us" gives it signal heads of that kind.</summary>
public sealed record CrossingDef(string Road, float At, string Path, string? Signals = null);

public enum TravelDirection { Forward, Backward }

/// <seealso cref="MapFields.Sign">Its keys in the file.</seealso>
/// <summary>A speed sign for the traffic of one direction; <see cref="Limit"/> of 0 marks the end of limits.</summary>
public sealed record SignDef(string Road, float At, TravelDirection Direction, int Limit, int UsLimit, string Path);

/// <seealso cref="MapFields.TramLine">Its keys in the file.</seealso>
/// <summary>A tram line through a chain of tram roads, on their inner lanes.</summary>
public sealed record TramLineDef(string Id, IReadOnlyList<string> Nodes, int Trams, string Path);

/// <seealso cref="MapFields.LevelCrossing">Its keys in the file.</seealso>
/// <summary>A railway across a road; a simple crossing has no barriers and stops nobody.</summary>
public sealed record LevelCrossingDef(string Road, float At, bool Simple, string Path);

/// <seealso cref="MapFields.Gate">Its keys in the file.</seealso>
/// <summary>A barrier gate across a road, opened by the vehicles that come to it.</summary>
public sealed record GateDef(string Road, float At, string Path);

/// <seealso cref="MapFields.Traffic">Its keys in the file.</seealso>
/// <summary>A waypoint set laid along a chain of nodes.</summary>
public sealed record RouteSetDef(IReadOnlyList<string> Nodes, bool Closed, int Max, bool Highway, bool AllowTrucks, string Path);

/// <seealso cref="MapFields.Variant">Its keys in the file.</seealso>
/// <summary>Another scene built from the same map with its traffic thinned out (the tutorial).</summary>
public sealed record MapVariantDef(string Scene, float TrafficScale, bool Bikes, bool Pedestrians, string Path);

public enum BreakableKind { Fence, Glass }

/// <seealso cref="MapFields.Breakable">Its keys in the file.</seealso>
/// <summary>A fence or a pane standing off the streets, its foot's middle at (X, Y, Z), running along <see cref="Yaw"/>.</summary>
public sealed record BreakableDef(BreakableKind Kind, float X, float Y, float Z, float Yaw, float Length, string Path);
