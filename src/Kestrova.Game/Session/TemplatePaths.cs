using System.Globalization;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

/// <summary>
/// Where the world's templates are registered and looked up: the levels of a map by mode and career,
/// and each vehicle under the folder of the use it is built for.
/// </summary>
public static class TemplatePaths
{
    /// <summary>The vehicle the player drives, as shown in the garage, and as another player's car online.</summary>
    public const string DrivenVehicles = "Vehicles", ShowroomVehicles = "VehiclesGarage", RemoteVehicles = "VehiclesMultiplayer";

    private const string Levels = "Levels";

    /// <summary>The career's word in level paths, in the levels file and in the menu's level strips.</summary>
    public static string CareerWord(VehicleCareer career) => career == VehicleCareer.Cars ? "cars" : "buses_trucks";

    /// <summary>Free ride on a map, by the map's number as its file names it ("0" for "map0").</summary>
    public static string FreeRide(string mapNumber) => $"{Levels}/freeride/map{mapNumber}";

    public static string Multiplayer(string mapNumber) => $"{Levels}/multiplayer/map{mapNumber}";

    /// <summary>A career level of a map; its number counts from 0.</summary>
    public static string CareerLevel(VehicleCareer career, string mapNumber, int level) => $"{Levels}/{CareerWord(career)}/map{mapNumber}/level{Number(level)}";

    public static string FreeRide(int map) => FreeRide(Number(map));

    public static string Multiplayer(int map) => Multiplayer(Number(map));

    public static string CareerLevel(VehicleCareer career, int map, int level) => CareerLevel(career, Number(map), level);

    /// <summary>"car3", "bus0" …: the last part of every template path of a vehicle.</summary>
    public static string VehicleKey(VehicleCategory category, int index) => VehicleCategories.Word(category) + Number(index);

    /// <summary>A vehicle under one of the folders (<see cref="DrivenVehicles"/> …).</summary>
    public static string Vehicle(string folder, VehicleCategory category, int index) => $"{folder}/{VehicleKey(category, index)}";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
