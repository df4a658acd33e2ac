using System.Globalization;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Menu;

/// <summary>The garage's fixed palette of body paints.</summary>
public static class VehiclePaints
{
    /// <summary>The palette as six-digit RGB hexadecimal, by index.</summary>
    public static readonly IReadOnlyList<string> Hex = new[]
    {
        "FFFFFF", "050505", "858585", "F51D1D", "9E3333", "73240E", "F2AA0F", "F2EE0F",
        "95A377", "A6F20C", "0CF2B1", "62E2F0", "415CF2", "8541F2", "E941F2",
    };

    /// <summary>Number of paints.</summary>
    public static int Count => Hex.Count;

    /// <summary>The opaque colour of a palette index; any index outside the palette is white.</summary>
    public static Color GetColorByID(int id) => id >= 0 && id < Hex.Count ? HexToColor(Hex[id]) : Color.White;

    /// <summary>Six hexadecimal digits as red, green and blue bytes, opaque; anything else is white.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex is not { Length: 6 }) return Color.White;
        byte Part(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        foreach (char c in hex)
            if (!char.IsAsciiHexDigit(c)) return Color.White;
        return new Color(Part(0), Part(2), Part(4), 255);
    }
}
