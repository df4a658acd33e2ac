/*
 * Checks the lookups that tie a vehicle category to its word, number and career, and the template
 * paths built from them. Words and numbers must lead back to the category they came from. Unknown
 * input is treated in two ways: an unknown word gives null, while an unknown number falls back to
 * a car.
 */
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

public class VehicleCategoryTests
{
    /// <summary>
    /// Bus and truck share a career, so their level paths are equal and only the vehicle paths
    /// differ. Vehicle 3 gives "car3"; map 1 and level 2 give "map1/level2".
    /// </summary>
    [Theory]
    [InlineData(VehicleCategory.Car, "car", VehicleCareer.Cars, "Vehicles/car3", "Levels/cars/map1/level2")]
    [InlineData(VehicleCategory.Bus, "bus", VehicleCareer.BusesTrucks, "Vehicles/bus3", "Levels/buses_trucks/map1/level2")]
    [InlineData(VehicleCategory.Truck, "truck", VehicleCareer.BusesTrucks, "Vehicles/truck3", "Levels/buses_trucks/map1/level2")]
    public void Each_category_has_its_word_its_career_and_the_paths_built_from_them(VehicleCategory category, string word, VehicleCareer career, string vehicle, string level)
    {
        Assert.Equal(word, VehicleCategories.Word(category));
        Assert.Equal(category, VehicleCategories.Parse(word));
        Assert.Equal(category, VehicleCategories.FromNumber((int)category));
        Assert.Equal(career, VehicleCategories.CareerOf(category));
        Assert.Equal(vehicle, TemplatePaths.Vehicle(TemplatePaths.DrivenVehicles, category, 3));
        Assert.Equal(level, TemplatePaths.CareerLevel(career, 1, 2));
    }

    [Fact]
    public void The_table_lists_every_category_once_in_number_order()
    {
        // Enum.GetValues returns the values sorted by number, so a missing, repeated or misplaced
        // category breaks the equality.
        Assert.Equal(Enum.GetValues<VehicleCategory>(), VehicleCategories.All);
        // Index and number must agree, which keeps the numbering gapless from 0.
        Assert.Equal(VehicleCategories.All.Select((c, i) => i), VehicleCategories.All.Select(c => (int)c));
        Assert.Equal(VehicleCategories.Words.Count, VehicleCategories.Words.Distinct().Count());
    }

    /// <summary>
    /// Matching is exact: a capital, a plural or a trailing space is enough to miss.
    /// </summary>
    [Theory]
    [InlineData("Car")]
    [InlineData("cars")]
    [InlineData("")]
    [InlineData("bus ")]
    public void A_word_outside_the_table_names_no_category(string word) => Assert.Null(VehicleCategories.Parse(word));

    /// <summary>
    /// -1 and 3 are the nearest numbers outside the table on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_number_outside_the_table_drives_a_car(int number) =>
        Assert.Equal(VehicleCategory.Car, VehicleCategories.FromNumber(number));

    [Theory]
    [InlineData("0", "Levels/freeride/map0", "Levels/multiplayer/map0")]
    [InlineData("12", "Levels/freeride/map12", "Levels/multiplayer/map12")]
    public void Open_modes_have_one_template_per_map(string map, string freeRide, string multiplayer)
    {
        Assert.Equal(freeRide, TemplatePaths.FreeRide(map));
        Assert.Equal(multiplayer, TemplatePaths.Multiplayer(map));
        // The overload taking a number must build the same path as the one taking text.
        Assert.Equal(freeRide, TemplatePaths.FreeRide(int.Parse(map, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
