using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Vehicles;

/// <summary>Body shapes the model builder knows.</summary>
public enum BodyStyle { Hatchback, Saloon, Estate, Suv, Sports, Pickup, Van, CityBus, Coach, Lorry, Tractor }

/// <seealso cref="CatalogueFields.Vehicle">Its keys in the file.</seealso>
/// <summary>
/// One catalogue entry: sizes in metres, mass in kg, power in horsepower, torque in N·m, gear ratios
/// for the forward gears in order, plus reverse and final drive.
/// </summary>
public sealed record CatalogueVehicle(
    VehicleCategory Category,
    int Index,
    string Name,
    BodyStyle Body,
    float Length,
    float Width,
    float Height,
    float Wheelbase,
    float WheelRadius,
    int Mass,
    int Power,
    int Torque,
    string Drive,
    IReadOnlyList<float> Gears,
    float Reverse,
    float FinalDrive,
    Color Colour,
    float TrailerLength)
{
    /// <summary>The resource word of the category.</summary>
    public string CategoryWord => VehicleCategories.Word(Category);

    /// <summary>"car3", "bus0" …: the last part of every template path of this vehicle.</summary>
    public string Key => TemplatePaths.VehicleKey(Category, Index);

    public bool HasTrailer => TrailerLength > 0;

    /// <summary>The truck shifts with its own gear-skipping automatic.</summary>
    public bool TruckGearbox { get; init; }

    /// <summary>Long vehicles sit the driver right behind the windscreen, cars a little further back.</summary>
    private float DriverZ => Category == VehicleCategory.Car ? Length * 0.02f : Body == BodyStyle.Tractor || Body == BodyStyle.Lorry ? Length / 2 - 1.2f : Length / 2 - 1.1f;

    /// <summary>The driver's eye in vehicle space (left-hand drive): the interior camera's anchor.</summary>
    public Vector3 CabinAnchor => new(-Width * 0.22f, Category == VehicleCategory.Car ? Height * 0.78f : Height * 0.72f, DriverZ);

    /// <summary>Where the chase camera sits behind and above the vehicle.</summary>
    public Vector3 ChaseCameraAnchor => new(0, Height + (Category == VehicleCategory.Car ? 0.9f : 2.2f), -(Length / 2 + (HasTrailer ? TrailerLength : 0) + (Category == VehicleCategory.Car ? 4.2f : 7f)));

    /// <summary>Height of the body's underside above the road.</summary>
    public float Clearance => Body switch { BodyStyle.Suv or BodyStyle.Pickup => 0.3f, BodyStyle.Sports => 0.12f, BodyStyle.CityBus => 0.3f, BodyStyle.Coach or BodyStyle.Lorry or BodyStyle.Tractor => 0.45f, _ => 0.18f };
}
