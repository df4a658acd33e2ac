using System.Globalization;

namespace Kestrova.Game.Menu;

/// <summary>The player level earned by experience points and the menu's texts of the progress figures.</summary>
public static class PlayerProgress
{
    /// <summary>Experience points of one player level.</summary>
    public const int XpPerLevel = 3000;

    /// <summary>
    /// The stored level raised by every full 3000 points above its base, and the share (0..1) of the way to
    /// the next level. A level is never lowered: points lost below the base leave the bar empty.
    /// </summary>
    public static (int Level, float Bar) Advance(int xp, int level)
    {
        long above = (long)xp - ((long)level * XpPerLevel - XpPerLevel);
        if (above >= XpPerLevel)
        {
            long steps = above / XpPerLevel;
            level = (int)Math.Min(int.MaxValue, level + steps);
            above -= steps * XpPerLevel;
        }
        return (level, Math.Clamp(above / (float)XpPerLevel, 0f, 1f));
    }

    /// <summary>A count with group separators of the culture, "0" for nothing.</summary>
    public static string Count(long value, CultureInfo culture) => value == 0 ? "0" : value.ToString("#,###", culture);

    /// <summary>Whole hours of a number of seconds played.</summary>
    public static long Hours(long seconds) => Math.Max(0, seconds) / 3600;

    /// <summary>A distance in whole kilometres with group separators.</summary>
    public static string Kilometres(float km, CultureInfo culture) => Math.Max(0f, km).ToString("n0", culture);
}
