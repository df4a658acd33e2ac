using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Vehicles;

public enum PartKind { Body, Glass, Trim, Interior, Driver, Plate, Mirror, Trailer }

public enum LampKind { LowBeam, HighBeam, Brake, IndicatorLeft, IndicatorRight, Reversing, Position }

/// <summary>
/// A piece of a model. Most are static and built in vehicle space; a part that moves (the steering
/// wheel) is built around its own pivot, which <see cref="Pivot"/> places in vehicle space.
/// </summary>
public sealed record ModelPart(string Name, Mesh Mesh, PartKind Kind, PartPivot? Pivot = null);

/// <summary>Where a moving part's own origin sits in vehicle space and how it is turned.</summary>
public readonly record struct PartPivot(Vector3 Position, Quaternion Rotation);

/// <summary>
/// A wiper arm built around its spindle: at rest it lies along the pivot's ±X on the glass and sweeps
/// about the pivot's forward axis (the glass's outward normal).
/// </summary>
public sealed record WiperPart(string Name, Mesh Mesh, PartPivot Pivot);

/// <summary>A wheel mesh centred on its hub, and where the hub sits.</summary>
public sealed record WheelPart(string Name, Mesh Mesh, Vector3 Position, bool Steers, bool OnTrailer);

/// <summary>A lamp that the vehicle switches, as its own piece so it can glow on its own.</summary>
public sealed record LampPart(string Name, LampKind Kind, Mesh Mesh, Vector3 Position, Vector3 Facing);

/// <summary>Everything one catalogue entry is drawn from. Vehicle space: origin on the ground under the middle of the wheelbase.</summary>
public sealed record VehicleModel(
    CatalogueVehicle Entry,
    IReadOnlyList<ModelPart> Parts,
    IReadOnlyList<WheelPart> Wheels,
    IReadOnlyList<LampPart> Lamps,
    Vector3 PlateFront,
    Vector3 PlateRear,
    Vector3 Hitch,
    IReadOnlyList<WiperPart> Wipers)
{
    /// <summary>The wipers of a bus move as mirror images of each other.</summary>
    public bool MirroredWipers => Entry.Category == VehicleCategory.Bus;

    public IEnumerable<Mesh> AllMeshes() => Parts.Select(p => p.Mesh).Concat(Wheels.Select(w => w.Mesh)).Concat(Lamps.Select(l => l.Mesh)).Concat(Wipers.Select(w => w.Mesh));
}
