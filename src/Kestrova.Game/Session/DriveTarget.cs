using System.Globalization;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

/// <summary>Which kind of drive a launch goes straight into.</summary>
public enum DriveKind { Career, FreeRide, Multiplayer, TestTrack }

/// <summary>A drive named on the command line: "career:MAP:LEVEL", "freeride:MAP", "multiplayer:MAP" or "testtrack".</summary>
public sealed record DriveTarget(DriveKind Kind, int Map = 0, int MapLevel = 0)
{
    /// <summary>Number of maps a drive can name.</summary>
    public const int MapCount = 10;

    /// <summary>The forms the option accepts, for messages.</summary>
    public const string Forms = "career:MAP:LEVEL, freeride:MAP, multiplayer:MAP or testtrack";

    /// <summary>Parses the option's value; null when it is not one of the forms.</summary>
    public static DriveTarget? TryParse(string text)
    {
        var parts = text.Split(':');
        switch (parts[0])
        {
            case "testtrack" when parts.Length == 1:
                return new DriveTarget(DriveKind.TestTrack);
            case "freeride" when parts.Length == 2 && MapIndex(parts[1]) is int fm:
                return new DriveTarget(DriveKind.FreeRide, fm);
            case "multiplayer" when parts.Length == 2 && MapIndex(parts[1]) is int mm:
                return new DriveTarget(DriveKind.Multiplayer, mm);
            case "career" when parts.Length == 3 && MapIndex(parts[1]) is int cm && Index(parts[2], 100) is int level:
                return new DriveTarget(DriveKind.Career, cm, level);
            default:
                return null;
        }
    }

    private static int? MapIndex(string s) => Index(s, MapCount);

    private static int? Index(string s, int count) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < count ? n : null;

    public override string ToString() => Kind switch
    {
        DriveKind.TestTrack => "testtrack",
        DriveKind.FreeRide => $"freeride:{Map}",
        DriveKind.Multiplayer => $"multiplayer:{Map}",
        _ => $"career:{Map}:{MapLevel}",
    };
}

/// <summary>A vehicle named on the command line: "CATEGORY:INDEX", the category as 0-2 or car, bus, truck.</summary>
public sealed record VehicleChoice(int Category, int Index)
{
    /// <summary>Parses the option's value; null when it is not of the form.</summary>
    public static VehicleChoice? TryParse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2) return null;
        int category = -1;
        var words = VehicleCategories.Words;
        for (int i = 0; i < words.Count; i++)
            if (parts[0] == words[i] || parts[0] == i.ToString(CultureInfo.InvariantCulture)) category = i;
        if (category < 0) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > Profile.Level.MaxVehicleIndex) return null;
        return new VehicleChoice(category, index);
    }
}
