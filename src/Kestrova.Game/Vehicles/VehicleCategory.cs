namespace Kestrova.Game.Vehicles;

/// <summary>What a vehicle is, by the number the profile keeps for it.</summary>
public enum VehicleCategory { Car = 0, Bus = 1, Truck = 2 }

/// <summary>
/// The categories with the word that names each in template paths, the vehicle catalogue and on the
/// command line, and the career each one drives.
/// </summary>
public static class VehicleCategories
{
    private static readonly (VehicleCategory Category, string Word, string Plural, VehicleCareer Career)[] Table =
    {
        (VehicleCategory.Car, "car", "cars", VehicleCareer.Cars),
        (VehicleCategory.Bus, "bus", "buses", VehicleCareer.BusesTrucks),
        (VehicleCategory.Truck, "truck", "trucks", VehicleCareer.BusesTrucks),
    };

    /// <summary>Every category, by number.</summary>
    public static IReadOnlyList<VehicleCategory> All { get; } = Table.Select(r => r.Category).ToArray();

    /// <summary>The categories' words, by number ("car", "bus", "truck").</summary>
    public static IReadOnlyList<string> Words { get; } = Table.Select(r => r.Word).ToArray();

    /// <summary>The categories' words for many, by number ("cars", "buses", "trucks"), as messages use them.</summary>
    public static IReadOnlyList<string> Plurals { get; } = Table.Select(r => r.Plural).ToArray();

    public static string Word(VehicleCategory category) => Row(category).Word;

    /// <summary>The career whose levels a category drives: cars theirs, buses and trucks one together.</summary>
    public static VehicleCareer CareerOf(VehicleCategory category) => Row(category).Career;

    /// <summary>The category a word names; null for any other word.</summary>
    public static VehicleCategory? Parse(string word)
    {
        foreach (var r in Table)
            if (r.Word == word) return r.Category;
        return null;
    }

    /// <summary>The category a stored number names; a number the table does not know drives a car.</summary>
    public static VehicleCategory FromNumber(int number) =>
        number >= 0 && number < Table.Length ? Table[number].Category : VehicleCategory.Car;

    // The table is in number order, so a category's row is its number.
    private static (VehicleCategory Category, string Word, string Plural, VehicleCareer Career) Row(VehicleCategory category) => Table[(int)FromNumber((int)category)];
}

/// <summary>The two careers: one for cars, one that buses and trucks share.</summary>
public enum VehicleCareer { Cars, BusesTrucks }
