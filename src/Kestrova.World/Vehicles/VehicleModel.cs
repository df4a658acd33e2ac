using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Vehicles;

public enum PartKind { Body, Glass, Trim, Interior, Driver, Plate, Mirror, Trailer }

public enum LampKind { LowBeam, HighBeam, Brake, IndicatorLeft, IndicatorRight, Reversing, Position }

/// <summary>A static piece of a model in vehicle space.</summary>
public sealed record ModelPart(string Name, Mesh Mesh, PartKind Kind);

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
    Vector3 Hitch)
{
    public IEnumerable<Mesh> AllMeshes() => Parts.Select(p => p.Mesh).Concat(Wheels.Select(w => w.Mesh)).Concat(Lamps.Select(l => l.Mesh));
}
